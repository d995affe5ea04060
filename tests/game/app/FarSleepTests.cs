using System.Globalization;
using System.Text;
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;
using Brennic.Engine.Loop;
using Brennic.Engine.Scenes;

namespace Brennic.Game.Tests.App;

/// <summary>
/// What sleeps or idles far from the camera and the hand changes nothing: the bot plays a level
/// frame for frame the same with the road index on and off (everything ticking every frame), down to
/// the hand's path, the gun's state, every gate, sequence, strip and crate, what is faded over the
/// hand, every particle effect's particles, and the stored record.
/// </summary>
public sealed class FarSleepTests
{
    // The longest level, and levels with sliding barriers, ticking gates and lenses.
    [Theory]
    [InlineData(5)]
    [InlineData(15)]
    [InlineData(21)]
    [InlineData(28)]
    public void The_bot_plays_a_level_the_same_whether_far_items_sleep_or_not(int level)
    {
        string asleep = Play(level, sleeping: true);
        string awake = Play(level, sleeping: false);
        Assert.Contains("finished", asleep);
        Assert.Equal(awake, asleep);
    }

    private static string Play(int level, bool sleeping)
    {
        // Frames move the clock, not the machine: the timers draw from the world's random numbers.
        var clock = new Brennic.Engine.Timing.TestClock();
        using var game = new GameWorld(randomSeed: 7, clock: clock);
        var world = game.World;
        RoadIndex.Of(world).Enabled = sleeping;
        world.Module<LaunchSettings>().Autoplay = true;
        GameStartup.Start(world, SceneNames.GAME);
        game.Host.Step(2);
        var prefs = ProjectContext.Of(world).Container.Resolve<IHyperCasualPreferencesManager>();
        prefs.LevelIndex = level;
        prefs.ClaimFirstRun();
        world.Scenes.Load(SceneNames.GAME, LoadMode.Single);
        game.Host.Step(2);

        var trace = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        var run = Run.Of(world);
        run.Track.OnGameSequenceTriggered += (q, a, b, h) => trace.Append(inv, $"seq {q} {a} {h}\n");
        run.Track.OnPlayerTriggeredGate += (g, n) => trace.Append(inv, $"gate {g.gateType} {n}\n");
        run.Track.OnBoxValueComplete += (v, c, t) => trace.Append(inv, $"box {v} {c} {t?.Entity.Name}\n");
        run.Gun.OnTapeSticksRightPlace += c => trace.Append(inv, $"stick {c}\n");
        var hand = world.FindFirst<GameScene>()!.GameManager.playerController;
        var fading = world.FindAll<SeeThroughOverHand>();
        var particles = Brennic.Engine.Rendering.RenderRegistry.Of(world).Particles;
        for (int frame = 0; frame < 60 * 150 && prefs.LevelIndex == level; frame++)
        {
            game.Host.Step(1);
            clock.AdvanceSeconds(1.0 / 60.0);
            var p = hand.PlayerTransform().Position;
            trace.Append(inv, $"{world.Time.FrameCount} {p.X:R} {p.Z:R} {hand.tapeGun.CurrentGunState} {prefs.Coins}");
            foreach (var f in fading) if (f.Alpha != 1f) trace.Append(inv, $" {f.Entity.Path}={f.Alpha:R}");
            foreach (var e in particles)
                if (e.ParticleCount > 0) trace.Append(inv, $" {e.Entity.Name}:{e.ParticleCount}@{e.GetParticle(0).Position:R}");
            trace.Append('\n');
        }
        if (prefs.LevelIndex != level) trace.Append("finished\n");
        trace.Append(world.Module<Brennic.Engine.Storage.StoredSettings>().Store.GetString("PreferencesData"));
        return trace.ToString();
    }
}
