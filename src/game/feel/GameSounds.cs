using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;
using Brennic.Engine.Platform.Haptics;
using Brennic.Engine.Signals;
using Brennic.Engine.UI;
using Brennic.Game.Signals;

namespace Brennic.Game;

/// <summary>
/// Sounds and haptics on the game's moments, from what the game already reports: a shot, a strip
/// hitting a roll, a gate or a crate, a roll collected, a gate passed (good or bad), a strip taped in
/// the right place, a crate shot open, an obstacle, a lens window, a button click, a purchase and the
/// finished level. Sounds go through <see cref="SoundManager.PlaySound"/> (so the stored sound switch
/// holds); haptics through the vibration service, only while the stored vibration switch is on. The
/// coin sound is the coins' own: <see cref="CoinFlights"/> plays it as coins land on the counter and
/// <see cref="FinishCelebration"/> as the won level's amount counts up.
/// It changes nothing in the game.
/// </summary>
public class GameSounds : Behaviour
{
    [Injected(Optional = true)] private IPreferencesManager? _preferences;
    [Injected(Optional = true)] private IVibrationManager? _vibration;
    [Injected(Optional = true)] private SignalBus? _signalBus;

    // Its own handlers on the run's events, made with it; a reset for reuse keeps them as they are.
    [RebuiltBeforeUse] private readonly RunHooks _hooks;
    private Action<UiButton>? _onClick;
    private Action<LevelFinishedSignal>? _onFinished;

    public GameSounds() => _hooks = new RunHooks()
        .On(GunEvents.TapeShot, _ => Play(SoundTypes.TapeShot))
        .On(GunEvents.TapeBulletHit, OnHit)
        .On(TrackEvents.ItemCollected, OnCollected)
        .On(GunEvents.TapeSticksRightPlace, _ => Play(SoundTypes.TapeStuck, HapticPreset.LightImpact))
        .On(TrackEvents.ObstacleHit, (_, _) => Play(SoundTypes.ObstacleHit, HapticPreset.HeavyImpact))
        .On(TrackEvents.LensWindowPassed, (_, window) => { if (window == 1) Play(SoundTypes.LensPassed); });

    protected override void OnEnabled()
    {
        _onClick ??= OnClick;
        _onFinished ??= _ => Play(SoundTypes.LevelFinished, HapticPreset.Success);
        _hooks.Join(Run.Of(World));
        UiButton.AnyClickedIn(World).AnyClicked += _onClick;
        if (_signalBus is not null && _signalBus.IsDeclared<LevelFinishedSignal>()) _signalBus.Subscribe(_onFinished);
    }

    protected override void OnDisabled()
    {
        _hooks.Leave();
        UiButton.AnyClickedIn(World).AnyClicked -= _onClick;
        if (_signalBus is not null && _onFinished is not null && _signalBus.IsDeclared<LevelFinishedSignal>()) _signalBus.Unsubscribe(_onFinished);
    }

    private void OnHit(TapeBullet bullet, IHittable hit)
    {
        switch (hit)
        {
            case CollectibleTape: Play(SoundTypes.RollHit); break;
            case Gate: Play(SoundTypes.GateHit); break;
            // A crate's last hit opens it (its count has run out).
            case LevelEndBox box when box.Value <= 1: Play(SoundTypes.CrateOpened, HapticPreset.MediumImpact); break;
            case LevelEndBox: Play(SoundTypes.CrateHit); break;
        }
    }

    private void OnCollected(CollectibleBase item)
    {
        if (item is Gate gate)
        {
            if (gate.totalAmount >= 0) Play(SoundTypes.GatePassedGood, HapticPreset.LightImpact);
            else Play(SoundTypes.GatePassedBad, HapticPreset.Warning);
        }
        else Play(SoundTypes.RollCollected);
    }

    private void OnClick(UiButton button)
    {
        // A purchase has its own sound; a click on an upgrade card only reaches here when it bought.
        if (button.Entity.GetComponentInParent<UpgradeButton>() != null) Play(SoundTypes.UpgradeBought, HapticPreset.Success);
        else Play(SoundTypes.ButtonClick);
    }

    private void Play(SoundTypes sound, HapticPreset haptic = HapticPreset.None)
    {
        SoundManager.PlaySound(World, sound);
        if (haptic != HapticPreset.None) Haptic(haptic);
    }

    /// <summary>Asks for a haptic on a moment, when the stored vibration switch is on.</summary>
    public void Haptic(HapticPreset preset)
    {
        if (_vibration is not null && _preferences is not null && _preferences.Vibration) _vibration.Haptic(preset);
    }
}
