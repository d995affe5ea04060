using System.Globalization;
using Brennic.Engine.Inputs;
using Brennic.Engine.Loop;
using Brennic.Engine.Storage;
using Brennic.Engine.UI;

namespace Brennic.Game.Tests.UI;

/// <summary>
/// Every panel of the real game walked and pressed without the mouse: the start screen and its
/// settings, the run's pause panel and the settings over it, the won level's popup; once with the
/// keyboard and once with a pad's buttons (which the desktop hands over as the same keys).
/// </summary>
public sealed class MenusByKeysTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly ScriptedInput _input = new();
    private bool _pad;

    public MenusByKeysTests() => _game.World.Module<Input>().Source = _input;

    public void Dispose() => _game.Dispose();

    private void Press(Key key, int frames = 3)
    {
        if (_pad) _input.PressPad(key); else _input.PressKey(key);
        _game.Host.Step(frames);
    }

    private string? Focused => _game.World.Module<UiFocus>().Focused?.Entity.Name;

    private string Stored(string key) => StoredSettings.Of(_game.World).Store.GetString(key);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_panel_is_walked_and_pressed_with_the_keys_or_a_pad(bool pad)
    {
        _pad = pad;
        GameStartup.Start(_game.World, SceneNames.GAME);
        _game.Host.Step(3);
        var scene = _game.World.FindFirst<GameScene>()!;
        var focus = _game.World.Module<UiFocus>();

        // The start screen: the play button first, up to the collection button, then the settings gear above it.
        Assert.Equal("Play Button", Focused);
        Press(Key.ArrowUp);
        Assert.Equal("Collection Button", Focused);
        Press(Key.ArrowUp);
        Assert.Equal("Settings Button", Focused);
        Assert.True(focus.Shown);
        Assert.Equal(pad ? InputDevice.Gamepad : InputDevice.Keyboard, _game.World.Module<Input>().LastDevice);

        // The settings card: from CLOSE up through the rows; left and right move a slider.
        Press(Key.Enter, 20);
        Assert.IsType<SettingsPopupView>(scene.PopupController.ActivePopupView);
        Assert.Equal("Close", Focused);
        var walked = new List<string?>();
        for (int i = 0; i < 8; i++) { Press(Key.ArrowUp); walked.Add(Focused); }
        Assert.Equal(new[] { "Calm Motion", "Language", "Steering", "Vibration", "Music Volume", "Music", "Effects Volume", "Sound" }, walked);
        Press(Key.ArrowDown);
        Press(Key.ArrowLeft);
        Press(Key.ArrowLeft);
        Assert.Equal("80", Stored(PlayerSettings.EffectsVolumeKey));
        Assert.Equal("Effects Volume", Focused);                 // the slider kept the focus
        Press(Key.ArrowDown);
        Press(Key.Enter);
        Assert.False(Brennic.Engine.Injection.ProjectContext.Of(_game.World).Container.Resolve<IPreferencesManager>().Music);
        Press(Key.Escape, 20);
        Assert.Null(scene.PopupController.ActivePopupView);
        Assert.Equal("Play Button", Focused);

        // Play, pause, the settings over the pause panel and back, and on.
        Press(Key.Enter, 30);
        Assert.False(scene.HomeView.Canvas.Enabled);
        Press(Key.Escape);
        var pause = GamePause.Of(_game.World);
        Assert.True(pause.IsPaused);
        Assert.Equal("Resume", Focused);
        var hint = _game.World.FindFirst<PauseView>()!.Entity.Find("Panel/Controls")!;
        Assert.Equal(Translations.Of(_game.World).Table.Translate(pad ? "controls_pad" : "controls_keys"), hint.GetComponent<TextLabel>()!.Text);
        Press(Key.ArrowDown);
        Press(Key.ArrowDown);
        Assert.Equal("Settings", Focused);
        Press(Key.Enter, 20);
        Assert.IsType<SettingsPopupView>(scene.PopupController.ActivePopupView);
        Assert.Equal("Close", Focused);
        Press(Key.Escape, 20);
        Assert.Null(scene.PopupController.ActivePopupView);
        Assert.True(pause.IsPaused);
        Assert.Equal("Resume", Focused);                          // the panel's main button again
        Press(Key.Enter);
        Assert.False(pause.IsPaused);

        // The won level's popup (the level number already moved on): its button by Enter loads the next level.
        int level = Brennic.Engine.Injection.ProjectContext.Of(_game.World).Container.Resolve<IHyperCasualPreferencesManager>().LevelIndex;
        var load = scene.Entity.Scene;
        scene.GameManager.HandleLevelComplete();
        _game.Host.Step(60);
        Assert.IsType<LevelFinishedPopupView>(scene.PopupController.ActivePopupView);
        Assert.NotNull(Focused);
        Press(Key.Enter, 10);
        Assert.Equal(level + 1, Brennic.Engine.Injection.ProjectContext.Of(_game.World).Container.Resolve<IHyperCasualPreferencesManager>().LevelIndex);
        Assert.NotSame(load, _game.World.FindFirst<GameScene>()!.Entity.Scene);
    }

    // The first run's steering hint says and shows how to steer with what the player holds, and
    // follows a change of device: arrow keys, a stick, the hand dragging.
    [Fact]
    public void The_steering_hint_names_and_pictures_the_device_used_last()
    {
        GameStartup.Start(_game.World, SceneNames.GAME);
        _game.Host.Step(3);
        Press(Key.Enter, 10);
        var hint = _game.World.FindFirst<FirstRunHints>()!.Entity.Find("Steer Hint")!;
        var caption = hint.Find("Caption")!.GetComponent<TextLabel>()!;
        var table = Translations.Of(_game.World).Table;
        string Shown() => string.Join(" ", new[] { "Hand", "Keys", "Stick" }.Where(p => hint.Find(p)!.ActiveInHierarchy));
        Assert.Equal(table.Translate("hint_steer_keys"), caption.Text);
        Assert.Equal("Keys", Shown());

        _pad = true;
        Press(Key.ArrowDown);
        Assert.Equal(table.Translate("hint_steer_pad"), caption.Text);
        Assert.Equal("Stick", Shown());

        _input.Hold(new System.Numerics.Vector2(100, 700), 1).MoveHeld(new System.Numerics.Vector2(100, 650), 2).Release();
        _game.Host.Step(4);
        Assert.Equal(table.Translate("hint_steer"), caption.Text);
        Assert.Equal("Hand", Shown());
    }

    [Fact]
    public void The_collection_card_is_walked_and_a_look_worn_with_the_keys()
    {
        GameStartup.Start(_game.World, SceneNames.GAME);
        _game.Host.Step(3);
        var scene = _game.World.FindFirst<GameScene>()!;
        Press(Key.ArrowUp);
        Assert.Equal("Collection Button", Focused);
        Press(Key.Enter, 20);
        Assert.IsType<CollectionPopupView>(scene.PopupController.ActivePopupView);
        Assert.Equal("Close X", Focused);                    // opened by the keys, a ring shows at once

        // Each look is a button the focus reaches: down the rows, left along them.
        var reached = new HashSet<string?>();
        for (int i = 0; i < 6; i++)
        {
            Press(Key.ArrowDown);
            reached.Add(Focused);
            for (int j = 0; j < 4; j++) { Press(Key.ArrowLeft); reached.Add(Focused); }
        }
        Assert.Contains("gun-classic", reached);
        Assert.Contains("sleeve-classic", reached);
        // Pressed with Enter, a look the player has is worn (and stored beside the record).
        Assert.Equal("sleeve-classic", Focused);
        Press(Key.Enter);
        Assert.Contains("\"Sleeve\":\"sleeve-classic\"", Stored(UnlocksJson.Key));
        Press(Key.Escape, 20);
        Assert.Null(scene.PopupController.ActivePopupView);
    }
}
