#!/usr/bin/python3
"""Synthesises the game's sound effects and its music loop into content/Audio/, in plain Python.

Every clip is built from the parameters below (oscillators, envelopes, filtered noise from a fixed
seed), so a run writes the same bytes every time. 22 050 Hz, mono, 16-bit PCM WAV. Effects are
normalised to 80 % peak; the music to 70 % (the game plays it quieter still, under the effects).

    python3 tools/audio/make_sounds.py
"""
import math
import pathlib
import struct

RATE = 22050
OUT = pathlib.Path(__file__).resolve().parents[2] / "content" / "Audio"


class Noise:
    """A small linear congruential generator: white noise in [-1, 1) that repeats exactly run to run."""

    def __init__(self, seed):
        self.state = seed & 0xFFFFFFFF

    def next(self):
        self.state = (self.state * 1664525 + 1013904223) & 0xFFFFFFFF
        return self.state / 2147483648.0 - 1.0


def note(name):
    """Frequency of a note name such as "C5" or "F#3" (A4 = 440 Hz)."""
    steps = {"C": -9, "D": -7, "E": -5, "F": -4, "G": -2, "A": 0, "B": 2}
    semis = steps[name[0]]
    rest = name[1:]
    if rest.startswith("#"):
        semis += 1
        rest = rest[1:]
    elif rest.startswith("b"):
        semis -= 1
        rest = rest[1:]
    return 440.0 * 2 ** ((semis + 12 * (int(rest) - 4)) / 12)


def samples(seconds):
    return int(round(seconds * RATE))


def blank(seconds):
    return [0.0] * samples(seconds)


def envelope(i, n, attack, decay_rate):
    """A short linear attack, then an exponential fall (decay_rate per second)."""
    t = i / RATE
    a = min(1.0, t / attack) if attack > 0 else 1.0
    fade_out = min(1.0, (n - i) / (0.004 * RATE))   # no click at the very end
    return a * math.exp(-decay_rate * t) * fade_out


def tone(buf, start, seconds, freq_from, freq_to=None, shape="sine", level=1.0, attack=0.003, decay=8.0, harmonics=()):
    """Adds one tone into buf from sample start: a glide from freq_from to freq_to (exponential)."""
    freq_to = freq_to or freq_from
    n = samples(seconds)
    phase = 0.0
    for i in range(n):
        k = i / max(1, n - 1)
        f = freq_from * (freq_to / freq_from) ** k
        phase += f / RATE
        p = phase % 1.0
        if shape == "sine":
            v = math.sin(2 * math.pi * p)
        elif shape == "triangle":
            v = 4 * abs(p - 0.5) - 1
        elif shape == "square":
            v = 0.6 if p < 0.5 else -0.6
        else:
            raise ValueError(shape)
        for mult, gain in harmonics:
            v += gain * math.sin(2 * math.pi * ((phase * mult) % 1.0))
        j = start + i
        if j < len(buf):
            buf[j] += level * v * envelope(i, n, attack, decay)


def noise(buf, start, seconds, seed, level=1.0, attack=0.002, decay=20.0, smooth_from=0.5, smooth_to=None):
    """Adds noise through a one-pole low-pass whose coefficient glides (0: dull, 1: bright)."""
    smooth_to = smooth_from if smooth_to is None else smooth_to
    gen = Noise(seed)
    n = samples(seconds)
    y = 0.0
    for i in range(n):
        k = i / max(1, n - 1)
        a = smooth_from + (smooth_to - smooth_from) * k
        y += a * (gen.next() - y)
        j = start + i
        if j < len(buf):
            buf[j] += level * y * envelope(i, n, attack, decay)


def at(seconds):
    return samples(seconds)


def normalise(buf, peak):
    top = max(abs(v) for v in buf) or 1.0
    return [v * peak / top for v in buf]


def write_wav(name, buf, peak=0.8):
    data = b"".join(struct.pack("<h", max(-32767, min(32767, int(round(v * 32767))))) for v in normalise(buf, peak))
    header = b"RIFF" + struct.pack("<I", 36 + len(data)) + b"WAVE"
    fmt = b"fmt " + struct.pack("<IHHIIHH", 16, 1, 1, RATE, RATE * 2, 2, 16)
    (OUT / name).write_bytes(header + fmt + b"data" + struct.pack("<I", len(data)) + data)


# ---- effects ---------------------------------------------------------------------------------

def click():
    b = blank(0.045)
    tone(b, 0, 0.045, 1800, shape="sine", decay=90)
    return b


def tape_shot():
    # A tape pulled off and let go: a falling chirp under noise that closes down.
    b = blank(0.16)
    tone(b, 0, 0.16, 900, 260, shape="triangle", level=0.5, decay=22)
    noise(b, 0, 0.16, seed=11, level=0.8, decay=26, smooth_from=0.7, smooth_to=0.08)
    return b


def tape_stuck():
    # A strip slapped onto a seam: a falling thump and a short crackle.
    b = blank(0.14)
    tone(b, 0, 0.14, 140, 70, level=1.0, decay=24)
    noise(b, 0, 0.05, seed=23, level=0.5, decay=60, smooth_from=0.9)
    return b


def coin():
    b = blank(0.32)
    tone(b, 0, 0.08, note("B5"), level=0.8, decay=18, harmonics=((2, 0.3),))
    tone(b, at(0.07), 0.25, note("E6"), level=1.0, decay=9, harmonics=((2, 0.3),))
    return b


def level_finished():
    b = blank(0.95)
    for k, name in enumerate(("C5", "E5", "G5")):
        tone(b, at(0.12 * k), 0.2, note(name), shape="triangle", level=0.8, decay=10, harmonics=((2, 0.2),))
    tone(b, at(0.36), 0.58, note("C6"), shape="triangle", level=1.0, decay=4, harmonics=((2, 0.25), (3, 0.1)))
    tone(b, at(0.36), 0.58, note("G5"), shape="sine", level=0.4, decay=4)
    return b


def roll_hit():
    # A strip slapping a roll of tape: a soft, round knock.
    b = blank(0.09)
    tone(b, 0, 0.09, 320, 180, level=1.0, decay=40)
    noise(b, 0, 0.03, seed=31, level=0.35, decay=90, smooth_from=0.5)
    return b


def gate_hit():
    # A strip on the gate's glass: a bright, short tick.
    b = blank(0.08)
    tone(b, 0, 0.08, 1500, 1350, shape="triangle", level=0.8, decay=55, harmonics=((2.7, 0.25),))
    return b


def crate_hit():
    # A strip on cardboard: a dull thump with a papery edge.
    b = blank(0.12)
    tone(b, 0, 0.12, 120, 80, level=1.0, decay=30)
    noise(b, 0, 0.08, seed=41, level=0.6, decay=45, smooth_from=0.35, smooth_to=0.1)
    return b


def roll_collected():
    # A roll leaving the road: an upward sweep that ends in a small pop.
    b = blank(0.2)
    tone(b, 0, 0.16, 380, 950, shape="sine", level=0.8, attack=0.01, decay=8)
    tone(b, at(0.14), 0.06, 1300, shape="sine", level=0.5, decay=60)
    return b


def gate_good():
    # Through a good gate: a bright rising fifth with shimmer.
    b = blank(0.42)
    tone(b, 0, 0.14, note("C6"), shape="triangle", level=0.8, decay=12, harmonics=((2, 0.2),))
    tone(b, at(0.09), 0.32, note("G6"), shape="triangle", level=1.0, decay=7, harmonics=((2, 0.2),))
    noise(b, at(0.09), 0.3, seed=53, level=0.08, decay=10, smooth_from=0.95)
    return b


def gate_bad():
    # Through a bad gate: two falling, buzzy notes.
    b = blank(0.4)
    tone(b, 0, 0.16, note("E4"), note("D4"), shape="square", level=0.7, decay=8)
    tone(b, at(0.15), 0.25, note("C4"), note("A3"), shape="square", level=0.8, decay=7)
    return b


def crate_opened():
    # A crate bursting: a noise blast that closes, over a falling boom and a pop on top.
    b = blank(0.32)
    noise(b, 0, 0.3, seed=61, level=1.0, decay=14, smooth_from=0.8, smooth_to=0.1)
    tone(b, 0, 0.3, 160, 55, level=0.9, decay=12)
    tone(b, 0, 0.05, 900, 500, shape="triangle", level=0.4, decay=50)
    return b


def upgrade_bought():
    # A purchase: a quick rising major arpeggio.
    b = blank(0.5)
    for k, name in enumerate(("G5", "C6", "E6", "G6")):
        tone(b, at(0.06 * k), 0.26 if k == 3 else 0.12, note(name), shape="triangle", level=0.8, decay=9, harmonics=((2, 0.15),))
    return b


def upgrade_denied():
    # Not enough coins: a short low double buzz.
    b = blank(0.22)
    tone(b, 0, 0.08, 180, shape="square", level=0.7, decay=15)
    tone(b, at(0.11), 0.1, 170, shape="square", level=0.7, decay=15)
    return b


def obstacle_hit():
    # Running into a barrier: a heavy thud and a rattle.
    b = blank(0.3)
    tone(b, 0, 0.25, 110, 45, level=1.0, decay=11)
    noise(b, 0, 0.22, seed=71, level=0.6, decay=16, smooth_from=0.3, smooth_to=0.05)
    tone(b, at(0.03), 0.12, 620, 560, shape="square", level=0.15, decay=30)
    return b


def lens_passed():
    # Through a lens window: a light glassy shimmer.
    b = blank(0.3)
    tone(b, 0, 0.28, note("E7"), shape="sine", level=0.5, attack=0.01, decay=10)
    tone(b, at(0.04), 0.24, note("B6"), shape="sine", level=0.4, attack=0.01, decay=10)
    return b


# ---- music -----------------------------------------------------------------------------------

# Each chapter's loop: 8 bars, two bars per chord, so the eighth bar leads back into the first.
# chords: (bass root, triad) per two bars; figure: the lead's eighth notes (indexes into the chord,
# 3 = the octave of its root); kicks: the beats of a bar with a kick; hats: "off" (off-beat eighths),
# "eighths" or "none"; breathe: every other bar leaves the lead's second half quiet.
SONGS = {
    # I - vi - IV - V in C: the first chapter's loop.
    "music-loop.wav": dict(bpm=112, chords=[("C3", ("C4", "E4", "G4")), ("A2", ("A3", "C4", "E4")), ("F2", ("F3", "A3", "C4")), ("G2", ("G3", "B3", "D4"))],
                           figure=(0, 1, 2, 3, 2, 1, 2, 1), kicks=(0, 2), hats="off", lead="triangle", lead_level=0.22, lead_octave=2,
                           bass="sine", breathe=True),
    # i - VI - III - VII in A minor, a kick on every beat: the warehouse.
    "music-warehouse.wav": dict(bpm=98, chords=[("A2", ("A3", "C4", "E4")), ("F2", ("F3", "A3", "C4")), ("C3", ("C4", "E4", "G4")), ("G2", ("G3", "B3", "D4"))],
                                figure=(0, 2, 1, 2, 3, 2, 1, 2), kicks=(0, 1, 2, 3), hats="eighths", lead="square", lead_level=0.12, lead_octave=1,
                                bass="triangle", breathe=False),
    # I - IV - vi - V in G, a lilting sine lead: the docks.
    "music-docks.wav": dict(bpm=104, chords=[("G2", ("G3", "B3", "D4")), ("C3", ("C4", "E4", "G4")), ("E2", ("E3", "G3", "B3")), ("D3", ("D4", "F#4", "A4"))],
                            figure=(0, 1, 2, 1, 3, 1, 2, 0), kicks=(0,), hats="off", lead="sine", lead_level=0.26, lead_octave=2,
                            bass="sine", breathe=True),
    # i - VII - VI - V in D minor, slow: the desert.
    "music-desert.wav": dict(bpm=88, chords=[("D3", ("D4", "F4", "A4")), ("C3", ("C4", "E4", "G4")), ("A#2", ("A#3", "D4", "F4")), ("A2", ("A3", "C#4", "E4"))],
                             figure=(0, 2, 3, 2, 1, 0, 1, 2), kicks=(0, 2), hats="none", lead="triangle", lead_level=0.24, lead_octave=2,
                             bass="triangle", breathe=True),
    # i - VI - VII - v in E minor, fast, four on the floor: the city at night.
    "music-night.wav": dict(bpm=124, chords=[("E2", ("E3", "G3", "B3")), ("C3", ("C4", "E4", "G4")), ("D3", ("D4", "F#4", "A4")), ("B2", ("B3", "D4", "F#4"))],
                            figure=(0, 3, 1, 3, 2, 3, 1, 3), kicks=(0, 1, 2, 3), hats="off", lead="square", lead_level=0.10, lead_octave=2,
                            bass="square", breathe=False),
    # I - vi - IV - V in F, slow bells and no drums: the snowfield.
    "music-snow.wav": dict(bpm=80, chords=[("F2", ("F3", "A3", "C4")), ("D3", ("D4", "F4", "A4")), ("A#2", ("A#3", "D4", "F4")), ("C3", ("C4", "E4", "G4"))],
                           figure=(3, 2, 1, 0, 1, 2, 3, 2), kicks=(), hats="none", lead="sine", lead_level=0.30, lead_octave=4,
                           bass="sine", breathe=True),
}
BARS = 8


def music(song):
    beat_s = 60.0 / song["bpm"]
    length = samples(BARS * 4 * beat_s)
    loop = [0.0] * length

    def add(start_seconds, render):
        # Render into a scratch buffer and wrap it round, so tails cross the loop point seamlessly.
        part = render()
        s = samples(start_seconds)
        for i, v in enumerate(part):
            loop[(s + i) % length] += v

    def voice(seconds, freq, **kw):
        def render():
            b = blank(seconds)
            tone(b, 0, seconds, freq, **kw)
            return b
        return render

    def hat(seed):
        def render():
            b = blank(0.05)
            noise(b, 0, 0.05, seed=seed, level=1.0, decay=80, smooth_from=1.0)
            return b
        return render

    def kick():
        b = blank(0.2)
        tone(b, 0, 0.2, 120, 45, level=1.0, decay=18)
        return b

    bass_harmonics = ((2, 0.35),) if song["bass"] == "sine" else ()
    bass_level = 0.55 if song["bass"] == "sine" else 0.35
    for bar in range(BARS):
        root, triad = song["chords"][bar // 2]
        bar_start = bar * 4 * beat_s
        # Pad: the chord held soft under the bar.
        for name in triad:
            add(bar_start, voice(4 * beat_s, note(name), shape="triangle", level=0.10, attack=0.08, decay=0.6))
        for beat in range(4):
            t = bar_start + beat * beat_s
            add(t, voice(beat_s * 0.9, note(root), shape=song["bass"], level=bass_level, attack=0.01, decay=3.5, harmonics=bass_harmonics))
            if beat in song["kicks"]:
                add(t, kick)
            if song["hats"] == "off":
                add(t + beat_s / 2, hat(bar * 8 + beat + 101))
            elif song["hats"] == "eighths":
                add(t, hat(bar * 8 + beat + 301))
                add(t + beat_s / 2, hat(bar * 8 + beat + 101))
        octave = song["lead_octave"]
        lead = [note(n) * octave for n in triad] + [note(triad[0]) * octave * 2]
        for k, idx in enumerate(song["figure"]):
            # Every other bar leaves its second half quiet, so the line breathes.
            if song["breathe"] and bar % 2 == 1 and k >= 4:
                break
            add(bar_start + k * beat_s / 2, voice(beat_s * 0.45, lead[idx], shape=song["lead"], level=song["lead_level"], decay=9, harmonics=((2, 0.15),)))
    return loop


CLIPS = {
    "click.wav": click,
    "tape-shot.wav": tape_shot,
    "tape-stuck.wav": tape_stuck,
    "coin.wav": coin,
    "level-finished.wav": level_finished,
    "roll-hit.wav": roll_hit,
    "gate-hit.wav": gate_hit,
    "crate-hit.wav": crate_hit,
    "roll-collected.wav": roll_collected,
    "gate-good.wav": gate_good,
    "gate-bad.wav": gate_bad,
    "crate-opened.wav": crate_opened,
    "upgrade-bought.wav": upgrade_bought,
    "upgrade-denied.wav": upgrade_denied,
    "obstacle-hit.wav": obstacle_hit,
    "lens-passed.wav": lens_passed,
}


def main():
    OUT.mkdir(parents=True, exist_ok=True)
    for name, make in CLIPS.items():
        write_wav(name, make())
    for name, song in SONGS.items():
        write_wav(name, music(song), peak=0.7)


if __name__ == "__main__":
    main()
