/*
 * Drives the developer cheat view inside the loaded game scene, by keys and by its buttons, and
 * checks the level it stores, the scene loads it causes and its frame rate label. Each test makes
 * its own world from a stored progress text and calls LoadGame first, which counts as the first
 * entry in Loads, so a single cheat brings the count to 2.
 */
using Brennic.Engine.Entities;
using Brennic.Engine.Inputs;
using Brennic.Engine.UI;

namespace Brennic.Game.Tests.UI.Debug;

public sealed class CheatViewTests
{
    [Theory]
    [InlineData(Key.D, 4, 5)]
    [InlineData(Key.A, 4, 3)]
    [InlineData(Key.A, 1, 0)]
    [InlineData(Key.R, 4, 4)]
    public void A_cheat_key_sets_the_level_and_loads_the_game_scene_again(Key key, int before, int after)
    {
        using var w = new ScreensWorld($"{{\"level_index\":{before}}}", developerAids: true);
        w.LoadGame();

        w.Keys.PressKey(key);
        w.Host.Step();

        Assert.Equal(after, w.Progress.LevelIndex);
        Assert.Contains($"\"level_index\":{after}", w.StoredOnDisk());
        Assert.Equal(2, w.Loads.Count);
        Assert.Equal(SceneNames.GAME, w.World.Scenes.Active!.Name);
    }

    /// <summary>
    /// All three keys act within one frame: the level goes 4, 5, 4 and stays there for the reload.
    /// Each adds a load to the first one, making 4.
    /// </summary>
    [Fact]
    public void Keys_pressed_together_each_act_in_the_order_next_previous_reload()
    {
        using var w = new ScreensWorld("{\"level_index\":4}", developerAids: true);
        w.LoadGame();

        w.Keys.PressKey(Key.D).PressKey(Key.A).PressKey(Key.R);
        w.Host.Step();

        Assert.Equal(4, w.Progress.LevelIndex);
        Assert.Equal(4, w.Loads.Count);
    }

    [Theory]
    [InlineData("Next", 7, 8)]
    [InlineData("Previous", 7, 6)]
    public void The_two_buttons_do_what_d_and_a_do(string button, int before, int after)
    {
        using var w = new ScreensWorld($"{{\"level_index\":{before}}}", developerAids: true);
        w.LoadGame();

        // The click acts at once, with no frame stepped before the checks.
        ScreensWorld.Click(w.Find<CheatView>(), button);

        Assert.Equal(after, w.Progress.LevelIndex);
        Assert.Equal(2, w.Loads.Count);
    }

    [Fact]
    public void The_frame_rate_label_follows_the_debug_switch_and_the_style_is_made_either_way()
    {
        using var w = new ScreensWorld(developerAids: true);
        w.LoadGame();
        var labels = w.World.Module<OverlayLabels>();
        var cheat = w.Find<CheatView>();

        w.Host.Step();
        Assert.Empty(labels.Labels);
        Assert.Equal(new OverlayStyle(24f, new Brennic.Engine.Math.Color(0f, 1f, 0f, 1f), true), cheat.GuiStyle);

        // The switch is flipped in a running scene, so the view must read it again each frame
        // rather than only when made.
        w.Project.Resolve<IDebugManager>().DebugOptions.IsShowingFPSEnabled = true;
        w.Host.Step(1, 1f / 60f);
        var label = Assert.Single(labels.Labels);
        Assert.Equal("FPS: 60", label.Text);
        Assert.Equal(new RectF(0f, 0f, 100f, 50f), label.Rect);
        Assert.Equal(cheat.GuiStyle, label.Style);

        w.Host.Step(1, 1f / 29.7f);
        // 29.7 rounds to 30. A single label also shows that the previous frame's label was
        // replaced, not added to.
        Assert.Equal("FPS: 30", Assert.Single(labels.Labels).Text);

        // Half a frame a second lies halfway between 0 and 1: the even neighbour.
        w.World.Time.MaxDelta = 3f;
        w.Host.Step(1, 2f);
        Assert.Equal("FPS: 0", Assert.Single(labels.Labels).Text);
    }

    /// <summary>
    /// With the aids, D and R add two loads to the first. Without them the view is gone, so the
    /// same keys leave level 4 and one load.
    /// </summary>
    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 4)]
    public void The_view_removes_itself_when_made_unless_the_run_keeps_the_developer_aids(bool aids, int levelAfterD)
    {
        using var w = new ScreensWorld("{\"level_index\":4}", developerAids: aids);
        w.LoadGame();
        Assert.Equal(aids, w.World.FindFirst<CheatView>() != null);

        w.Keys.PressKey(Key.D);
        w.Keys.PressKey(Key.R);
        w.Host.Step();
        Assert.Equal(levelAfterD, w.Progress.LevelIndex);
        Assert.Equal(aids ? 3 : 1, w.Loads.Count);
    }
}
