/*
 * Builds the world the screen tests run in and gives them short ways into it. The constructor
 * copies the content to a temporary folder, swaps in the small game scene, writes any stored
 * preferences and only then creates the host, which reads from those folders. A test next calls
 * LoadGame, after which Scene, Find and Click reach the loaded screens. Dispose closes the host
 * and removes the folder.
 */
using Brennic.Core;
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;
using Brennic.Engine.Inputs;
using Brennic.Engine.Platform.Haptics;
using Brennic.Engine.Scenes;
using Brennic.Engine.UI;

namespace Brennic.Game.Tests.UI;

/// <summary>
/// These three empty types give the small scene its own scene, mediator and installer; what they do
/// comes from their base classes.
/// </summary>
public sealed class ScreensTestScene : BaseScene { }
public sealed class ScreensTestMediator : BaseSceneMediator { }
public sealed class ScreensTestInstaller : BaseSceneInstaller<ScreensTestScene, ScreensTestMediator> { }

/// <summary>
/// The real content and services with a small "Game" scene holding the real screens: stored
/// settings on disk in a throwaway folder, haptics recorded, input scripted, English unless told,
/// the developer aids off unless asked for.
/// </summary>
public sealed class ScreensWorld : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("screens-").FullName;

    public ScreensWorld(string? storedPreferences = null, string language = "en", bool developerAids = false)
    {
        ContentTypes.Register(typeof(ScreensWorld).Assembly);
        var content = GameContent.CopyWithFixtures(Path.Combine(_root, "content"));
        // The small scene takes the place of the full one under the same name, so code that loads
        // the game scene by name gets it too. Only the copy is changed.
        File.Copy(Path.Combine(content, "Screens", "Game.json"), Path.Combine(content, "Scenes", "Game.json"), overwrite: true);
        DataFolder = Path.Combine(_root, "data");
        if (storedPreferences is not null)
        {
            Directory.CreateDirectory(DataFolder);
            // The record is a string inside the settings file, JSON within JSON, so it is
            // serialized as a dictionary value and its quotes are escaped. StoredOnDisk undoes the
            // same nesting.
            File.WriteAllText(Path.Combine(DataFolder, "settings.json"),
                System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["PreferencesData"] = storedPreferences }));
        }
        // Rethrowing makes an error in a callback fail the test, and the fixed seed makes random
        // choices repeat from run to run.
        Host = new HeadlessHost(new WorldOptions { ContentRoot = content, DataDirectory = DataFolder, RethrowCallbackErrors = true, RandomSeed = 7 });
        World.Module<LaunchSettings>().Language = language;
        World.Module<LaunchSettings>().DeveloperAids = developerAids;
        World.Module<Input>().Source = Keys;
        ProjectContext.Of(World).AddBindings(c => c.Bind<IHaptics>().Instance(Haptics));
        Loads = new List<Scene>();
        // Subscribed before a test can call LoadGame, so that first load is counted in Loads.
        World.Scenes.SceneLoaded += (s, _) => Loads.Add(s);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public string DataFolder { get; }
    public ScriptedInput Keys { get; } = new();
    public DesktopHaptics Haptics { get; } = new();
    public List<Scene> Loads { get; }

    public Scene LoadGame()
    {
        var scene = World.Scenes.Load(SceneNames.GAME, LoadMode.Single);
        // One frame runs before the scene is handed back, so its objects have had an update.
        Host.Step();
        return scene;
    }

    public Container Project => ProjectContext.Of(World).Container;
    public IHyperCasualPreferencesManager Progress => Project.Resolve<IHyperCasualPreferencesManager>();
    public IPreferencesManager Switches => Project.Resolve<IPreferencesManager>();
    /// <summary>
    /// Looked up anew on each read, so after a reload it gives the new scene and not the one that
    /// went away.
    /// </summary>
    public ScreensTestScene Scene => World.FindFirst<ScreensTestScene>()!;

    public T Find<T>() where T : class => World.FindFirst<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    /// <summary>Clicks the button at a path below <paramref name="root"/>, as a finished press would.</summary>
    public static void Click(Component root, string path)
        => (root.Entity.Find(path) ?? throw new InvalidOperationException($"no '{path}' below {root.Entity.Path}")).GetComponent<UiButton>()!.Click();

    /// <summary>The stored record as it is on disk now.</summary>
    public string StoredOnDisk()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(DataFolder, "settings.json")));
        return doc.RootElement.GetProperty("PreferencesData").GetString()!;
    }

    public void Dispose()
    {
        // The host goes first, so that it is done with its files before the folder under them is
        // deleted.
        Host.Dispose();
        Directory.Delete(_root, recursive: true);
    }
}
