/*
 * Drives the card's transform from two countdowns, one scaling it up and back, the other swinging
 * it sideways. The button's click event starts the first, while the second starts from the
 * pointer, polled each frame as long as the button is missing or not enabled. Both are stepped at
 * the end of the same frame callback, so a refused press moves the card at once. Disabling unhooks
 * the click and puts the card back at rest.
 */
using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;
using Brennic.Engine.Math;
using Brennic.Engine.Platform.Haptics;
using Brennic.Engine.UI;
using Brennic.Engine.Inputs;

namespace Brennic.Game;

/// <summary>
/// An upgrade card's feel: a purchase pops the card and flies coins out of the balance into it (the
/// balance counts down on its own); while the card is unaffordable its price is dimmed, and a press
/// on it shakes the card with a short buzz and buys nothing (the card takes no clicks then).
/// </summary>
public class UpgradeCardFeel : Behaviour
{
    public UpgradeButton? upgradeButton;
    public Color unaffordablePrice = new(1f, 0.55f, 0.5f, 0.6f);

    private const float PopTime = 0.3f;
    private const float ShakeTime = 0.35f;

    [Injected(Optional = true)] private IPreferencesManager? _preferences;
    [Injected(Optional = true)] private IVibrationManager? _vibration;

    private Action? _onClick;
    private Input? _input;
    private CoinFlights? _flights;
    private Color _priceColour;
    private bool _priceKnown;
    /// <summary>
    /// Seconds left of the pop, as _shake is for the shake; zero means idle, and a new start
    /// refills it.
    /// </summary>
    private float _pop;
    private float _shake;
    private Vector3 _rest;

    public bool Shaking => _shake > 0f;

    protected override void OnEnabled()
    {
        var button = upgradeButton != null ? upgradeButton.button : null;
        if (button == null) return;
        _onClick ??= OnBought;
        button.Clicked += _onClick;
    }

    protected override void OnDisabled()
    {
        var button = upgradeButton != null ? upgradeButton.button : null;
        if (button != null && _onClick != null) button.Clicked -= _onClick;
        Settle();
    }

    protected override void OnFirstFrame()
    {
        _input = World.Module<Input>();
        _flights = World.FindFirst<CoinFlights>();
        _rest = Transform.LocalPosition;
    }

    private void OnBought()
    {
        _pop = PopTime;
        if (_flights != null && Entity.GetComponent<UiRect>() is { } rect) _flights.FromCounter(rect.ScreenRect.Center, 6);
    }

    protected override void OnFrame()
    {
        if (upgradeButton == null) return;
        var button = upgradeButton.button;
        bool affordable = button != null && button.Enabled;
        DimPrice(affordable);
        if (!affordable && _input is { PointerPressed: true } input && Entity.ActiveInHierarchy
            && Entity.GetComponent<UiRect>() is { } rect && rect.ScreenRect.Contains(input.PointerPosition))
            Refuse();
        Animate(Time.Delta);
    }

    private void Refuse()
    {
        // The resting place is read again only when no shake is running: a second press mid-shake
        // would otherwise take the swung position as rest and leave the card displaced.
        if (_shake <= 0f) _rest = Transform.LocalPosition;
        _shake = ShakeTime;
        SoundManager.PlaySound(World, SoundTypes.UpgradeDenied);
        if (_vibration is not null && _preferences is { Vibration: true }) _vibration.Haptic(HapticPreset.Failure);
    }

    private void DimPrice(bool affordable)
    {
        var price = upgradeButton!.priceText;
        if (price == null) return;
        // The price's own colour is read once, before the first tint can overwrite it, and put
        // back whenever the card is affordable.
        if (!_priceKnown) { _priceColour = price.Color; _priceKnown = true; }
        price.Color = affordable ? _priceColour : unaffordablePrice;
    }

    private void Animate(float dt)
    {
        if (_pop > 0f)
        {
            _pop = MathF.Max(0f, _pop - dt);
            float t = 1f - _pop / PopTime;
            // Half a sine wave: with 0.15 s left t is 0.5 and the scale peaks at 1.12. The last
            // step sets exactly one.
            float s = 1f + 0.12f * MathF.Sin(MathF.PI * t);
            Transform.LocalScale = _pop > 0f ? new Vector3(s, s, 1f) : Vector3.One;
        }
        if (_shake > 0f)
        {
            _shake = MathF.Max(0f, _shake - dt);
            float t = 1f - _shake / ShakeTime;
            // Four full swings whose reach shrinks steadily from 18 to nothing; at t = 1/16 the
            // offset is about 16.9.
            float x = 18f * MathF.Sin(t * MathF.Tau * 4f) * (1f - t);
            Transform.LocalPosition = _shake > 0f ? _rest + new Vector3(x, 0f, 0f) : _rest;
        }
    }

    private void Settle()
    {
        // Written only mid-shake, so an idle card keeps whatever position it has now.
        if (_shake > 0f) Transform.LocalPosition = _rest;
        if (_pop > 0f) Transform.LocalScale = Vector3.One;
        _shake = 0f;
        _pop = 0f;
    }
}
