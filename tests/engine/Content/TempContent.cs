using Brennic.Engine.Content;
using Brennic.Engine.Hosting;

namespace Brennic.Engine.Tests.Content;

/// <summary>A content folder of a test's own: files written for that test, a world that reads them.</summary>
public abstract class TempContent : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("content-test-").FullName;
    private HeadlessHost? _host;

    protected TempContent() => File.WriteAllText(Path.Combine(_root, "content.json"), "{}");

    public void Dispose()
    {
        _host?.Dispose();
        Directory.Delete(_root, true);
    }

    /// <summary>The content folder itself, for files that are not plain JSON text.</summary>
    protected string Root => _root;

    protected void Write(string path, string json)
    {
        var file = Path.Combine(_root, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    /// <summary>The world is made on first use, so files written before then are all there.</summary>
    protected ContentLibrary Library => ContentLibrary.Of(World);

    protected World World => (_host ??= new HeadlessHost(new WorldOptions { ContentRoot = _root, RethrowCallbackErrors = true })).World;
}
