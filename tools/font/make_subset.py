#!/usr/bin/python3
"""Makes content/fonts/NotoSansSC-Bold-Subset.otf: the characters the game's content shows.

Collects every character of every string in content/**/*.json, adds printable ASCII and the
characters listed in EXTRA, and subsets the Simplified Chinese bold face of Debian's Noto Sans CJK
collection (package fonts-noto-cjk; the subsetter is python3-fonttools). Run it again whenever content
gains a character: the font coverage test fails until then.

    /usr/bin/python3 tools/font/make_subset.py
"""
import json
import pathlib
import subprocess
import sys
import tempfile

ROOT = pathlib.Path(__file__).resolve().parents[2]
CONTENT = ROOT / "content"
SOURCE = pathlib.Path("/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc")
FACE = 2  # Noto Sans CJK SC Bold inside the collection
OUTPUT = CONTENT / "fonts" / "NotoSansSC-Bold-Subset.otf"

# Characters the game prints from code rather than content (the level label "等级 N", signs).
EXTRA = "等级…×−·"


def strings(value):
    if isinstance(value, str):
        yield value
    elif isinstance(value, list):
        for item in value:
            yield from strings(item)
    elif isinstance(value, dict):
        for key, item in value.items():
            yield key
            yield from strings(item)


def strip_comments(text):
    # Content files may hold // and /* */ comments and trailing commas; drop them outside strings.
    out, i, in_string = [], 0, False
    while i < len(text):
        c = text[i]
        if in_string:
            out.append(c)
            if c == "\\" and i + 1 < len(text):
                out.append(text[i + 1])
                i += 2
                continue
            if c == '"':
                in_string = False
        elif c == '"':
            in_string = True
            out.append(c)
        elif text.startswith("//", i):
            while i < len(text) and text[i] != "\n":
                i += 1
            continue
        elif text.startswith("/*", i):
            end = text.find("*/", i + 2)
            i = len(text) if end < 0 else end + 2
            continue
        else:
            out.append(c)
        i += 1
    import re
    return re.sub(r",(\s*[\]}])", r"\1", "".join(out))


def content_characters():
    chars = set(EXTRA)
    for path in sorted(CONTENT.rglob("*.json")):
        data = json.loads(strip_comments(path.read_text(encoding="utf-8")))
        for s in strings(data):
            chars.update(ch for ch in s if ch.isprintable() and ord(ch) > 0x7E)
    return chars


def main():
    if not SOURCE.exists():
        sys.exit(f"{SOURCE} is missing: apt-get install fonts-noto-cjk")
    chars = content_characters()
    with tempfile.NamedTemporaryFile("w", encoding="utf-8", suffix=".txt", delete=False) as f:
        f.write("".join(sorted(chars)))
        text_file = f.name
    OUTPUT.parent.mkdir(parents=True, exist_ok=True)
    subprocess.run([
        sys.executable, "-m", "fontTools.subset", str(SOURCE),
        f"--font-number={FACE}",
        f"--text-file={text_file}",
        "--unicodes=U+0020-007E",
        "--name-IDs=*",
        "--layout-features=",
        "--notdef-outline",
        f"--output-file={OUTPUT}",
    ], check=True)
    print(f"{OUTPUT.relative_to(ROOT)}: {len(chars)} characters beyond ASCII, {OUTPUT.stat().st_size} bytes")


if __name__ == "__main__":
    main()
