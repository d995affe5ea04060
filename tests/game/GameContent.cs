namespace Brennic.Game.Tests;

/// <summary>The repository's content folder, and throwaway copies of it with test scenes added.</summary>
public static class GameContent
{
    public static string RepositoryContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "content.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// A copy of the real content with the test scenes under tests/game/Fixtures laid over it; with
    /// <paramref name="standIns"/>, also the stand-ins of Fixtures/StandIns (a bare "Game" scene for
    /// tests of what happens before the game scene).
    /// </summary>
    public static string CopyWithFixtures(string into, bool standIns = false)
    {
        Copy(RepositoryContent(), into);
        var fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures");
        foreach (var dir in Directory.GetDirectories(fixtures))
            if (Path.GetFileName(dir) != "StandIns") Copy(dir, Path.Combine(into, Path.GetFileName(dir)));
        if (standIns) Copy(Path.Combine(fixtures, "StandIns"), into);
        return into;
    }

    private static void Copy(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }
}

/// <summary>A headless world on a throwaway copy of the game's content (with the test scenes) and a fresh data folder.</summary>
public sealed class GameWorld : IDisposable
{
    public GameWorld(bool standIns = false, int? randomSeed = null, Brennic.Engine.Timing.IClock? clock = null)
    {
        Root = Directory.CreateTempSubdirectory("game-").FullName;
        var content = GameContent.CopyWithFixtures(Path.Combine(Root, "content"), standIns);
        Host = new Brennic.Engine.Hosting.HeadlessHost(new Brennic.Engine.WorldOptions
        {
            ContentRoot = content,
            DataDirectory = DataFolder,
            RethrowCallbackErrors = true,
            RandomSeed = randomSeed,
            Clock = clock,
        });
    }

    private GameWorld(string root)
    {
        Root = root;
        Host = new Brennic.Engine.Hosting.HeadlessHost(new Brennic.Engine.WorldOptions
        {
            ContentRoot = Path.Combine(root, "content"),
            DataDirectory = DataFolder,
            RethrowCallbackErrors = true,
        });
    }

    /// <summary>A new world on the content and data folder of one whose host was disposed: the game started again.</summary>
    public static GameWorld Reusing(string root) => new(root);

    /// <summary>The game scene opened and its run under way: two frames after the scene, the runner started, two more.</summary>
    public GameScene StartRun()
    {
        GameStartup.Start(World, SceneNames.GAME);
        Host.Step(2);
        var scene = World.FindFirst<GameScene>()!;
        scene.GameManager.StartRunner();
        Host.Step(2);
        return scene;
    }

    public string Root { get; }
    public string DataFolder => Path.Combine(Root, "data");
    public Brennic.Engine.Hosting.HeadlessHost Host { get; }
    public Brennic.Engine.World World => Host.World;

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(Root, recursive: true);
    }
}
