/*
 * Compares the header's progress bar with the positions of the real level: its marks with the
 * box-section entry gates, its fill and hand marker with the player. Load brings up the game scene
 * at a chosen level, and the test derives every expected value from the entities themselves.
 * Distances are shares of the finish line's Z, with the start at zero.
 */
using Brennic.Engine.Injection;
using Brennic.Engine.UI;

namespace Brennic.Game.Tests.UI.Views;

/// <summary>The header's progress bar on the real game scene: the hand's place from start to finish, box sections marked.</summary>
public sealed class RunProgressBarTests : IDisposable
{
    private readonly GameWorld _game = new();
    public void Dispose() => _game.Dispose();

    private GameScene Load(int level)
    {
        GameStartup.Start(_game.World, SceneNames.GAME);
        _game.Host.Step(2);
        if (level != 1)
        {
            // The preferences can be resolved only after startup, so a level other than the first
            // is written into them and the scene loaded a second time to pick it up.
            var prefs = ProjectContext.Of(_game.World).Container.Resolve<IHyperCasualPreferencesManager>();
            prefs.LevelIndex = level;
            prefs.ClaimFirstRun();
            _game.World.Scenes.Load(SceneNames.GAME);
            _game.Host.Step(2);
        }
        return _game.World.FindFirst<GameScene>()!;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(12, 3)]
    public void The_bar_marks_each_box_section_and_fills_as_the_hand_runs_to_the_finish(int level, int sections)
    {
        var scene = Load(level);
        var bar = _game.World.FindFirst<RunProgressBar>()!;
        Assert.Equal(0f, bar.Progress);
        Assert.Equal(0f, bar.fill.FillAmount);

        // Each section's mark stands at its entry gate's share of the road, in order.
        float finish = _game.World.FindFirst<EndGameEntity>()!.Transform.Position.Z;
        var entries = _game.World.FindAll<GameSequenceTrigger>().Where(t => t.sequence == GameSequences.Simulating)
            .Select(t => t.Transform.Position.Z / finish).Order().ToList();
        Assert.Equal(sections, entries.Count);
        Assert.Equal(entries, bar.Sections.Select(s => (float)s), new FloatNear(0.001f));
        var marks = bar.track.Entity.GetComponentsInChildren<UiRect>().Where(r => r.Entity.Name.StartsWith("Section ", StringComparison.Ordinal)).ToList();
        // A mark's horizontal anchor is a fraction of the track's width, so it can be compared
        // with the share directly.
        Assert.Equal(entries, marks.Select(m => m.anchorMin.X), new FloatNear(0.001f));

        var hand = scene.GameManager.playerController.PlayerTransform();
        scene.GameManager.StartRunner();
        _game.Host.Step(120);
        Assert.Equal(Math.Clamp(hand.Position.Z / finish, 0, 1), bar.Progress, 3);
        // Rules out a hand that never moved, for which all the equalities here would hold at zero.
        Assert.True(bar.Progress > 0.05f);
        Assert.Equal(bar.Progress, bar.fill.FillAmount);
        Assert.Equal(bar.Progress, bar.handMarker.anchorMin.X);
    }

    private sealed class FloatNear(float within) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => Math.Abs(a - b) <= within;
        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash; one constant for
        /// all is the simple way to ensure that.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}
