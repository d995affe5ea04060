/*
 * Runs the settings card inside the real game scene and checks what its controls change outside
 * the card: labels on other screens, stored values, the volume and the camera noise. Start boots
 * the game with a scripted input and returns the scene; each test then opens the card or sets a
 * setting directly, steps frames and reads the outcome.
 */
using Brennic.Engine.Cameras;
using Brennic.Engine.Entities;
using Brennic.Engine.Inputs;
using Brennic.Engine.UI;

namespace Brennic.Game.Tests.UI.Popups;

/// <summary>The settings card on the real game scene: the language and calm motion as a player meets them.</summary>
public sealed class SettingsInPlayTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    private GameScene Start()
    {
        // The scripted source goes in before the game starts, so its first frames already read
        // scripted input.
        _game.World.Module<Input>().Source = new ScriptedInput();
        GameStartup.Start(_game.World, SceneNames.GAME);
        _game.Host.Step(2);
        return _game.World.FindFirst<GameScene>()!;
    }

    private static string Text(Entity root, string path) => root.Find(path)!.GetComponent<TextLabel>()!.Text;

    [Fact]
    public void The_language_button_switches_every_label_on_screen_at_once_and_remembers_it()
    {
        var scene = Start();
        scene.HomeView.OnSettingsButtonClicked();
        _game.Host.Step(2);
        var card = Assert.IsType<SettingsPopupView>(scene.PopupController.ActivePopupView);
        var home = scene.HomeView.Entity;
        const string play = "Play Button/Label";
        Assert.Equal("TAP TO PLAY", Text(home, play));

        card.OnLanguageButtonClicked();
        // One frame is all the labels get to change language, both those under the card and those
        // filled by code.
        _game.Host.Step();
        Assert.Equal("点击开始", Text(home, play));                       // the screen under the card
        Assert.Equal("等级.1", _game.World.FindFirst<UpgradeButton>()!.levelText!.Text);   // a label code fills
        Assert.Equal("设置", Text(card.Entity, "Panel/Title"));
        Assert.Contains("中文", card.languageText!.Text);
        Assert.Contains("音效音量", Text(card.Entity, "Panel/Effects Volume/Label"));
        Assert.Equal("zh", StoredValue(PlayerSettings.LanguageKey));

        card.OnLanguageButtonClicked();
        _game.Host.Step();
        Assert.Equal("TAP TO PLAY", Text(home, play));
        Assert.Equal("en", StoredValue(PlayerSettings.LanguageKey));
    }

    // A press on the effects slider's track jumps there and a drag moves it; its minus button steps down.
    [Theory]
    [InlineData(0.0f, 0.0f, 0)]
    [InlineData(0.25f, 0.25f, 25)]
    [InlineData(0.9f, 0.5f, 50)]
    public void The_volume_slider_follows_a_press_and_a_drag_on_its_track(float pressAt, float releaseAt, int expected)
    {
        var input = new ScriptedInput();
        var scene = Start();
        // Start puts in a scripted input of its own, so this one has to replace it afterwards or
        // the gestures below would never be read.
        _game.World.Module<Input>().Source = input;
        scene.HomeView.OnSettingsButtonClicked();
        // The card gets 30 frames to settle before the track is measured; the points are fixed
        // screen positions and would miss a track that moved on.
        _game.Host.Step(30);
        var card = Assert.IsType<SettingsPopupView>(scene.PopupController.ActivePopupView);
        var track = card.Entity.Find("Panel/Effects Volume/Track")!.GetComponent<UiRect>()!.ScreenRect;
        // Turns a fraction of the track's width into a screen point halfway down it: 0.25 is a
        // quarter of the way from the left edge.
        System.Numerics.Vector2 At(float f) => new(track.X + track.Width * f, track.Y + track.Height * 0.5f);
        // The last case presses at 0.9 and lets go at 0.5, expecting 50, so the value has to
        // follow the drag and not stay where the press put it.
        input.Hold(At(pressAt), 2).MoveHeld(At(releaseAt), 4).Release();
        _game.Host.Step(10);
        Assert.Equal(expected, PlayerSettings.Of(_game.World).EffectsVolume);

        card.Entity.Find("Panel/Effects Volume/Minus")!.GetComponent<UiButton>()!.Click();
        // A volume of 0 has to stay 0 when the minus button is clicked, hence the floor.
        Assert.Equal(Math.Max(0, expected - SettingSlider.VolumeStep), PlayerSettings.Of(_game.World).EffectsVolume);
    }

    private string StoredValue(string key) => Brennic.Engine.Storage.StoredSettings.Of(_game.World).Store.GetString(key);

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Calm_motion_leaves_the_cameras_still(bool calm, bool shakes)
    {
        var scene = Start();
        PlayerSettings.Of(_game.World).CalmMotion = calm;
        scene.GameManager.StartRunner();
        _game.Host.Step(5);
        var before = Gains();
        _game.World.FindFirst<CameraShakes>()!.Shake(0.7f, 0.5f);
        _game.Host.Step(3);
        // The shake counts as felt when any camera's gain differs from the earlier reading.
        Assert.Equal(shakes, !before.SequenceEqual(Gains()));
    }

    /// <summary>
    /// ToArray takes a snapshot. A lazy query would read the gains anew during the comparison, and
    /// before and after would match even in a shake.
    /// </summary>
    private float[] Gains() => _game.World.FindAll<CameraNoise>().Select(n => n.AmplitudeGain).ToArray();
}
