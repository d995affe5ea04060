using System.Text;
using System.Text.Json;
using Brennic.Engine.Storage;

namespace Brennic.Engine.Content;

/// <summary>
/// How content files and folders are read, whoever reads them: only regular files are opened (a pipe,
/// a device or a folder where a file belongs is refused at once, never waited on or read without end),
/// text must be UTF-8 and JSON text must decode, and every failure is a <see cref="ContentException"/>
/// naming the file or folder, so it is one line wherever it surfaces.
/// </summary>
public static class ContentReading
{
    /// <summary>No content file is larger than this; a bigger one is refused unread.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The bytes of the file <paramref name="file"/>, shown as <paramref name="display"/> in a refusal.</summary>
    public static byte[] Bytes(string file, string display)
    {
        if (Directory.Exists(file)) throw new ContentException("a folder stands where the file belongs", display);
        try
        {
            using var stream = FolderSync.OpenForReading(file);
            if (!stream.CanSeek) throw new ContentException("not a regular file (a pipe or a socket)", display);
            long length = stream.Length;
            if (length > MaxBytes) throw new ContentException($"{length} bytes, more than the {MaxBytes} a content file may have", display);
            using var buffer = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int n;
            while ((n = stream.Read(chunk)) > 0)
            {
                buffer.Write(chunk, 0, n);
                // A device claims no length and may never end; a regular file ends where its length says.
                if (buffer.Length > length) throw new ContentException("not a regular file (a device)", display);
            }
            return buffer.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"cannot read the file: {e.Message}", display, null, null, e);
        }
    }

    /// <summary>The file's text: UTF-8 (a byte order mark is skipped); anything else is refused naming the byte.</summary>
    public static string Text(string file, string display)
    {
        var bytes = Bytes(file, display);
        int start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        try { return StrictUtf8.GetString(bytes, start, bytes.Length - start); }
        catch (DecoderFallbackException e)
        {
            throw new ContentException($"not UTF-8 text (byte {start + e.Index + 1} cannot be read)", display, null, null, e);
        }
    }

    /// <summary>
    /// Why a file handed to a native loader (a picture, a sound, the font) cannot be read, or null: the
    /// loader itself would wait on a pipe or read a device without end, so it is opened here first.
    /// </summary>
    public static string? FileProblem(string file)
    {
        if (Directory.Exists(file)) return "a folder stands where the file belongs";
        try
        {
            using var stream = FolderSync.OpenForReading(file);
            if (!stream.CanSeek) return "not a regular file (a pipe or a socket)";
            if (stream.Length == 0 && stream.ReadByte() >= 0) return "not a regular file (a device)";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot read the file: {e.Message}";
        }
    }

    /// <summary>
    /// The files under <paramref name="folder"/> matching <paramref name="pattern"/>, listed at once so a
    /// folder that cannot be read is refused here, naming it (as <paramref name="display"/>), rather than part way through.
    /// </summary>
    public static List<string> Files(string folder, string pattern, string display, SearchOption search = SearchOption.AllDirectories)
    {
        try { return Directory.EnumerateFiles(folder, pattern, search).ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"cannot read {(Path.GetFullPath(folder) == Path.GetFullPath(display) ? "a folder in" : "the folder")} '{display}': {e.Message}", null, null, null, e);
        }
    }

    /// <summary>Every folder below <paramref name="folder"/> (all levels), refused like <see cref="Files"/>.</summary>
    public static List<string> Folders(string folder, string display)
    {
        try { return Directory.EnumerateDirectories(folder, "*", SearchOption.AllDirectories).ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"cannot read {(Path.GetFullPath(folder) == Path.GetFullPath(display) ? "a folder in" : "the folder")} '{display}': {e.Message}", null, null, null, e);
        }
    }

    /// <summary>Throws naming the file when a parsed document holds a name or string with no Unicode form (an escaped lone surrogate).</summary>
    public static void CheckText(JsonDocument doc, string display)
    {
        if (JsonText.Problem(doc.RootElement) is { } problem) throw new ContentException(problem, display);
    }
}
