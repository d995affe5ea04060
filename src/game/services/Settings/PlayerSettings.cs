using System.Globalization;
using Brennic.Engine;
using Brennic.Engine.Platform.Audio;
using Brennic.Engine.Storage;

namespace Brennic.Game;

/// <summary>
/// The player's settings beyond the stored record's three switches: effects and music volume,
/// language, steering sensitivity and calm motion (<c>PlayerSettings.Of(world)</c>). Each is kept under
/// its own key of the stored settings beside the record, which stays as it is, so the settings file's
/// own rules (atomic writes, a damaged file kept aside and the backup read) hold for them too.
/// <para>
/// Read from the store once something has opened it (the preferences do at start), so a world that
/// never opens its data folder never opens it for these; until then, and for a value that cannot be
/// read (logged once, naming the key and the value), each reads its neutral default: full volumes, the
/// system's language, sensitivity 1, calm motion off. The stored language is the one the game starts in
/// unless the command line asks for another (<see cref="Translations"/> reads it). Setting one stores
/// it at once and applies it (volumes on the audio output, the language on every screen through
/// <see cref="Translations.Use"/>); <see cref="Changed"/> tells the rest.
/// </para>
/// </summary>
public sealed class PlayerSettings : IWorldModule
{
    public const string EffectsVolumeKey = "Settings.EffectsVolume";
    public const string MusicVolumeKey = "Settings.MusicVolume";
    public const string LanguageKey = "Settings.Language";
    public const string SensitivityKey = "Settings.Sensitivity";
    public const string CalmMotionKey = "Settings.CalmMotion";
    public const string EventLogKey = "Settings.EventLog";

    public const int MaxVolume = 100;
    public const float MinSensitivity = 0.5f;
    public const float MaxSensitivity = 2f;
    /// <summary>The slider's step; stored values are kept to it.</summary>
    public const float SensitivityStep = 0.1f;

    /// <summary>The languages the settings offer, in the order the language button goes through them.</summary>
    public static readonly string[] Languages = { "en", "zh" };

    private World _world = null!;
    private bool _loaded;
    private int _effects = MaxVolume;
    private int _music = MaxVolume;
    private string? _language;
    private float _sensitivity = 1f;
    private bool _calm;
    private bool _eventLog = true;

    public static PlayerSettings Of(World world) => world.Module<PlayerSettings>();

    void IWorldModule.Attach(World world) => _world = world;

    /// <summary>Raised after any setting changed (and was stored and applied).</summary>
    public event Action? Changed;

    /// <summary>Effects volume in per cent, 0 to 100 (the Sounds switch still mutes them).</summary>
    public int EffectsVolume
    {
        get { Load(); return _effects; }
        set { Load(); _effects = Math.Clamp(value, 0, MaxVolume); Store(EffectsVolumeKey, _effects.ToString(CultureInfo.InvariantCulture)); }
    }

    /// <summary>Music volume in per cent, 0 to 100 (the Music switch still stops it).</summary>
    public int MusicVolume
    {
        get { Load(); return _music; }
        set { Load(); _music = Math.Clamp(value, 0, MaxVolume); Store(MusicVolumeKey, _music.ToString(CultureInfo.InvariantCulture)); }
    }

    /// <summary>The language chosen in the settings ("en", "zh"), or null when none was chosen yet.</summary>
    public string? Language
    {
        get { Load(); return _language; }
        set
        {
            if (value is null || Array.IndexOf(Languages, value) < 0)
                throw new ArgumentException($"'{value}' is not a language the settings offer ({string.Join(", ", Languages)}).", nameof(value));
            Load();
            _language = value;
            Translations.Of(_world).Use(value);
            Store(LanguageKey, value);
        }
    }

    /// <summary>The factor on the steering drag, <see cref="MinSensitivity"/> to <see cref="MaxSensitivity"/> in steps of <see cref="SensitivityStep"/>; 1 steers as tuned.</summary>
    public float Sensitivity
    {
        get { Load(); return _sensitivity; }
        set { Load(); _sensitivity = Snap(value); Store(SensitivityKey, _sensitivity.ToString("0.0", CultureInfo.InvariantCulture)); }
    }

    /// <summary>No camera shakes or screen flashes, and smaller confetti.</summary>
    public bool CalmMotion
    {
        get { Load(); return _calm; }
        set { Load(); _calm = value; Store(CalmMotionKey, value ? "on" : "off"); }
    }

    /// <summary>Whether level events are written to <c>analytics.jsonl</c> in the data folder (on unless stored "off").</summary>
    public bool EventLog
    {
        get { Load(); return _eventLog; }
        set { Load(); _eventLog = value; Store(EventLogKey, value ? "on" : "off"); }
    }

    private static float Snap(float value)
    {
        if (float.IsNaN(value)) return 1f;
        float clamped = Math.Clamp(value, MinSensitivity, MaxSensitivity);
        return MathF.Round(clamped / SensitivityStep) * SensitivityStep;
    }

    private void Store(string key, string value)
    {
        var store = StoredSettings.Of(_world).Store;
        store.SetString(key, value);
        store.Flush();
        Apply();
        Changed?.Invoke();
    }

    // Reads the stored values the first time they are asked for after the store was opened.
    private void Load()
    {
        if (_loaded) return;
        var store = StoredSettings.Of(_world).OpenedStore;
        if (store is null) return;
        _loaded = true;
        _effects = ReadVolume(store, EffectsVolumeKey);
        _music = ReadVolume(store, MusicVolumeKey);
        _language = ReadLanguage(store);
        _sensitivity = ReadSensitivity(store);
        _calm = ReadSwitch(store, CalmMotionKey, false);
        _eventLog = ReadSwitch(store, EventLogKey, true);
        Apply();
    }

    /// <summary>Puts the volumes on the audio output; called when loaded and after each change.</summary>
    private void Apply()
    {
        var audio = AudioOutput.Of(_world);
        audio.EffectsVolume = _effects / (float)MaxVolume;
        audio.MusicVolume = _music / (float)MaxVolume;
    }

    /// <summary>Applies what is stored now, if the store is open (the start-up calls it once the preferences are read).</summary>
    public void ApplyStored() => Load();

    private int ReadVolume(ISettingsStore store, string key)
    {
        if (!store.HasKey(key)) return MaxVolume;
        string text = store.GetString(key);
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v <= MaxVolume) return v;
        Unreadable(key, text, $"a whole number from 0 to {MaxVolume}", MaxVolume.ToString(CultureInfo.InvariantCulture));
        return MaxVolume;
    }

    private string? ReadLanguage(ISettingsStore store)
    {
        if (!store.HasKey(LanguageKey)) return null;
        string text = store.GetString(LanguageKey);
        if (Array.IndexOf(Languages, text) >= 0) return text;
        Unreadable(LanguageKey, text, string.Join(" or ", Languages), "the system's language");
        return null;
    }

    private float ReadSensitivity(ISettingsStore store)
    {
        if (!store.HasKey(SensitivityKey)) return 1f;
        string text = store.GetString(SensitivityKey);
        if (float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float v) && v >= MinSensitivity && v <= MaxSensitivity)
            return Snap(v);
        Unreadable(SensitivityKey, text, $"a number from {MinSensitivity:0.0} to {MaxSensitivity:0.0}", "1.0");
        return 1f;
    }

    private bool ReadSwitch(ISettingsStore store, string key, bool fallback)
    {
        if (!store.HasKey(key)) return fallback;
        string text = store.GetString(key);
        if (text is "on" or "off") return text == "on";
        Unreadable(key, text, "on or off", fallback ? "on" : "off");
        return fallback;
    }

    private void Unreadable(string key, string text, string wanted, string used)
        => _world.Logger.Warning($"Stored setting '{key}' is '{Printable(text)}', not {wanted}; using {used}.");

    private static string Printable(string s)
    {
        if (s.Length > 40) s = s[..40] + "…";
        var chars = s.ToCharArray();
        for (int i = 0; i < chars.Length; i++) if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars);
    }
}
