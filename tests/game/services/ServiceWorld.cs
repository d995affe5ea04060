using Brennic.Engine;
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;
using Brennic.Engine.Storage;

namespace Brennic.Game.Tests.Services;

/// <summary>
/// A headless world whose project-wide container runs the start-up installers in their order, on a
/// throwaway content folder (a stand-in "Game" scene plus whatever a test adds) and data folder.
/// </summary>
public sealed class ServiceWorld : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("services-").FullName;

    public ServiceWorld(params (string Path, string Json)[] content)
    {
        ContentFolder = Path.Combine(_root, "content");
        DataFolder = Path.Combine(_root, "data");
        Write("content.json", "{\"game\": \"Tape Runner\"}");
        Write("Scenes/Game.json", "{ \"roots\": [ { \"name\": \"Game Marker\" } ] }");
        foreach (var (path, json) in content) Write(path, json);
        Host = new HeadlessHost(new WorldOptions { ContentRoot = ContentFolder, DataDirectory = DataFolder, RethrowCallbackErrors = true });
        StoredSettings.Of(World).Use(Store, DataFolder);
        ProjectContext.Of(World).AddBindings(InstallServices);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public MemorySettingsStore Store { get; } = new();
    public string ContentFolder { get; }
    public string DataFolder { get; }

    /// <summary>The project-wide container, built on first use.</summary>
    public Container Project => ProjectContext.Of(World).Container;

    public string StoredPreferences => Store.GetString(PreferencesManager.Key, "<absent>");

    // The game's own composition, run on a content folder that has no installer asset of its own.
    public static void InstallServices(Container c) => c.Install(new ProjectInstaller());

    private void Write(string path, string json)
    {
        var file = Path.Combine(ContentFolder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(_root, true);
    }
}
