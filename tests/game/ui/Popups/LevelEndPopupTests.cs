/*
 * Checks the win and fail popups that end a level, on a ScreensWorld with its small game scene.
 * Show puts one of the two up through the scene's popup controller, and the tests then click its
 * button, press keys or step time and look at the result. LoadGame has to run before Show, because
 * the controller is reached through the scene it loads. Each test builds and disposes its own
 * world, so no state passes between them.
 */
using Brennic.Core;
using Brennic.Engine.Inputs;
using Brennic.Engine.Loop;
using Brennic.Engine.Tweens;
using Brennic.Engine.UI;

namespace Brennic.Game.Tests.UI.Popups;

public sealed class LevelEndPopupTests
{
    private static BasePopupView Show(ScreensWorld w, string name, int coins)
    {
        // ShowPopupView takes the view as a type argument, so the name has to be turned into a
        // type here; any name but the finished view's gives the failed view. The callback hands
        // over the coins.
        BasePopupView? shown = null;
        if (name == nameof(LevelFinishedPopupView))
            shown = w.Scene.PopupController.ShowPopupView<LevelFinishedPopupView>(name, p => p.InitWithData(coins));
        else
            shown = w.Scene.PopupController.ShowPopupView<LevelFailedPopupView>(name, p => p.InitWithData(coins));
        return shown!;
    }

    [Theory]
    [InlineData(nameof(LevelFinishedPopupView), 37, "+37")]
    [InlineData(nameof(LevelFinishedPopupView), 0, "+0")]
    [InlineData(nameof(LevelFailedPopupView), 0, "+0")]
    [InlineData(nameof(LevelFailedPopupView), 1250, "+1250")]
    public void The_coin_text_is_a_plus_and_the_coins(string name, int coins, string text)
    {
        using var w = new ScreensWorld();
        w.LoadGame();

        var popup = Show(w, name, coins);

        Assert.Same(popup, w.Scene.PopupController.ActivePopupView);
        Assert.Equal(text, popup.Entity.Find("Panel/Reward/Amount")!.GetComponent<UiText>()!.Text);
    }

    [Theory]
    [InlineData(nameof(LevelFinishedPopupView), "Panel/Next Button")]
    [InlineData(nameof(LevelFailedPopupView), "Panel/Play Again Button")]
    public void The_button_kills_every_tween_and_loads_a_fresh_game_scene(string name, string button)
    {
        using var w = new ScreensWorld();
        var first = w.LoadGame();
        var popup = Show(w, name, 5);
        // At ten seconds long, and with no frame stepped before the check, this tween can only
        // turn inactive by being killed.
        var running = Tween.In(w.World).Float(0f, 1f, 10f);

        ScreensWorld.Click(popup, button);

        Assert.False(running.IsActive);
        // LoadGame made the first load and the button the second. No step comes between click and
        // check, so the scene has to change within the click itself.
        Assert.Equal(2, w.Loads.Count);
        Assert.NotSame(first, w.World.Scenes.Active);
        Assert.Equal(SceneNames.GAME, w.World.Scenes.Active!.Name);
        Assert.False(first.IsLoaded);
        w.Host.Step(2);
        Assert.Null(w.Scene.PopupController.ActivePopupView);
    }

    [Theory]
    [InlineData(nameof(LevelFinishedPopupView), "Panel/Next Button")]
    [InlineData(nameof(LevelFailedPopupView), "Panel/Play Again Button")]
    public void Escape_does_not_pause_under_the_result_and_its_button_plays_on_unpaused(string name, string button)
    {
        using var w = new ScreensWorld();
        w.LoadGame();
        var popup = Show(w, name, 5);
        var pause = GamePause.Of(w.World);

        w.Keys.PressKey(Key.Escape);
        w.Host.Step(2);
        Assert.False(pause.IsPaused);
        Assert.Same(popup, w.Scene.PopupController.ActivePopupView);

        // Paused another way (P, the window losing focus), Escape still resumes, and the button
        // never starts the next run frozen under the pause panel.
        w.Keys.PressKey(Key.P);
        w.Host.Step(2);
        Assert.True(pause.IsPaused);
        ScreensWorld.Click(popup, button);
        // Read before the next step: the click itself has to lift the pause, not a later frame.
        Assert.False(pause.IsPaused);
        w.Host.Step(2);

        // With the result gone, Escape pauses the new run as ever.
        w.Keys.PressKey(Key.Escape);
        w.Host.Step(2);
        Assert.True(pause.IsPaused);
    }

    [Fact]
    public void The_entrance_still_ends_full_size_when_every_tween_is_killed_as_the_popup_appears()
    {
        using var w = new ScreensWorld();
        w.LoadGame();
        var popup = Show(w, nameof(LevelFinishedPopupView), 3);
        var panel = popup.Entity.Find("Panel")!.Transform;
        Assert.True(panel.LocalScale.X < 1f);

        Tween.In(w.World).KillAll(); // what the level's end does right after showing this popup
        // The popup is caught while its panel is still under full size. An entrance that died with
        // the other tweens would leave it at that scale, however long the wait.
        w.Host.StepSeconds(0.5);

        Assert.Equal(1f, panel.LocalScale.X, 1e-4f);
        Assert.Equal(1f, panel.LocalScale.Y, 1e-4f);
    }

    [Theory]
    [InlineData(nameof(LevelFinishedPopupView))]
    [InlineData(nameof(LevelFailedPopupView))]
    public void The_shade_fades_in_from_clear_to_its_own_alpha_each_time_the_popup_shows(string name)
    {
        using var w = new ScreensWorld();
        w.LoadGame();
        // The second round proves that the fade starts from clear again instead of from the alpha
        // the first showing left behind.
        for (int time = 0; time < 2; time++)
        {
            var popup = Show(w, name, 3);
            var shade = popup.Entity.Find("Shade")!.GetComponent<UiImage>()!;
            Assert.Equal(0f, shade.Alpha, 1e-4f);
            w.Host.StepSeconds(0.1);
            // The final alpha is 0xB8 / 255, or 184 / 255 ≈ 0.72, so an upper bound of 0.7 proves
            // the fade is still under way after 0.1 seconds.
            Assert.InRange(shade.Alpha, 0.05f, 0.7f);
            w.Host.StepSeconds(0.5);
            Assert.Equal(0xB8 / 255f, shade.Alpha, 1e-2f);     // the template's #0B1A2EB8
            w.Scene.PopupController.HidePopupView(popup);
            w.Host.StepSeconds(1);
        }
    }
}
