using System.Numerics;
using Brennic.Engine.Cameras;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;
using Brennic.Engine.Math;
using Brennic.Engine.Tweens;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// What the player sees on the track's moments, from what the game already reports: a seam taped in
/// the right place flashes and flies its coins into the counter; a crate bursts open (and each hit
/// on one shakes the camera a little); a collected roll pops and trails off to the lane; a box
/// section's power label pulses as its level rises; a gate passed flashes in its colour, shows its
/// value big for a moment and the gun pops; an obstacle shakes the camera and shows what it cost in
/// red; a lens window sparkles. It only shows: no number of the game changes here.
/// </summary>
public class MomentEffects : Behaviour
{
    public Bursts? bursts;
    public CoinFlights? coinFlights;
    public BalanceCounter? balanceCounter;
    public CameraShakes? cameraShakes;
    public RollTrails? rollTrails;

    /// <summary>The big text a passed gate shows.</summary>
    public UiText? bigText;
    /// <summary>Its dark copy just behind, so it reads on the light road.</summary>
    public UiText? bigTextShadow;
    public float bigTextTime = 0.9f;

    [Injected(Optional = true)] private GameManager? _gameManager;

    private static readonly Color Good = new(0.35f, 0.95f, 0.45f, 1f);
    private static readonly Color Bad = new(1f, 0.3f, 0.25f, 1f);
    private static readonly Color Spark = new(1f, 0.93f, 0.55f, 1f);
    private static readonly Color Flash = new(1f, 1f, 0.92f, 0.9f);
    private static readonly Color Ember = new(1f, 0.62f, 0.15f, 1f);
    private static readonly Color CardboardLight = new(0.93f, 0.74f, 0.48f, 1f);
    private static readonly Color TapeYellow = new(1f, 0.85f, 0.3f, 1f);
    private static readonly Color Glass = new(0.3f, 0.8f, 1f, 1f);

    // Its own handlers on the run's events, made with it; a reset for reuse keeps them as they are.
    [RebuiltBeforeUse] private readonly RunHooks _hooks;
    // The triggers watched, by where they stand in _triggers, and those whose level was set since the last frame.
    private readonly Dictionary<GameSequenceTrigger, int> _triggerAt = new(ReferenceEqualityComparer.Instance);
    private readonly List<int> _levelSet = new(16);
    private float _bigTextAge = float.PositiveInfinity;
    private Color _bigTextColor;
    private Color _shadowColor;
    private readonly ScalePops _pops = new(8);
    private Gate? _flashing;
    private float _flashLeft;
    private GameSequenceTrigger[]? _triggers;
    private int[] _powerLevels = Array.Empty<int>();
    private const float FlashTime = 0.4f;

    protected override void OnFirstFrame()
    {
        var ui = _gameManager != null ? _gameManager.uiController : null;
        var label = ui != null ? ui.balanceTextField : null;
        if (label == null || balanceCounter == null) return;
        balanceCounter.Attach(label);
        var icon = label.Transform.Parent?.Entity.Find("Icon")?.GetComponent<UiRect>() ?? label.Entity.GetComponent<UiRect>();
        if (coinFlights != null && icon != null) coinFlights.Use(balanceCounter, icon);
        if (bigText != null) bigText.Entity.SetActive(false);
        if (bigTextShadow != null)
        {
            _shadowColor = bigTextShadow.Color;
            bigTextShadow.Entity.SetActive(false);
        }
    }

    public MomentEffects() => _hooks = new RunHooks()
        .On(GunEvents.TapeSticksRightPlace, OnTapeStuck)
        .On(GunEvents.TapeBulletHit, OnHit)
        .On(TrackEvents.ItemCollected, OnCollected)
        .On(TrackEvents.ObstacleHit, OnObstacle)
        .On(TrackEvents.LensWindowPassed, OnLens)
        .On(TrackEvents.SequencePowerLevelSet, OnPowerLevelSet);

    protected override void OnEnabled()
    {
        _hooks.Join(Run.Of(World));
        // Whatever was set while it was off is looked at on the next frame.
        if (_triggers != null) for (int i = 0; i < _triggers.Length; i++) _levelSet.Add(i);
    }

    protected override void OnDisabled()
    {
        _pops.Settle();
        EndFlash();
        _hooks.Leave();
    }

    private void OnTapeStuck(int coins)
    {
        var gun = _gameManager?.playerController.tapeGun;
        var seam = gun != null ? gun.ClosestPoint : null;
        if (seam == null) return;
        if (bursts != null)
        {
            // A short white flash on the seam, then warm sparks that read on the yellow tape.
            if (!Calm) bursts.Play(seam.midPoint + Vector3.UnitY * 0.35f, Flash, 1, speed: 0f, gravity: 0f, size: 1.3f, lifetime: 0.16f, spread: 0f);
            bursts.Play(seam.midPoint + Vector3.UnitY * 0.3f, Ember, 18, speed: 4f, gravity: 3f, size: 0.3f, lifetime: 0.45f, spread: 80f);
        }
        if (coinFlights != null && Camera.MainOf(World) is { } camera)
        {
            var p = camera.WorldToScreenPoint(seam.midPoint);
            coinFlights.ToCounter(new Vector2(p.X, p.Y), Math.Clamp(coins, 1, 5));
        }
    }

    private void OnHit(TapeBullet bullet, IHittable hit)
    {
        switch (hit)
        {
            case LevelEndBox box when box.Value <= 1:
                if (bursts != null)
                {
                    // A flash where the crate stood, then its cardboard and tape flying apart.
                    var at = box.Transform.Position + Vector3.UnitY * 1f;
                    if (!Calm) bursts.Play(at, Flash, 1, speed: 0f, gravity: 0f, size: 2.6f, lifetime: 0.18f, spread: 0f);
                    bursts.Play(at, CardboardLight, 28, speed: 6f, gravity: 10f, size: 0.5f, lifetime: 0.9f, spread: 75f);
                    bursts.Play(at, TapeYellow, 14, speed: 8f, gravity: 10f, size: 0.3f, lifetime: 0.7f, spread: 60f);
                }
                if (cameraShakes != null) cameraShakes.Shake(0.8f, 0.3f);
                break;
            case LevelEndBox:
                if (cameraShakes != null) cameraShakes.Shake(0.25f, 0.12f);
                break;
            case CollectibleTape roll:
                if (bursts != null) bursts.Play(roll.Transform.Position + Vector3.UnitY * 0.6f, Color.White, 5, speed: 2.5f, gravity: 3f, size: 0.15f, lifetime: 0.3f);
                break;
        }
    }

    private void OnCollected(CollectibleBase item)
    {
        var at = item.Transform.Position;
        if (item is Gate gate)
        {
            bool good = gate.totalAmount >= 0;
            var colour = good ? Good : Bad;
            if (bursts != null) bursts.Play(at + Vector3.UnitY * 1.5f, colour, 40, speed: 6f, gravity: 4f, size: 0.3f, lifetime: 0.7f, spread: 90f);
            string name = gate.gateData != null ? Translations.Of(World).Table.Translate(gate.gateData.gateName) : "";
            // The triangle as on the gate's pane, so the banner tells good from bad without its colour too.
            ShowBig($"{AmountFormat.Mark(gate.totalAmount)} {name} {AmountFormat.Signed(gate.totalAmount)}".Replace("  ", " "), colour);
            StartFlash(gate);
            var pivot = _gameManager?.playerController.tapeGun.recoilPivot;
            if (pivot != null) _pops.Start(pivot, 0.18f, 0.25f);
            return;
        }
        // The rolls now head for the box sections' triggers: watch their power labels from here on.
        _triggers ??= FindTriggers();
        if (rollTrails != null) rollTrails.Follow(item.Transform);
        if (bursts != null) bursts.Play(at + Vector3.UnitY * 0.6f, Color.White, 14, speed: 3.5f, gravity: 5f, size: 0.2f, lifetime: 0.45f);
        // The roll's mesh pops, not the roll: its collider keeps its size, so where it meets the box
        // section's trigger stays exactly as it was.
        var mesh = item.GetComponentInChildren<Brennic.Engine.Rendering.MeshRenderer>();
        if (mesh != null && mesh.Transform != item.Transform) mesh.Transform.PunchScale(new Vector3(0.35f), 0.25f, vibrato: 6, elasticity: 0.6f);
    }

    private void OnObstacle(ObstacleEntity obstacle, int cost)
    {
        if (cameraShakes != null) cameraShakes.Shake(1.2f, 0.35f);
        var player = _gameManager?.playerController.PlayerTransform();
        if (bursts != null && player != null) bursts.Play(player.Position + Vector3.UnitY * 1.2f, Bad, 20, speed: 4f, gravity: 8f, size: 0.22f, lifetime: 0.5f);
        if (cost > 0 && _gameManager != null) _gameManager.uiController.ShowLossText(cost);
    }

    private void OnLens(LensEntity lens, int window)
    {
        if (window != 1 || bursts == null) return;
        // White and sky-blue glints: the pale pane would swallow a paler colour.
        var at = lens.Transform.Position + Vector3.UnitY * 2.2f;
        bursts.Play(at, Color.White, 20, speed: 4.5f, gravity: 0f, size: 0.24f, lifetime: 0.6f, spread: 180f);
        bursts.Play(at, Glass, 16, speed: 3f, gravity: 0f, size: 0.2f, lifetime: 0.7f, spread: 180f);
    }

    private GameSequenceTrigger[] FindTriggers()
    {
        var found = World.FindAll<GameSequenceTrigger>().ToArray();
        _powerLevels = new int[found.Length];
        _triggerAt.Clear();
        for (int i = 0; i < found.Length; i++)
        {
            _powerLevels[i] = found[i].TapePowerLevel;
            _triggerAt.TryAdd(found[i], i);
        }
        return found;
    }

    private void ShowBig(string text, Color colour)
    {
        if (bigText == null) return;
        bigText.Text = text;
        _bigTextColor = colour;
        _bigTextAge = 0f;
        bigText.Entity.SetActive(true);
        if (bigTextShadow != null)
        {
            bigTextShadow.Text = text;
            bigTextShadow.Entity.SetActive(true);
        }
    }

    // Calm motion (the settings): no white flashes and no blinking panes.
    private bool Calm => PlayerSettings.Of(World).CalmMotion;

    // The passed gate's pane blinks back in its colour a few times before it is gone for good.
    private void StartFlash(Gate gate)
    {
        EndFlash();
        if (Calm) return;
        _flashing = gate;
        _flashLeft = FlashTime;
    }

    private void EndFlash()
    {
        if (_flashing == null) return;
        SetPane(_flashing, false);
        _flashing = null;
    }

    private static void SetPane(Gate gate, bool on)
    {
        var pane = gate.totalAmount < 0 ? gate.redLens : gate.greenLens;
        if (pane != null) pane.SetActive(on);
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        _pops.Step(dt);
        StepFlash(dt);
        WatchPowerLabels();
        StepBigText(dt);
    }

    private void StepFlash(float dt)
    {
        if (_flashing == null) return;
        _flashLeft -= dt;
        if (_flashLeft <= 0f) { EndFlash(); return; }
        SetPane(_flashing, (int)(_flashLeft / (FlashTime / 4f)) % 2 == 1);
    }

    private void OnPowerLevelSet(GameSequenceTrigger trigger)
    {
        if (_triggers != null && _triggerAt.TryGetValue(trigger, out int at)) _levelSet.Add(at);
    }

    // The triggers whose level rose since the last frame, in the order they were found.
    private void WatchPowerLabels()
    {
        if (_triggers == null || _levelSet.Count == 0) return;
        _levelSet.Sort();
        int last = -1;
        for (int k = 0; k < _levelSet.Count; k++)
        {
            int i = _levelSet[k];
            if (i == last) continue;
            last = i;
            var trigger = _triggers[i];
            if (trigger == null || trigger.TapePowerLevel <= _powerLevels[i]) continue;
            _powerLevels[i] = trigger.TapePowerLevel;
            var label = trigger.powerLevelText;
            if (label == null) continue;
            _pops.Start(label.Transform, 0.35f, 0.3f);
            if (bursts != null) bursts.Play(label.Transform.Position, Spark, 18, speed: 3f, gravity: 1f, size: 0.2f, lifetime: 0.5f, spread: 180f);
        }
        _levelSet.Clear();
    }

    private void StepBigText(float dt)
    {
        if (bigText == null || _bigTextAge > bigTextTime) return;
        _bigTextAge += dt;
        float t = MathF.Min(1f, _bigTextAge / bigTextTime);
        // In big, settle, then fade over the last third.
        float grow = t < 0.15f ? 1.5f - t / 0.15f * 0.5f : 1f;
        float alpha = t < 0.66f ? 1f : 1f - (t - 0.66f) / 0.34f;
        bigText.Transform.LocalScale = new Vector3(grow, grow, 1f);
        bigText.Color = _bigTextColor with { A = alpha };
        if (bigTextShadow != null)
        {
            bigTextShadow.Transform.LocalScale = new Vector3(grow, grow, 1f);
            bigTextShadow.Color = _shadowColor with { A = _shadowColor.A * alpha };
            if (t >= 1f) bigTextShadow.Entity.SetActive(false);
        }
        if (t >= 1f) bigText.Entity.SetActive(false);
    }
}
