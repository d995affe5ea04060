/*
 * Follows PlayerSettings from the text under each key to what the player hears and steers. The
 * constructor connects an in-memory store to the world, and the tests then seed keys and read
 * settings, or set them and look at the stored text. The sound and steering tests go on through
 * the engine's own components, with LevelDevice noting the levels asked for and a scripted input
 * doing the drag.
 */
using System.Globalization;
using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Cameras;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Inputs;
using Brennic.Engine.Platform.Audio;
using Brennic.Engine.Storage;

namespace Brennic.Game.Tests.Services;

/// <summary>The player's settings beside the stored record: how each is read back, stored and felt.</summary>
public sealed class PlayerSettingsTests : IDisposable
{
    private readonly HeadlessHost _host = new(new WorldOptions { RethrowCallbackErrors = true });
    private readonly MemorySettingsStore _store = new();

    /// <summary>
    /// Has to come before a test uses Settings, because the settings reach _store only through the
    /// world's StoredSettings.
    /// </summary>
    public PlayerSettingsTests() => StoredSettings.Of(_host.World).Use(_store);

    public void Dispose() => _host.Dispose();

    private PlayerSettings Settings => PlayerSettings.Of(_host.World);

    /// <summary>
    /// Turns each typed setting back into text so that one theory can cover them all. The invariant
    /// culture keeps the decimal point on machines that write a comma, and a language that is not
    /// set reads as "none".
    /// </summary>
    private string Read(string key) => key switch
    {
        PlayerSettings.EffectsVolumeKey => Settings.EffectsVolume.ToString(CultureInfo.InvariantCulture),
        PlayerSettings.MusicVolumeKey => Settings.MusicVolume.ToString(CultureInfo.InvariantCulture),
        PlayerSettings.SensitivityKey => Settings.Sensitivity.ToString("0.0", CultureInfo.InvariantCulture),
        PlayerSettings.CalmMotionKey => Settings.CalmMotion ? "on" : "off",
        PlayerSettings.EventLogKey => Settings.EventLog ? "on" : "off",
        _ => Settings.Language ?? "none",
    };

    /// <summary>
    /// A number out of range is not clamped on reading but replaced by the default: "-5" gives 100,
    /// not 0, and "9" gives 1.0. "1.54" is in range and is only rounded to 1.5, so it brings no
    /// warning, while the comma in "1,5" makes it unreadable. Switches accept "on" and "off" alone,
    /// so "0" leaves the event log on.
    /// </summary>
    [Theory]
    [InlineData(PlayerSettings.EffectsVolumeKey, "40", "40", false)]
    [InlineData(PlayerSettings.EffectsVolumeKey, "0", "0", false)]
    [InlineData(PlayerSettings.EffectsVolumeKey, "140", "100", true)]
    [InlineData(PlayerSettings.EffectsVolumeKey, "-5", "100", true)]
    [InlineData(PlayerSettings.MusicVolumeKey, "loud", "100", true)]
    [InlineData(PlayerSettings.SensitivityKey, "1.5", "1.5", false)]
    [InlineData(PlayerSettings.SensitivityKey, "1.54", "1.5", false)]    // kept to the slider's step
    [InlineData(PlayerSettings.SensitivityKey, "9", "1.0", true)]
    [InlineData(PlayerSettings.SensitivityKey, "1,5", "1.0", true)]
    [InlineData(PlayerSettings.CalmMotionKey, "on", "on", false)]
    [InlineData(PlayerSettings.CalmMotionKey, "yes", "off", true)]
    [InlineData(PlayerSettings.EventLogKey, "off", "off", false)]
    [InlineData(PlayerSettings.EventLogKey, "0", "on", true)]
    [InlineData(PlayerSettings.LanguageKey, "zh", "zh", false)]
    [InlineData(PlayerSettings.LanguageKey, "fr", "none", true)]
    public void A_stored_value_reads_back_and_one_that_cannot_be_read_is_the_default_with_a_warning_naming_it(string key, string stored, string expected, bool warned)
    {
        _store.SetString(key, stored);
        Assert.Equal(expected, Read(key));
        // The warning must hold both the quoted key and the rejected text, so that someone who
        // edited the store by hand can find the entry.
        bool warning = _host.World.Logger.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains($"'{key}'") && e.Message.Contains(stored));
        Assert.Equal(warned, warning);
    }

    [Fact]
    public void Nothing_stored_reads_the_neutral_values()
    {
        Assert.Equal((100, 100, 1f, false, (string?)null), (Settings.EffectsVolume, Settings.MusicVolume, Settings.Sensitivity, Settings.CalmMotion, Settings.Language));
    }

    [Fact]
    public void Each_setting_is_stored_at_once_under_its_own_key_and_the_record_is_left_as_it_was()
    {
        _store.SetString("PreferencesData", "{\"music\":false}");
        // Setting a value clamps it, unlike reading one: 130 is stored as 100. The sensitivity is
        // rounded to one decimal, so 1.26 becomes 1.3.
        Settings.EffectsVolume = 130;
        Settings.MusicVolume = 35;
        Settings.Sensitivity = 1.26f;
        Settings.CalmMotion = true;
        Settings.Language = "zh";

        Assert.Equal(("100", "35", "1.3", "on", "zh"), (_store.GetString(PlayerSettings.EffectsVolumeKey), _store.GetString(PlayerSettings.MusicVolumeKey),
            _store.GetString(PlayerSettings.SensitivityKey), _store.GetString(PlayerSettings.CalmMotionKey), _store.GetString(PlayerSettings.LanguageKey)));
        // One flush for each of the five assignments: a setting does not wait for a later save, as
        // the first-run flag of the record does.
        Assert.Equal(5, _store.FlushCount);
        Assert.Equal("{\"music\":false}", _store.GetString("PreferencesData"));
        // A language the game lacks is refused with an exception when set, though the same text
        // found in the store only gives a warning and no language.
        Assert.Throws<ArgumentException>(() => Settings.Language = "fr");
    }

    [Fact]
    public void The_volumes_scale_every_effect_and_the_music_playing_now()
    {
        var device = new LevelDevice();
        AudioOutput.Of(_host.World).Device = device;
        var emitter = new Entity("Speaker", _host.World).AddComponent<SoundEmitter>();
        var clip = new AudioClip("Audio/click.wav");
        // Started before the volumes change, so the level checked below can only be right if the
        // new volume reaches music that is already playing.
        AudioOutput.Of(_host.World).PlayMusic(clip, 0.5f, "test");
        _host.Step();

        Settings.EffectsVolume = 40;
        Settings.MusicVolume = 50;
        emitter.PlayOneShot(clip, 0.5f);
        // The level is the clip's own volume times the setting: 0.5 x 40% = 0.2 for the effect and
        // 0.5 x 50% = 0.25 for the music.
        Assert.Equal(0.2f, device.Effects.Single(), 4);
        Assert.Equal(0.25f, device.MusicLevel, 4);

        Settings.EffectsVolume = 0;
        emitter.PlayOneShot(clip, 1f);
        Assert.Single(device.Effects);                    // nothing at all is asked for at 0
    }

    // Half a screen width... a tenth of it, dragged: the input moves by a tenth times the factor, from
    // the middle of the limits -3..3.
    [Theory]
    [InlineData(null, 0.6f)]
    [InlineData(1f, 0.6f)]
    [InlineData(2f, 1.2f)]
    [InlineData(0.5f, 0.3f)]
    public void The_sensitivity_is_a_factor_on_the_drag_and_1_steers_as_tuned(float? factor, float expectedX)
    {
        var script = new ScriptedInput();
        _host.World.Module<Input>().Source = script;
        // The null case leaves the setting unstored, so it must steer exactly as a factor of 1
        // does.
        if (factor is { } f) Settings.Sensitivity = f;
        var player = new Entity("Player", _host.World);
        player.AddComponent<InputControl>();
        var movement = player.AddComponent<PlayerMovement>();
        _host.Step();
        // The limits are 6 units apart, so a drag over a tenth of the width moves 0.6 at factor 1,
        // 1.2 at factor 2 and 0.3 at a half. The results stay well inside the limits, so clamping
        // cannot hide a wrong factor.
        movement.Initialize(new GamePlayVariablesEditor
        {
            playerRunSpeedOnShooting = 0f, swipeSensitivity = 1f, swipeSmoothTime = 0.05f, swipeLateralLimits = new Vector2(-3f, 3f),
        });
        movement.SetMovement(true);

        // The drag covers 54 pixels. The long hold at its end gives the smoothing time to settle
        // before the position is compared to two decimals.
        script.Hold(new Vector2(270, 500), 1).MoveHeld(new Vector2(324, 500), 6).Hold(new Vector2(324, 500), 120);
        _host.Step(130);
        Assert.Equal(expectedX, movement.Transform.Position.X, 2);
    }

    private sealed class LevelDevice : IAudioDevice
    {
        public List<float> Effects { get; } = new();
        public float MusicLevel { get; private set; }
        public string? MusicPlaying { get; private set; }

        /// <summary>
        /// The count after adding serves as the voice number, so voices run from 1 and none is
        /// given twice.
        /// </summary>
        public int Play(AudioClip clip, float volume) { Effects.Add(volume); return Effects.Count; }
        public bool IsPlaying(int voice) => false;
        public void Stop(int voice) { }
        public void PlayMusic(AudioClip clip, float volume) { MusicPlaying = clip.path; MusicLevel = volume; }
        public void StopMusic() => MusicPlaying = null;
    }
}
