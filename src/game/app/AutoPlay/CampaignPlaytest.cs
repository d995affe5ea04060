using Brennic.Engine;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;
using Brennic.Engine.Physics;

namespace Brennic.Game;

/// <summary>What one level came to when the bot played it.</summary>
public sealed record LevelPlayReport(int Level, bool Won, double Seconds, int Coins, IReadOnlyList<string> ObstaclesTouched,
    int DamageLevel, int IncomeLevel, IReadOnlyList<string> Problems)
{
    /// <summary>The row (from 1) of the crate the run ended on, and how many rows the field has (the wall included).</summary>
    public int Row { get; init; }
    public int Rows { get; init; }

    /// <summary>The same level played by a player who never steers, when the check played it so.</summary>
    public CarelessPlayReport? Careless { get; init; }
}

/// <summary>
/// Plays the campaign headless with the bot, from a fresh install, level after level as a player
/// would (buying upgrades between levels when asked), and reports each level: won or not, seconds
/// from the play button to the finish, coins banked (upgrades bought before the run aside), obstacles touched, the upgrade levels it was
/// played with, and every warning or error logged while it ran.
/// </summary>
public static class CampaignPlaytest
{
    /// <summary>A level still running after this long has gone wrong.</summary>
    public const double MaxLevelSeconds = 150;

    public static IReadOnlyList<LevelPlayReport> Play(string contentRoot, int levels, bool buyUpgrades = true, float frameSeconds = 1f / 60f, string? overlay = null)
    {
        var data = Directory.CreateTempSubdirectory("tape-runner-playtest-").FullName;
        try
        {
            using var host = new HeadlessHost(new WorldOptions { ContentRoot = contentRoot, ContentOverlay = overlay, DataDirectory = data }, frameSeconds);
            return PlayIn(host, levels, buyUpgrades);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static IReadOnlyList<LevelPlayReport> PlayIn(HeadlessHost host, int levels, bool buyUpgrades)
    {
        var world = host.World;
        var problems = new List<string>();
        world.Logger.AddSink(e => { if (e.Level >= LogLevel.Warning) problems.Add($"{e.Level}: {e.Message.Split('\n', 2)[0].TrimEnd()}"); });
        var launch = world.Module<LaunchSettings>();
        launch.Autoplay = true;
        launch.Headless = true;
        var reports = new List<LevelPlayReport>();
        try
        {
            GameStartup.Start(world, SceneNames.GAME);
            var pilot = AutoPilot.Install(world);
            pilot.BuyUpgrades = buyUpgrades;
            var prefs = ProjectContext.Of(world).Container.Resolve<IHyperCasualPreferencesManager>();
            int maxFrames = (int)(MaxLevelSeconds / host.FrameSeconds);
            for (int k = 1; k <= levels; k++)
            {
                problems.Clear();
                var scene = WaitForScene(host, null, maxFrames);
                if (scene is null) { reports.Add(Failed(k, "the game scene never opened", problems)); break; }
                var load = scene.Entity.Scene;
                int coins = prefs.Coins;
                var touches = new ObstacleTouches(world);
                var rows = FieldRows(world);
                int row = 0;
                Action<int, bool, Brennic.Engine.Entities.Transform?> onBox = (_, complete, at) => { if (complete && row == 0 && at is not null) row = rows.IndexOf(at) + 1; };
                var track = Run.Of(world).Track;
                track.OnBoxValueComplete += onBox;
                int started = -1, frames = 0;
                while (prefs.LevelIndex == k && frames++ < maxFrames)
                {
                    host.Step();
                    if (started < 0 && !scene.HomeView.Canvas.Enabled) { started = world.Time.FrameCount; coins = prefs.Coins; }
                    touches.Check();
                }
                track.OnBoxValueComplete -= onBox;
                bool won = prefs.LevelIndex == k + 1;
                double seconds = started < 0 ? 0 : (world.Time.FrameCount - started) * (double)host.FrameSeconds;
                var found = new List<string>(problems);
                if (!won) found.Add($"not won within {MaxLevelSeconds} s");
                reports.Add(new LevelPlayReport(k, won, seconds, prefs.Coins - coins, touches.Touched,
                    prefs.DamageUpgradeIndex, prefs.IncomeUpgradeIndex, found) { Row = row, Rows = rows.Count });
                if (!won) break;
                if (k < levels && WaitForScene(host, load, maxFrames) is null)
                {
                    reports.Add(Failed(k + 1, "the next level never opened", problems));
                    break;
                }
            }
        }
        catch (Exception e)
        {
            reports.Add(Failed(reports.Count + 1, $"{e.GetType().Name}: {e.Message}", problems));
        }
        return reports;
    }

    private static LevelPlayReport Failed(int level, string why, List<string> problems)
        => new(level, false, 0, 0, [], 0, 0, [.. problems, why]);

    /// <summary>The level's rows of crates, nearest first.</summary>
    private static List<Brennic.Engine.Entities.Transform> FieldRows(World world)
    {
        var rows = new List<Brennic.Engine.Entities.Transform>();
        foreach (var box in world.FindAll<LevelEndBox>())
            if (box.Transform.Parent is { } row && !rows.Contains(row)) rows.Add(row);
        rows.Sort((a, b) => a.LocalPosition.Z.CompareTo(b.LocalPosition.Z));
        return rows;
    }

    /// <summary>Steps until a game scene of a load other than <paramref name="old"/> is up (a load may set the last one's objects back).</summary>
    private static GameScene? WaitForScene(HeadlessHost host, Brennic.Engine.Entities.Scene? old, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            var scene = host.World.FindFirst<GameScene>();
            if (scene is not null && !ReferenceEquals(scene.Entity.Scene, old) && scene.HomeView != null) return scene;
            host.Step();
        }
        return null;
    }

    /// <summary>Counts the times the hand's body begins to overlap an obstacle (any of its parts).</summary>
    private sealed class ObstacleTouches
    {
        private readonly BoxCollider? _player;
        private readonly List<(ObstacleEntity Root, BoxCollider Part)> _parts = new();
        private readonly HashSet<ObstacleEntity> _touching = new(), _now = new();

        public ObstacleTouches(World world)
        {
            foreach (var c in world.FindAll<BoxCollider>())
                if (c.Entity.CompareTag(TagNames.PLAYER)) { _player = c; break; }
            foreach (var part in world.FindAll<ObstacleTriggerablePart>())
                if (part.Entity.GetComponent<BoxCollider>() is { } box && part.obstacleEntity != null) _parts.Add((part.obstacleEntity, box));
        }

        /// <summary>Each touch: the obstacle, and where the hand was.</summary>
        public List<string> Touched { get; } = new();

        public void Check()
        {
            if (_player == null) return;
            var body = _player.WorldBounds;
            _now.Clear();
            foreach (var (root, part) in _parts)
                if (part != null && part.Enabled && body.Intersects(part.WorldBounds)) _now.Add(root);
            foreach (var root in _now)
                if (!_touching.Contains(root))
                {
                    var at = _player.Transform.Position;
                    Touched.Add($"{root.Entity.Path} at z {root.Transform.Position.Z:0.#} (hand at x {at.X:0.##}, z {at.Z:0.#})");
                }
            _touching.Clear();
            _touching.UnionWith(_now);
        }
    }
}
