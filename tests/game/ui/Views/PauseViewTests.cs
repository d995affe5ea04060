/*
 * Plays through pausing with scripted keys: freezing and resuming a run, pausing on the splash,
 * restarting, quitting, and Escape's choice between closing a popup and pausing. The constructor
 * installs the keys before the game starts; Start then goes straight to the game scene, while the
 * splash test uses the normal startup. Press queues a key and steps the host, so an assertion
 * after it sees the result. The pause state lives in the world's GamePause, and the panel shows it
 * through its canvas.
 */
using Brennic.Engine.Hosting;
using Brennic.Engine.Inputs;
using Brennic.Engine.Loop;
using Brennic.Engine.UI;

namespace Brennic.Game.Tests.UI.Views;

/// <summary>The pause panel on the real game scene, driven by keys as a player on a keyboard would.</summary>
public sealed class PauseViewTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly ScriptedInput _keys = new();

    public PauseViewTests() => _game.World.Module<Input>().Source = _keys;

    public void Dispose() => _game.Dispose();

    private GameScene Start()
    {
        GameStartup.Start(_game.World, SceneNames.GAME);
        _game.Host.Step(2);
        return _game.World.FindFirst<GameScene>()!;
    }

    /// <summary>
    /// Steps the frames itself; callers pass more than two when something has to run on or finish
    /// closing before they look.
    /// </summary>
    private void Press(Key key, int frames = 2)
    {
        _keys.PressKey(key);
        _game.Host.Step(frames);
    }

    /// <summary>
    /// Found anew on each use, so that a test keeps working across a scene change.
    /// </summary>
    private PauseView Panel => _game.World.FindFirst<PauseView>()!;

    [Fact]
    public void Enter_starts_the_run_Escape_freezes_it_under_the_panel_and_Escape_again_goes_on()
    {
        var scene = Start();
        Assert.False(Panel.canvas.Enabled);
        Press(Key.Enter, 30);
        Assert.False(scene.HomeView.Canvas.Enabled);
        var player = scene.GameManager.playerController.PlayerTransform();
        Assert.True(player.Position.Z > 0f);

        Press(Key.Escape);
        // Read after the key's two frames, when the freeze is already in force, so the later
        // comparisons can be exact.
        float z = player.Position.Z;
        _game.Host.Step(30);
        Assert.True(Panel.canvas.Enabled);
        Assert.Equal(z, player.Position.Z);

        // Settings opens the scene's settings over the panel; Escape closes them and leaves the
        // panel up, Escape again goes on.
        Panel.OnSettingsClicked();
        _game.Host.Step();
        Assert.IsType<SettingsPopupView>(scene.PopupController.ActivePopupView);
        Press(Key.Escape, 30);
        Assert.True(Panel.canvas.Enabled);
        Assert.Null(scene.PopupController.ActivePopupView);
        Assert.Equal(z, player.Position.Z);
        Press(Key.Escape);
        Assert.False(Panel.canvas.Enabled);
        _game.Host.Step(10);
        Assert.True(player.Position.Z > z);

        // Resuming with the settings still open closes them too.
        Press(Key.P);
        Panel.OnSettingsClicked();
        _game.Host.Step();
        Press(Key.P);
        Assert.False(Panel.canvas.Enabled);
        Assert.Null(scene.PopupController.ActivePopupView);
    }

    [Fact]
    public void From_the_splash_a_pause_on_its_first_frame_shows_the_panel_and_the_one_panel_is_kept_into_the_game()
    {
        GameStartup.Start(_game.World);
        // A single frame, so the pause falls on the splash's first one. The pause state must hold
        // at once, while the panel is given two more frames to appear.
        Press(Key.Escape, 1);
        Assert.True(GamePause.Of(_game.World).IsPaused);
        _game.Host.Step(2);
        Assert.True(Panel.canvas.Enabled);

        Press(Key.Escape);
        Assert.False(Panel.canvas.Enabled);
        // Long enough for the splash to finish and the game scene to load, now that the pause is
        // lifted.
        _game.Host.Step(200);
        Assert.Equal(SceneNames.GAME, _game.World.Scenes.Active!.Name);
        // The panel made on the splash lives on into the game, and the scene must not add a second
        // one.
        Assert.Single(_game.World.FindAll<PauseView>());
        Press(Key.P);
        Assert.True(Panel.canvas.Enabled);
    }

    [Fact]
    public void Restart_plays_the_level_again_from_its_start_and_quit_asks_the_host_to_end()
    {
        // Kept to tell the reloaded scene from this one: both have the same name, so only the
        // reference differs.
        var load = Start().Entity.Scene;
        Press(Key.Enter, 30);
        Press(Key.P);
        ScreensWorld.Click(Panel, "Panel/Restart");
        _game.Host.Step(2);
        var again = _game.World.FindFirst<GameScene>()!;
        Assert.NotSame(load, again.Entity.Scene);
        Assert.False(GamePause.Of(_game.World).IsPaused);
        // Restart leads back to the start screen, not directly into a running level.
        Assert.True(again.HomeView.Canvas.Enabled);

        Press(Key.P);
        Press(Key.Enter);                         // the panel's main button is Resume
        Assert.False(GamePause.Of(_game.World).IsPaused);
        Assert.False(_game.World.Module<AppLifetime>().QuitRequested);
        Press(Key.P);
        ScreensWorld.Click(Panel, "Panel/Quit");
        // Only the request is recorded, which lets the test read it after the click.
        Assert.True(_game.World.Module<AppLifetime>().QuitRequested);
    }

    [Fact]
    public void Escape_over_the_settings_opened_from_the_start_screen_closes_them_and_pauses_nothing()
    {
        var scene = Start();
        ScreensWorld.Click(scene.HomeView, "Settings Button");
        _game.Host.Step();
        Assert.IsType<SettingsPopupView>(scene.PopupController.ActivePopupView);

        Press(Key.Escape, 30);
        Assert.Null(scene.PopupController.ActivePopupView);
        Assert.False(GamePause.Of(_game.World).IsPaused);
        Assert.False(Panel.canvas.Enabled);

        Press(Key.Escape);                        // with nothing open, Escape pauses as ever
        Assert.True(Panel.canvas.Enabled);
    }
}
