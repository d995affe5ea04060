using System.Globalization;
using System.Numerics;
using System.Reflection;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Loop;

namespace Brennic.Game.Tests.App;

/// <summary>
/// A restarted level is the level a fresh load builds: a run that collected rolls, passed gates,
/// taped seams and opened crates leaves nothing of that in the next run's level or totals.
/// </summary>
public sealed class RestartTests
{
    private const int FramesAfterLoad = 3;

    [Fact]
    public void A_restart_after_rolls_gates_seams_and_crates_gives_what_a_fresh_load_of_the_level_gives()
    {
        using var played = new GameWorld(randomSeed: 1);
        using var fresh = new GameWorld(randomSeed: 1);

        Start(played);
        var changed = PlayUntilACrateOpens(played);
        Assert.True(changed.Rolls > 0 && changed.Gates > 0 && changed.Seams > 0 && changed.Crates > 0,
            $"the run changed too little to tell: {changed}");
        int loads = played.World.Module<LoadFrame>().Count;
        var level = played.World.FindFirst<RunnerLevel>()!;
        var road = level.roadsTransform.Entity;
        var items = level.Entity.GetComponentsInChildren<Transform>(includeInactive: true).Select(t => t.Entity).ToHashSet();
        var gameScene = played.World.FindFirst<GameScene>()!;
        var oldScene = gameScene.Entity.Scene;
        GamePause.Of(played.World).Pause();
        played.World.FindFirst<PauseView>()!.OnRestartClicked();
        int restartedAt = SettleAfterLoad(played, loads);
        var restarted = played.World.FindFirst<RunnerLevel>()!;
        Assert.Same(road, restarted.roadsTransform.Entity);
        // The game scene around it too, in a scene of its own.
        Assert.Same(gameScene, played.World.FindFirst<GameScene>());
        Assert.NotSame(oldScene, gameScene.Entity.Scene);
        // The level is set back in place; what the run took out of it (collected rolls) is made again.
        Assert.Same(level, restarted);
        var after = restarted.Entity.GetComponentsInChildren<Transform>(includeInactive: true).Select(t => t.Entity).ToList();
        int reused = after.Count(items.Contains);
        Assert.True(reused > after.Count / 2 && reused < after.Count, $"{reused} of {after.Count} entities of the level reused");

        Start(fresh);
        int freshAt = SettleAfterLoad(fresh, 0);

        Assert.Equal(FramesAfterLoad, restartedAt);
        Assert.Equal(FramesAfterLoad, freshAt);
        var want = Snapshot(fresh.World);
        var got = Snapshot(played.World);
        Assert.True(want.Count > 500, $"the snapshot saw too little ({want.Count} lines)");
        var differences = want.Zip(got).Where(p => p.First != p.Second).Take(16).Select(p => $"fresh {p.First}\n   got {p.Second}").ToList();
        Assert.True(differences.Count == 0 && want.Count == got.Count,
            $"{want.Count} lines fresh, {got.Count} after the restart; first differences:\n" + string.Join("\n", differences));
    }

    [Fact]
    public void A_restarted_run_plays_to_the_same_end_as_a_fresh_one()
    {
        // Set back in place, the scene's objects are the last run's: nothing of that run may act on them later.
        using var played = new GameWorld(randomSeed: 1);
        using var fresh = new GameWorld(randomSeed: 1);
        Start(played);
        PlayUntilACrateOpens(played);
        int loads = played.World.Module<LoadFrame>().Count;
        GamePause.Of(played.World).Pause();
        played.World.FindFirst<PauseView>()!.OnRestartClicked();
        SettleAfterLoad(played, loads);
        Start(fresh);
        SettleAfterLoad(fresh, 0);

        // The same coins, obstacles, rows and multiplier. How many frames it takes is not compared: it
        // differs as much when the restart copies everything afresh (1,257 against 1,303 frames).
        Assert.Equal(PlayToTheEnd(fresh), PlayToTheEnd(played));
    }

    private static LevelResult PlayToTheEnd(GameWorld game)
    {
        var manager = game.World.FindFirst<GameScene>()!.GameManager;
        game.Host.StepUntil(() => manager.Result is not null, 9000);
        return manager.Result!;
    }

    [Fact]
    public void The_next_level_builds_its_own_road_and_the_last_levels_is_let_go()
    {
        using var game = new GameWorld(randomSeed: 1);
        Start(game);
        SettleAfterLoad(game, 0);
        var first = game.World.FindFirst<RunnerLevel>()!;
        var road = first.roadsTransform.Entity;
        var popups = game.World.FindFirst<GameScene>()!.PopupController;

        // The finished flow moves the stored level on; then the player asks for the next one.
        var prefs = Brennic.Engine.Injection.ProjectContext.Of(game.World).Container.Resolve<IHyperCasualPreferencesManager>();
        prefs.LevelIndex++;
        popups.ShowPopupView<LevelFinishedPopupView>(nameof(LevelFinishedPopupView), p => p.InitWithData(0))!.OnNextLevelButtonClicked();
        SettleAfterLoad(game, 1);

        var next = game.World.FindFirst<RunnerLevel>()!;
        Assert.NotEqual(first.Entity.Name, next.Entity.Name);
        Assert.NotSame(road, next.roadsTransform.Entity);
        Assert.True(road.IsDestroyed);
        Assert.Equal(0, KeptLevelParts.Of(game.World).ParkedCount);
    }

    private static void Start(GameWorld game)
    {
        game.World.Module<LaunchSettings>().Autoplay = true;
        game.World.Scenes.SceneLoaded += (_, _) =>
        {
            var load = game.World.Module<LoadFrame>();
            load.Frame = game.World.Time.FrameCount;
            load.Count++;
        };
        GameStartup.Start(game.World, SceneNames.GAME);
    }

    private sealed class LoadFrame : Brennic.Engine.IWorldModule
    {
        public int Frame = -1, Count;
        public void Attach(Brennic.Engine.World world) { }
    }

    private static int SettleAfterLoad(GameWorld game, int loadsBefore)
    {
        var load = game.World.Module<LoadFrame>();
        game.Host.StepUntil(() => load.Count > loadsBefore && game.World.FindFirst<GameScene>() is not null, 600);
        game.Host.StepUntil(() => game.World.Time.FrameCount - load.Frame >= FramesAfterLoad, 10);
        return game.World.Time.FrameCount - load.Frame;
    }

    private sealed record Changes(int Rolls, int Gates, int Seams, int Crates);

    private static Changes PlayUntilACrateOpens(GameWorld game)
    {
        game.Host.StepUntil(() => game.World.FindFirst<GameScene>() is not null, 600);
        var track = Run.Of(game.World).Track;
        var gun = Run.Of(game.World).Gun;
        int rolls = 0, gates = 0, seams = 0, crates = 0;
        track.OnItemCollected += item => { if (item is CollectibleTape) rolls++; };
        track.OnPlayerTriggeredGate += (_, _) => gates++;
        gun.OnTapeSticksRightPlace += _ => seams++;
        track.OnBoxValueComplete += (_, levelComplete, _) => { if (!levelComplete) crates++; };
        game.Host.StepUntil(() => crates > 0, 9000);
        return new Changes(rolls, gates, seams, crates);
    }

    // The game scene's trees (the level, the hand, the managers, the views), each entity with its
    // active flags and local pose and each component with its enabled flag and its plain fields, one
    // line each; then the run's gate totals.
    private static List<string> Snapshot(Brennic.Engine.World world)
    {
        var lines = new List<string>();
        foreach (var root in world.FindFirst<GameScene>()!.Entity.Scene.Roots)
            if (root.GetComponent<FingerPointerEntity>() is null) Walk(root, lines); // the hand shown on screen follows the pointer the bot moved
        var upgrades = world.FindFirst<UpgradeController>()!;
        foreach (var data in new[] { upgrades.stretchSpeedData, upgrades.stretchLenghtData, upgrades.shootLenghtData, upgrades.damageUpgradeData })
            if (data is not null) lines.Add($"run total {data.ResourcePath}={Run.Of(world).Gates.TotalOf(data)}");
        // What is drawn: the registry's lists, with the parts of each batch.
        var drawn = Brennic.Engine.Rendering.RenderRegistry.Of(world);
        lines.Add($"drawn meshes={drawn.Meshes.Count} batches={drawn.Batches.Count} labels={drawn.Labels.Count} trails={drawn.Trails.Count} particles={drawn.Particles.Count}");
        foreach (var batch in drawn.Batches) lines.Add($"batch {batch.Entity.Path} sources={batch.SourceCount} parts={batch.Parts.Count}");
        return lines;
    }

    private static void Walk(Entity e, List<string> lines)
    {
        var t = e.Transform;
        lines.Add($"{e.Path} active={e.ActiveSelf}/{e.ActiveInHierarchy} at={V(t.LocalPosition)} turn={Q(t.LocalRotation)} scale={V(t.LocalScale)}");
        foreach (var c in e.Components)
        {
            if (c is Transform) continue;
            lines.Add($"{e.Path} {c.GetType().Name}{(c is Behaviour b ? b.IsActiveAndEnabled ? " on" : " off" : "")} {Fields(c)}");
        }
        foreach (var child in t.Children) Walk(child.Entity, lines);
    }

    // Where an item sits in the world's registries and draw order: handed out afresh by every load, not the item's state.
    private static readonly HashSet<string> Handles = ["Slot", "RegistrationId", "_order", "_boundsVersion", "<LiveStamp>k__BackingField"];

    private static string Fields(object c)
    {
        var parts = new List<string>();
        for (var type = c.GetType(); type is not null && type != typeof(Behaviour) && type != typeof(Component); type = type.BaseType)
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (Handles.Contains(f.Name)) continue;
                var value = f.GetValue(c);
                var text = value switch
                {
                    null => null,
                    float v => v.ToString("0.###", CultureInfo.InvariantCulture),
                    double v => v.ToString("0.###", CultureInfo.InvariantCulture),
                    Vector3 v => V(v),
                    Quaternion q => Q(q),
                    string or bool or int or long or Enum or Vector2 or Brennic.Engine.Math.Color => Convert.ToString(value, CultureInfo.InvariantCulture),
                    // A kept item carries its own objects into the next run: what they hold and point at counts too.
                    Brennic.Engine.Entities.EngineObject o => Reference(o),
                    System.Collections.ICollection items => $"[{items.Count}: {string.Join(",", Items(items))}]",
                    _ => null,
                };
                if (text is not null) parts.Add($"{f.Name}={text}");
            }
        return string.Join(" ", parts);
    }

    private static string Reference(Brennic.Engine.Entities.EngineObject o) => o switch
    {
        _ when o.IsDestroyed => "gone",
        Entity e => "@" + e.Path,
        Component c when c.IsAttached => $"@{c.Entity.Path}:{c.GetType().Name}",
        _ => o.GetType().Name,
    };

    private static IEnumerable<string> Items(System.Collections.ICollection items)
    {
        foreach (var item in items)
            yield return item switch
            {
                null => "null",
                Brennic.Engine.Entities.EngineObject o => Reference(o),
                float v => v.ToString("0.###", CultureInfo.InvariantCulture),
                Vector3 v => V(v),
                string or bool or int or long or Enum => Convert.ToString(item, CultureInfo.InvariantCulture)!,
                _ => item.GetType().Name,
            };
    }

    private static string V(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.###},{v.Y:0.###},{v.Z:0.###})");
    private static string Q(Quaternion q) => string.Create(CultureInfo.InvariantCulture, $"({q.X:0.###},{q.Y:0.###},{q.Z:0.###},{q.W:0.###})");
}
