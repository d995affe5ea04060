/*
 * Tests the game scene's views through ScreensWorld, which each test creates, loads and disposes.
 * They cover the numbers shown from stored preferences, the views handed out by the scene's
 * container, the complete view's button event and the stick's direction. Clicks and scripted
 * touches drive the views, and the results are read back from the same world.
 */
using Brennic.Engine.UI;

namespace Brennic.Game.Tests.UI.Views;

public sealed class ViewTests
{
    [Theory]
    [InlineData(12, 340, "12", "340")]
    [InlineData(1, -10, "1", "0")] // a negative stored balance is brought back to 0 when read
    public void The_game_view_shows_the_stored_level_and_coins_as_plain_numbers(int level, int coins, string levelText, string coinsText)
    {
        // Doubled braces stand for single ones in an interpolated string, so the first case stores
        // {"level_index":12,"coins":340}.
        using var w = new ScreensWorld($"{{\"level_index\":{level},\"coins\":{coins}}}");
        w.LoadGame();
        var view = w.Find<GameView>();

        Assert.Equal(levelText, view.Entity.Find("Top/Level/Number")!.GetComponent<UiText>()!.Text);
        Assert.Equal(coinsText, view.Entity.Find("Top/Coins/Amount")!.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void The_views_are_resolvable_and_the_play_button_hides_the_home_screen_with_its_upgrades()
    {
        using var w = new ScreensWorld();
        w.LoadGame();
        var home = w.Find<HomeView>();
        var container = w.Scene.Container;
        // Sameness matters: a container that built its own view would hand out one that is not on
        // screen.
        Assert.Same(home, container.Resolve<HomeView>());
        Assert.Same(w.Find<GameView>(), container.Resolve<GameView>());
        Assert.Same(w.Find<UpgradeView>(), container.Resolve<UpgradeView>());
        Assert.Same(w.Find<CompleteView>(), container.Resolve<CompleteView>());
        Assert.True(w.Find<UpgradeView>().Canvas.IsShown);

        ScreensWorld.Click(home, "Play Button");

        Assert.False(home.Canvas.IsShown);
        Assert.False(w.Find<UpgradeView>().Canvas.IsShown);
        Assert.True(w.Find<GameView>().Canvas.IsShown);
    }

    [Fact]
    public void The_complete_views_button_raises_its_runs_event_which_another_world_never_hears()
    {
        int raised = 0;
        // The block disposes the first world before the second is made, while the counter outside
        // it lives on to show whether the old listener is still reached.
        using (var w = new ScreensWorld())
        {
            w.LoadGame();
            var view = w.Find<CompleteView>();
            view.NextButtonAction(); // nobody listens: raising must not fail
            Run.Of(w.World).Views.OnNextLevelButtonPress += () => raised++;
            view.Show();
            ScreensWorld.Click(view, "Next Button");
        }
        Assert.Equal(1, raised);

        using var next = new ScreensWorld();
        next.LoadGame();
        next.Find<CompleteView>().NextButtonAction();
        // Still 1: the event belongs to one world's run, so the listener added in the first world
        // does not hear the second.
        Assert.Equal(1, raised);
    }

    // Screen y grows downwards; the stick's vertical axis and the ground's forward grow upwards.
    [Theory]
    [InlineData(65f, 0f, 1, 0)]
    [InlineData(-65f, 0f, -1, 0)]
    [InlineData(0f, -65f, 0, 1)]
    [InlineData(0f, 65f, 0, -1)]
    public void The_stick_gives_its_drag_as_a_ground_direction(float dx, float dy, int sideways, int forward)
    {
        using var w = new ScreensWorld();
        w.LoadGame();
        var view = w.Scene.Container.Resolve<JoystickView>();
        // Clears the start screen and shows the stick by hand, so no run has to be started.
        w.Scene.Container.Resolve<HomeView>().Hide();
        view.Show();
        var at = new System.Numerics.Vector2(270, 760);
        // Scripts six frames of holding, of which five are stepped, so the stick is still held
        // when it is read.
        w.Keys.Hold(at, 1).MoveHeld(at + new System.Numerics.Vector2(dx, dy), 3).Hold(at + new System.Numerics.Vector2(dx, dy), 2);
        w.Host.Step(5);

        Assert.True(view.Joystick.IsHeld);
        var direction = view.GetMovementDirection();
        Assert.Equal(new System.Numerics.Vector3(view.Joystick.Horizontal, 0f, view.Joystick.Vertical), direction);
        // Sign is 0 only for an exact zero, so a straight drag must not leak into the other axis.
        // A drag of -65 in screen y has to give +1 forward.
        Assert.Equal(sideways, MathF.Sign(direction.X));
        Assert.Equal(forward, MathF.Sign(direction.Z));
        Assert.InRange(direction.Length(), 0.2f, 1f);
    }
}
