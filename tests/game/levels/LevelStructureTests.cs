/*
 * Builds every shipped level as entities in a headless world and measures the result: groups,
 * tags, colliders, trigger order, crate values and road cover. LevelNumbers finds the levels from
 * the file names, and Levels hands them to the theories, so a new level file is tested without a
 * change here. Each theory calls Build, which binds what the level needs, runs three frames and
 * fails on any logged error, and then reads positions and world bounds. Limits come from the
 * game's own configuration where Play or TrackFacts has them; other distances are written in the
 * tests.
 */
using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;
using Brennic.Engine.Physics;
using Brennic.Engine.Rendering;
using Brennic.Engine.Signals;
using Brennic.Engine.Storage;
using Brennic.Game.Signals;

namespace Brennic.Game.Tests.Levels;

/// <summary>Every shipped level, built from the real content, has what a run through it needs.</summary>
public sealed class LevelStructureTests : IDisposable
{
    /// <summary>
    /// Errors thrown in engine callbacks are passed on, so a component that fails while a level is
    /// built or stepped fails its test.
    /// </summary>
    private readonly HeadlessHost _host = new(new WorldOptions { ContentRoot = GameContent.RepositoryContent(), RethrowCallbackErrors = true });

    public void Dispose() => _host.Dispose();

    private ContentLibrary Content => ContentLibrary.Of(_host.World);

    /// <summary>
    /// Besides feeding the theories here, its count tells LevelReadmeTests which level number comes
    /// next.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (int k in LevelNumbers()) data.Add(k);
        return data;
    }

    private static List<int> LevelNumbers()
    {
        var numbers = new List<int>();
        foreach (var file in Directory.GetFiles(Path.Combine(GameContent.RepositoryContent(), "Levels"), "Level *.level"))
            numbers.Add(int.Parse(Path.GetFileNameWithoutExtension(file)["Level ".Length..]));
        // The order of GetFiles is not guaranteed, and by name Level 10 would come before Level 2.
        // Sorting the parsed numbers gives 1, 2, 10. A file name with anything but a whole number
        // after "Level " throws in the parse.
        numbers.Sort();
        return numbers;
    }

    [Fact]
    public void Levels_are_numbered_from_one_without_gaps_and_the_game_scene_plays_each()
    {
        var numbers = LevelNumbers();
        Assert.NotEmpty(numbers);
        // The numbers 1, 2, 4 fail here, as three levels have to be 1, 2, 3.
        Assert.Equal(Enumerable.Range(1, numbers.Count), numbers);

        // The game scene reads its table from the level files.
        var table = LevelTable.FromFolder(Content, "Levels");
        Assert.Equal(numbers.Select(k => (k, $"Levels/Level {k}")), table.Select(p => (p.Key, p.Value)));
        var scene = File.ReadAllText(Path.Combine(GameContent.RepositoryContent(), "Scenes", "Game.json"));
        // A plain text search, so the scene file must keep this spacing between name and value.
        Assert.Contains("\"_levelFolder\": \"Levels\"", scene);
    }

    /// <summary>The level built as the game scene builds it: through a container, then run for a few frames.</summary>
    private RunnerLevel Build(int k)
    {
        var level = Content.Load<Level>($"Levels/Level {k}");
        Assert.NotNull(level.LevelGo);
        // The signal bus and the preferences have to be bound before Instantiate, since the
        // level's components get theirs from this container as it is built.
        var c = Container.InWorld(_host.World, "level " + k);
        var bus = new SignalBus();
        bus.Declare<FinishLineTriggeredSignal>(SubscriberRule.Optional);
        c.Bind<SignalBus>().Instance(bus);
        c.Bind<IHyperCasualPreferencesManager>().Instance(new PreferencesManager(new MemorySettingsStore(), null));
        var root = c.Instantiate(level.LevelGo!);
        // Lets the components run a few frames, so that errors from their first updates are in the
        // log before it is checked.
        _host.Step(3);
        Assert.DoesNotContain(_host.World.Logger.Entries, e => e.Level == LogLevel.Error);
        return root.GetComponent<RunnerLevel>()!;
    }

    private GamePlayVariablesEditor Play => Content.Load<GameConfigSo>("Configs/GameConfig").gamePlayVariables;

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_four_groups_are_the_roots_children_and_each_holds_its_part(int k)
    {
        var level = Build(k);
        var groups = new[] { level.roadsTransform, level.interactiveTransform, level.endGameTransform, level.environmentTransform };
        foreach (var g in groups)
        {
            Assert.NotNull(g);
            Assert.Same(level.Transform, g.Parent);
            Assert.True(g.ChildCount > 0, g.Entity.Name + " is empty");
        }
        // Two of the fields pointing at the same group would pass the checks in the loop, so the
        // four must also be different.
        Assert.Equal(4, groups.Distinct().Count());
        Assert.NotNull(level.GetEnvironment());

        // The end of the level lives in its own group, the track items in theirs.
        Assert.Single(level.endGameTransform.Entity.GetComponentsInChildren<FinishLineEntity>());
        Assert.Single(level.endGameTransform.Entity.GetComponentsInChildren<LevelEndTrigger>());
        Assert.Single(level.endGameTransform.Entity.GetComponentsInChildren<HighScore>());
        Assert.Empty(level.interactiveTransform.Entity.GetComponentsInChildren<LevelEndBox>());
        Assert.NotEmpty(level.interactiveTransform.Entity.GetComponentsInChildren<CollectibleTape>());
        Assert.NotEmpty(level.interactiveTransform.Entity.GetComponentsInChildren<Gate>());
        Assert.NotEmpty(level.interactiveTransform.Entity.GetComponentsInChildren<TornBox>());

        // The roads and the scenery are drawn as static batches from the moment the level is built.
        foreach (var still in new[] { level.roadsTransform, level.environmentTransform })
        {
            var meshes = still.Entity.GetComponentsInChildren<MeshRenderer>();
            Assert.NotEmpty(meshes);
            Assert.All(meshes, m => Assert.True(StaticBatch.IsBatched(m), $"{m.Entity.Path} is drawn on its own"));
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Track_items_are_tagged_for_strips_and_the_player_and_stand_within_reach(int k)
    {
        var level = Build(k);
        var limits = Play.swipeLateralLimits;
        // The two limits may be configured in either order.
        float left = MathF.Min(limits.X, limits.Y), right = MathF.Max(limits.X, limits.Y);

        var items = new List<Component>();
        items.AddRange(level.Entity.GetComponentsInChildren<CollectibleBase>(includeInactive: true));
        items.AddRange(level.Entity.GetComponentsInChildren<LevelEndBox>(includeInactive: true));
        foreach (var item in items)
        {
            var name = item.Entity.Path;
            Assert.True(item.Entity.CompareTag(TagNames.COLLECTIBLE), name + " is not tagged Collectible");
            var box = item.Entity.GetComponent<BoxCollider>();
            Assert.True(box is { Enabled: true, IsTrigger: false }, name + " needs its own solid box collider");
            float x = box!.WorldBounds.Center.X;
            // It is the collider's centre that must lie within the steering limits; its edges may
            // reach past them.
            Assert.InRange(x, left, right);
        }

        // Whatever is tagged Collectible answers strips and the player; the sequence triggers take rolls by that tag.
        foreach (var box in level.Entity.GetComponentsInChildren<BoxCollider>(includeInactive: true))
            if (box.Entity.CompareTag(TagNames.COLLECTIBLE))
                Assert.True(box.Entity.GetComponent<ICollectable>() is not null && box.Entity.GetComponent<IHittable>() is not null, box.Entity.Path);

        // Every volume the player runs through is a trigger on the volume's own entity.
        var volumes = new List<Behaviour>();
        volumes.AddRange(level.Entity.GetComponentsInChildren<GameSequenceTrigger>());
        volumes.AddRange(level.Entity.GetComponentsInChildren<LevelEndTrigger>());
        volumes.AddRange(level.Entity.GetComponentsInChildren<FinishLineEntity>());
        volumes.AddRange(level.Entity.GetComponentsInChildren<ObstacleTriggerablePart>());
        volumes.AddRange(level.Entity.GetComponentsInChildren<LensWindow>());
        foreach (var v in volumes)
        {
            var box = v.Entity.GetComponent<BoxCollider>();
            Assert.True(box is { IsTrigger: true }, v.Entity.Path + " needs a trigger volume");
            var b = box!.WorldBounds;
            // A trigger must span the steering limits from side to side, or the player could steer
            // round it. Obstacle parts and lens windows are let off, as they cover only a part of
            // the road.
            Assert.True(b.Min.X <= left && b.Max.X >= right || v is ObstacleTriggerablePart or LensWindow,
                v.Entity.Path + " leaves part of the road open");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Box_sections_open_on_a_torn_box_close_after_it_and_get_their_rolls_in_time(int k)
    {
        var level = Build(k);
        // Sorted along the track, the triggers must alternate between entry and exit, so the loop
        // takes them in pairs. A section nested in another would put two entries in a row and
        // fail.
        var triggers = level.Entity.GetComponentsInChildren<GameSequenceTrigger>().OrderBy(t => t.Transform.Position.Z).ToList();
        Assert.NotEmpty(triggers);
        var rolls = level.Entity.GetComponentsInChildren<CollectibleTape>().Select(r => r.Transform.Position.Z).ToList();
        // Before the first section there is no exit, so any roll ahead of its entry counts for it.
        float previousExit = float.NegativeInfinity;
        for (int i = 0; i < triggers.Count; i += 2)
        {
            var entry = triggers[i];
            Assert.Equal(GameSequences.Simulating, entry.sequence);
            Assert.True(i + 1 < triggers.Count, entry.Entity.Path + " has no exit");
            var exit = triggers[i + 1];
            Assert.Equal(GameSequences.Shooting, exit.sequence);
            Assert.True(entry.tornBox != null, entry.Entity.Path + " has no torn box");
            // The entry must point at a torn box within this same level, not at one in another
            // instance or in a template.
            Assert.Same(level.Entity, entry.tornBox!.Entity.GetComponentInParent<RunnerLevel>()?.Entity);

            float zIn = entry.Transform.Position.Z, zOut = exit.Transform.Position.Z;
            foreach (var seam in entry.tornBox.Entity.GetComponentsInChildren<BoxPoint>())
                Assert.InRange(seam.Transform.Position.Z, zIn, zOut);
            // No roll inside a section (none is gathered there), and the last one before it is far
            // enough ahead of the player to roll into the gate first.
            Assert.DoesNotContain(rolls, z => z > zIn && z < zOut);
            // Every section needs a roll of its own, between the exit before it and its entry;
            // rolls ahead of an earlier section do not count.
            Assert.Contains(rolls, z => z > previousExit && z < zIn);
            // Both ends are open: with an entry at z 32, a roll at 26 passes and one at 26.5
            // fails.
            Assert.DoesNotContain(rolls, z => z > zIn - 6f && z < zIn);
            previousExit = zOut;
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_level_end_starts_before_its_rows_and_always_stops_the_player_at_a_standing_box(int k)
    {
        var level = Build(k);
        var finish = level.Entity.GetComponentInChildren<FinishLineEntity>()!;
        var trigger = level.Entity.GetComponentInChildren<LevelEndTrigger>()!;
        var marker = level.Entity.GetComponentInChildren<HighScore>()!;
        var boxes = level.Entity.GetComponentsInChildren<LevelEndBox>();
        // A row is not a component but the shared parent of its crates, so the rows are found as
        // the distinct parents, nearest first.
        var rows = boxes.Select(b => b.Transform.Parent!).Distinct().OrderBy(r => r.LocalPosition.Z).ToList();
        Assert.True(rows.Count >= 2);

        // The marker and the rows share one frame along z; rows score from 1 up.
        var field = rows[0].Parent;
        Assert.All(rows, r => Assert.Same(field, r.Parent));
        Assert.Same(field, marker.Transform.Parent);
        Assert.True(rows[0].LocalPosition.Z >= 1f);
        Assert.True(marker.Transform.LocalPosition.Z < rows[0].LocalPosition.Z);

        float triggerFar = trigger.Entity.GetComponent<BoxCollider>()!.WorldBounds.Max.Z;
        // Taken over all crates and from their near faces, so the trigger's far face has to end
        // before the whole field begins.
        float firstBoxNear = boxes.Min(b => b.Entity.GetComponent<BoxCollider>()!.WorldBounds.Min.Z);
        Assert.True(finish.Transform.Position.Z < trigger.Transform.Position.Z);
        Assert.True(triggerFar < firstBoxNear, "the level-end trigger must come before the first row");
        var items = level.interactiveTransform.Entity.GetComponentsInChildren<BoxCollider>();
        Assert.All(items, c => Assert.True(c.WorldBounds.Max.Z < finish.Transform.Position.Z, c.Entity.Path + " stands past the finish"));

        // Rows count up toward the end, and the last one outlasts the strongest gun in its range.
        for (int r = 1; r < rows.Count; r++)
            Assert.True(RowValues(rows[r]).Min() >= RowValues(rows[r - 1]).Min(), rows[r].Entity.Path + " is easier than the row before");
        var last = rows[^1];
        // Each crate of the last row must outlast the gun, not just the weakest: one that could be
        // shot open would leave a way through. A value equal to the damage fails.
        Assert.All(RowValues(last), v => Assert.True(v > StrongestGunDamageInRange(), $"{last.Entity.Path} can be shot open ({v})"));

        // Wherever the player steers, its level-end volume meets a crate of the last row.
        var limits = Play.swipeLateralLimits;
        float half = Play.levelEndPlayerSize.X / 2f;
        var lastBoxes = last.Entity.GetComponentsInChildren<LevelEndBox>().Select(b => b.Entity.GetComponent<BoxCollider>()!.WorldBounds).ToList();
        // Tries the player's position every 0.05 between the limits; the small allowance keeps the
        // right limit itself in when the added steps run slightly over. Any gap between crates
        // must be too narrow for the player: one of 0.9 cannot let a width of 1 through without
        // touching a crate.
        for (float x = MathF.Min(limits.X, limits.Y); x <= MathF.Max(limits.X, limits.Y) + 1e-4f; x += 0.05f)
            Assert.Contains(lastBoxes, b => b.Min.X < x + half && b.Max.X > x - half);

        // The road runs from behind the start to past the last row.
        var slabs = level.roadsTransform.Entity.GetComponentsInChildren<MeshRenderer>().Select(m => Bounds(m)).Where(b => b.Min.X <= -2.9f && b.Max.X >= 2.9f).ToList();
        float end = last.Position.Z + 2f;
        // Looks every half unit from 5 behind the origin to 2 past the last row; slabs that meet
        // exactly pass, as both ends are included.
        for (float z = -5f; z <= end; z += 0.5f)
            Assert.True(slabs.Exists(b => b.Min.Z <= z && b.Max.Z >= z), $"no road under z {z}");
    }

    private static IEnumerable<int> RowValues(Transform row) => row.Entity.GetComponentsInChildren<LevelEndBox>().Select(b => b.value);

    /// <summary>
    /// Gives the box along the world's axes round a mesh, taking its shape as a cube of side 1
    /// about its own origin. All eight corners go through the transform, because under a rotation
    /// any of them can become the outermost.
    /// </summary>
    private static Bounds Bounds(MeshRenderer m)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose the side on x, y and z: i = 5 is binary 101 and gives
            // 0.5, -0.5, 0.5.
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            var w = Vector3.Transform(corner, m.ShapeToWorld);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        // The type is written with its full namespace because the plain name here means this
        // method.
        return Brennic.Engine.Physics.Bounds.FromMinMax(min, max);
    }

    /// <summary>The level rules' own ceiling on what the strongest gun takes off one crate while the last row is in range.</summary>
    private float StrongestGunDamageInRange() => TrackFacts.From(Content).StrongestGunDamage;
}
