/*
 * Checks which sound files and haptic presets reach the recording devices when something happens
 * in the game scene. The constructor puts the keys, the audio device and the haptics in place
 * first; Start then writes a stored balance, chooses whether the bot plays and loads the scene.
 * Only the test that flips the sound switch mid level lets the bot play. The others click buttons
 * or call Moment, which turns a name into the event, signal or click behind it, and then read what
 * was recorded.
 */
using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;
using Brennic.Engine.Inputs;
using Brennic.Engine.Platform.Audio;
using Brennic.Engine.Platform.Haptics;
using Brennic.Engine.Signals;
using Brennic.Game.Signals;
using Brennic.Game.Tests.Services;
using Brennic.Game.Tests.UI;

namespace Brennic.Game.Tests.Feel;

/// <summary>The sounds a player hears on the real game scene, with the bot playing level 1.</summary>
public sealed class GameSoundsTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly ScriptedInput _keys = new();
    private readonly RecordingAudioDevice _device = new();
    private readonly DesktopHaptics _haptics = new();

    public GameSoundsTests()
    {
        _game.World.Module<Input>().Source = _keys;
        AudioOutput.Of(_game.World).Device = _device;
        ProjectContext.Of(_game.World).AddBindings(c => c.Bind<IHaptics>().Instance(_haptics));
    }

    public void Dispose() => _game.Dispose();

    private GameScene Start(bool autoplay = true)
    {
        // Coins enough for an upgrade on every try, whatever the prices.
        Directory.CreateDirectory(_game.DataFolder);
        // Has to be on disk before the game starts. The file maps strings to strings, so the
        // record goes in as JSON text inside JSON, and the serializer escapes its inner quotes.
        File.WriteAllText(Path.Combine(_game.DataFolder, "settings.json"),
            System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["PreferencesData"] = "{\"coins\":100000}" }));
        _game.World.Module<LaunchSettings>().Autoplay = autoplay;
        GameStartup.Start(_game.World, SceneNames.GAME);
        _game.Host.Step(2);
        return _game.World.FindFirst<GameScene>()!;
    }

    private void Press(Key key, int frames = 2)
    {
        // The key is only queued on the scripted source here; the game gets to read it in the
        // frames stepped next.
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
        // Were the panel still up, the silence measured afterwards could come from the pause and
        // not from the switch.
        Assert.False(Panel.canvas.Enabled);
    }

    [Fact]
    public void Sounds_switched_off_mid_level_go_quiet_at_once_and_switched_on_sound_again()
    {
        var scene = Start();
        _game.Host.Step(240);
        // The silence after the switch proves something only if the bot's play was making sounds
        // before it.
        Assert.NotEmpty(_device.Played);

        FlipSoundsMidLevel(scene);
        Assert.Equal(0, _device.Sounding);                   // what still sounded stops with the switch
        // The list is not cleared in this test, so an unchanged count over the next 180 frames
        // means that no new sound began.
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
        // The click that opened the settings is the first one counted; the later counts build on
        // it, staying at 1 while sounds are off and reaching 2 once they are back.
        Assert.Equal(1, _device.Count("click.wav"));

        ScreensWorld.Click(popup, "Panel/Sound");             // off: its own click is already silent
        ScreensWorld.Click(popup, "Panel/Music");
        Assert.Equal(1, _device.Count("click.wav"));

        ScreensWorld.Click(popup, "Panel/Sound");             // on: this click is heard
        Assert.Equal(2, _device.Count("click.wav"));
    }

    // A piece of the track made from its template far behind the start, so nothing meets it.
    private T Piece<T>(string template) where T : class
    {
        var entity = Container.InWorld(_game.World, "moment").Instantiate(ContentLibrary.Of(_game.World).Load<Template>(template), new Vector3(0f, 0f, -200f), Quaternion.Identity);
        // A template without the wanted component fails here by name, instead of handing null on
        // to an event.
        return entity.GetComponentInChildren<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in {template}");
    }

    /// <summary>
    /// Turns a moment's name into the call that causes it, so the table of sounds and the on/off
    /// test can share the names. No frame is stepped here or by the callers afterwards, so the
    /// sound and the haptic have to come during the call itself. A name that is not listed throws,
    /// so a mistyped row cannot pass as a silent moment.
    /// </summary>
    private void Moment(string moment)
    {
        var run = Run.Of(_game.World);
        var gun = _game.World.FindFirst<TapeGun>()!;
        switch (moment)
        {
            case "shot": run.Gun.RaiseTapeShot(gun); break;
            // The strip itself is passed as null: the hit cases differ only in the target, and
            // that has to decide the sound.
            case "strip hits a roll": run.Gun.RaiseTapeBulletHit(null!, Piece<CollectibleTape>("Templates/Track/CollectibleTape")); break;
            case "strip hits a gate": run.Gun.RaiseTapeBulletHit(null!, Piece<Gate>("Templates/Track/Gate")); break;
            case "strip hits a crate":
            case "last hit opens a crate":
                var box = Piece<LevelEndBox>("Templates/Track/LevelEndBox");
                // Both cases raise the same event, and only the value differs: at 3 the crate has
                // to sound as hit, at 1 as opened, with a medium impact.
                box.value = moment == "strip hits a crate" ? 3 : 1;
                run.Gun.RaiseTapeBulletHit(null!, box);
                break;
            case "roll collected": run.Track.RaiseItemCollected(Piece<CollectibleTape>("Templates/Track/CollectibleTape")); break;
            case "gate passed +2":
            case "gate passed 0":
            case "gate passed -1":
                var gate = Piece<Gate>("Templates/Track/Gate");
                // Cuts off the prefix and parses the rest with its sign: "gate passed -1" gives -1
                // and "gate passed +2" gives 2.
                gate.totalAmount = int.Parse(moment["gate passed ".Length..]);
                run.Track.RaiseItemCollected(gate);
                break;
            case "seam taped": run.Gun.RaiseTapeSticksRightPlace(2); break;
            case "obstacle": run.Track.RaiseObstacleHit(Piece<ObstacleEntity>("Templates/Track/Obstacle"), 4); break;
            case "lens window 1": run.Track.RaiseLensWindowPassed(Piece<LensEntity>("Templates/Track/Lens"), 1); break;
            // Differs from the case above only in the window number; the table expects a sound for
            // 1 and none for 2.
            case "lens window 2": run.Track.RaiseLensWindowPassed(Piece<LensEntity>("Templates/Track/Lens"), 2); break;
            case "level finished": _game.World.FindFirst<GameScene>()!.Container.Resolve<SignalBus>().Fire(new LevelFinishedSignal { MoneyAmount = 5 }); break;
            case "button click": ScreensWorld.Click(_game.World.FindFirst<GameScene>()!.HomeView, "Settings Button"); break;
            // The theory runs each moment twice in one world, so the balance written by Start has
            // to cover two purchases.
            case "upgrade bought": _game.World.FindFirst<UpgradeController>()!.damageButton!.button!.Click(); break;
            default: throw new ArgumentException(moment);
        }
    }

    [Theory]
    [InlineData("shot", "tape-shot.wav", HapticPreset.None)]
    [InlineData("strip hits a roll", "roll-hit.wav", HapticPreset.None)]
    [InlineData("strip hits a gate", "gate-hit.wav", HapticPreset.None)]
    [InlineData("strip hits a crate", "crate-hit.wav", HapticPreset.None)]
    [InlineData("last hit opens a crate", "crate-opened.wav", HapticPreset.MediumImpact)]
    [InlineData("roll collected", "roll-collected.wav", HapticPreset.None)]
    [InlineData("gate passed +2", "gate-good.wav", HapticPreset.LightImpact)]
    [InlineData("gate passed 0", "gate-good.wav", HapticPreset.LightImpact)]
    [InlineData("gate passed -1", "gate-bad.wav", HapticPreset.Warning)]
    [InlineData("seam taped", "tape-stuck.wav", HapticPreset.LightImpact)]
    [InlineData("obstacle", "obstacle-hit.wav", HapticPreset.HeavyImpact)]
    [InlineData("lens window 1", "lens-passed.wav", HapticPreset.None)]
    [InlineData("lens window 2", null, HapticPreset.None)]
    [InlineData("level finished", "level-finished.wav", HapticPreset.Success)]
    [InlineData("button click", "click.wav", HapticPreset.None)]
    [InlineData("upgrade bought", "upgrade-bought.wav", HapticPreset.Success)]
    public void Each_moment_plays_its_own_sound_and_haptic_while_the_vibration_switch_is_on(string moment, string? sound, HapticPreset haptic)
    {
        Start(autoplay: false);
        foreach (bool vibration in new[] { true, false })
        {
            _game.World.FindFirst<GameScene>()!.Container.Resolve<IPreferencesManager>().Vibration = vibration;
            _device.Played.Clear();
            // The sound list is emptied for each pass, but the haptics list keeps growing, so this
            // marks where the pass begins: after one haptic in the first pass, Skip(1) leaves only
            // those of the second.
            int felt = _haptics.Played.Count;

            Moment(moment);

            // Whole lists are compared, so a second or unexpected sound fails just like a missing
            // one. The same sound is expected in both passes, since the vibration switch may
            // affect only the haptic.
            Assert.Equal(sound is null ? Array.Empty<string>() : new[] { sound }, _device.Played.Select(Path.GetFileName));
            Assert.Equal(vibration && haptic != HapticPreset.None ? new[] { haptic } : Array.Empty<HapticPreset>(), _haptics.Played.Skip(felt));
        }
    }

    [Fact]
    public void Switched_off_the_moments_are_silent_and_switched_on_again_each_sounds_once()
    {
        Start(autoplay: false);
        var sounds = _game.World.FindFirst<GameSounds>()!;
        // Takes in gun events, track events, a signal and a button click, so a handler of one kind
        // left connected while the component is disabled would be heard.
        var moments = new[] { "shot", "roll collected", "seam taped", "obstacle", "lens window 1", "level finished", "button click" };

        sounds.Enabled = false;
        foreach (var m in moments) Moment(m);
        Assert.Empty(_device.Played);

        sounds.Enabled = true;
        foreach (var m in moments) Moment(m);
        // If enabling added handlers on top of ones still connected, moments would sound twice and
        // the count would go past 7.
        Assert.Equal(moments.Length, _device.Played.Count);
    }
}
