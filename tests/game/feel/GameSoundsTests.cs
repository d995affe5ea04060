using Brennic.Engine.Hosting;
using Brennic.Engine.Inputs;
using Brennic.Engine.Platform.Audio;
using Brennic.Game.Tests.Services;
using Brennic.Game.Tests.UI;

namespace Brennic.Game.Tests.Feel;

/// <summary>The sounds a player hears on the real game scene, with the bot playing level 1.</summary>
public sealed class GameSoundsTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly ScriptedInput _keys = new();
    private readonly RecordingAudioDevice _device = new();

    public GameSoundsTests()
    {
        _game.World.Module<Input>().Source = _keys;
        AudioOutput.Of(_game.World).Device = _device;
    }

    public void Dispose() => _game.Dispose();

    private GameScene Start(bool autoplay = true)
    {
        _game.World.Module<LaunchSettings>().Autoplay = autoplay;
        GameStartup.Start(_game.World, SceneNames.GAME);
        _game.Host.Step(2);
        return _game.World.FindFirst<GameScene>()!;
    }

    private void Press(Key key, int frames = 2)
    {
        _keys.PressKey(key);
        _game.Host.Step(frames);
    }

    private PauseView Panel => _game.World.FindFirst<PauseView>()!;

    // Pause, open the settings over the panel, press Sounds, resume (which closes them).
    private void FlipSoundsMidLevel(GameScene scene)
    {
        Press(Key.Escape);
        Panel.OnSettingsClicked();
        _game.Host.Step();
        var popup = Assert.IsType<SettingsPopupView>(scene.PopupController.ActivePopupView);
        popup.OnSoundsButtonClicked();
        Press(Key.Escape);
        Press(Key.Escape);
        Assert.False(Panel.canvas.Enabled);
    }

    [Fact]
    public void Sounds_switched_off_mid_level_go_quiet_at_once_and_switched_on_sound_again()
    {
        var scene = Start();
        _game.Host.Step(240);
        Assert.NotEmpty(_device.Played);

        FlipSoundsMidLevel(scene);
        Assert.Equal(0, _device.Sounding);                   // what still sounded stops with the switch
        int heard = _device.Played.Count;
        _game.Host.Step(180);
        Assert.Equal(heard, _device.Played.Count);

        FlipSoundsMidLevel(scene);
        _game.Host.Step(180);
        Assert.True(_device.Played.Count > heard);
    }

    [Fact]
    public void With_sounds_off_a_button_click_is_silent_and_with_them_on_it_clicks()
    {
        var scene = Start(autoplay: false);
        ScreensWorld.Click(scene.HomeView, "Settings Button");
        _game.Host.Step();
        var popup = Assert.IsType<SettingsPopupView>(scene.PopupController.ActivePopupView);
        Assert.Equal(1, _device.Count("click.wav"));

        ScreensWorld.Click(popup, "Panel/Sound");             // off: its own click is already silent
        ScreensWorld.Click(popup, "Panel/Music");
        Assert.Equal(1, _device.Count("click.wav"));

        ScreensWorld.Click(popup, "Panel/Sound");             // on: this click is heard
        Assert.Equal(2, _device.Count("click.wav"));
    }
}
