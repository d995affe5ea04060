using System.Numerics;
using Brennic.Core;
using Brennic.Engine;
using Brennic.Engine.Entities;
using Brennic.Engine.Input;
using Brennic.Engine.UI;
using InputModule = Brennic.Engine.Input.Input;

namespace Brennic.Game;

/// <summary>
/// The game's bot (the desktop's <c>--autoplay</c>): it plays through the same input path as a
/// player. On the start screen it taps play; during the run it holds the pointer and drags towards
/// the rolls ahead and the better gate of each pair; on the finished popup it taps the button. It
/// stands between the window and the input module, passing keys and the window size through.
/// </summary>
public sealed class AutoPilot : Behaviour, IInputSource
{
    private const int WaitFrames = 45;
    private const float LookAhead = 22f;
    private const float PixelsPerUnit = 28f;
    private const float MaxStepPixels = 18f;

    private IInputSource? _window;
    private Vector2 _pointer;
    private bool _held, _press, _release;
    private int _waited;
    private bool _tapping;
    private GameScene? _scene;
    private readonly List<CollectibleTape> _rolls = new();
    private readonly List<Gate> _gates = new();

    /// <summary>Buttons the bot has tapped.</summary>
    public int Taps { get; private set; }

    /// <summary>Puts a bot between the world's input source and its input module (once per world).</summary>
    public static AutoPilot Install(World world)
    {
        foreach (var root in world.Scenes.Kept.Roots)
            if (root.GetComponent<AutoPilot>() is { } existing) return existing;
        var input = world.Module<InputModule>();
        var entity = new Entity(nameof(AutoPilot), world);
        entity.KeepAcrossLoads();
        var pilot = entity.AddComponent<AutoPilot>();
        pilot._window = input.Source;
        input.Source = pilot;
        return pilot;
    }

    public void Sample(InputSample into)
    {
        _window?.Sample(into);
        // The window's own pointer never reaches the game while the bot plays.
        into.PointerPosition = _pointer;
        into.PointerHeld = _held;
        into.PointerPressed = _press;
        into.PointerReleased = _release;
        _press = _release = false;
    }

    protected override void OnFrame()
    {
        if (_tapping)
        {
            // The press went in last frame; letting go over the same button is the click.
            _tapping = false;
            Release();
            _waited = 0;
            return;
        }
        var scene = World.FindFirst<GameScene>();
        if (!ReferenceEquals(scene, _scene)) OnNewLevel(scene);
        if (scene is null) { Release(); return; }

        var popup = scene.PopupController?.ActivePopupView;
        if (popup != null)
        {
            Release();
            if (++_waited >= WaitFrames) TapFirstButton(popup.Entity);
            return;
        }
        if (scene.HomeView != null && scene.HomeView.Canvas.Enabled)
        {
            if (++_waited >= WaitFrames) TapFirstButton(scene.HomeView.Entity.Find("Play Button") ?? scene.HomeView.Entity);
            return;
        }
        _waited = 0;
        Steer(scene.GameManager.playerController);
    }

    private void OnNewLevel(GameScene? scene)
    {
        _scene = scene;
        _waited = 0;
        _rolls.Clear();
        _gates.Clear();
        if (scene is null) return;
        _rolls.AddRange(World.FindAll<CollectibleTape>());
        _gates.AddRange(World.FindAll<Gate>());
    }

    private void Steer(PlayerController controller)
    {
        var player = controller.PlayerTransform();
        var size = Screen;
        if (!_held)
        {
            _pointer = new Vector2(size.X * 0.5f, size.Y * 0.75f);
            _held = true;
            _press = true;
            return;
        }
        float dx = TargetX(controller.tapeGun, player.Position) - player.Position.X;
        float step = Math.Clamp(dx * PixelsPerUnit, -MaxStepPixels, MaxStepPixels);
        _pointer.X += step;
        // Out of room on the screen: let go and take hold again in the middle (drags are relative).
        if (_pointer.X < size.X * 0.1f || _pointer.X > size.X * 0.9f) Release();
    }

    /// <summary>
    /// Over a torn box: where the strip's middle meets the nearest seam's middle. Otherwise the better
    /// gate of the nearest pair ahead, else the nearest roll ahead, else the road's middle.
    /// </summary>
    private float TargetX(TapeGun gun, Vector3 at)
    {
        if (gun.CurrentGunState == TapeGun.GunStates.GroundFire && gun.ClosestPoint is { } seam && gun.rightFingerTransform is { } right)
        {
            // The strip goes when the left finger passes minus the seam's length; its middle is then
            // half-way between that point and the right finger, in the fingers' frame.
            float fingersFromPlayer = right.Position.X - right.LocalPosition.X - at.X;
            float middleInFingers = (right.LocalPosition.X - seam.lenght) * 0.5f;
            return seam.midPoint.X - middleInFingers - fingersFromPlayer;
        }
        Gate? bestGate = null;
        float gateZ = float.MaxValue;
        foreach (var gate in _gates)
        {
            if (gate == null || !gate.Entity.ActiveInHierarchy || !HasLiveCollider(gate.Entity)) continue;
            var p = gate.Transform.Position;
            if (p.Z < at.Z || p.Z > at.Z + LookAhead) continue;
            if (p.Z < gateZ - 1f || (MathF.Abs(p.Z - gateZ) <= 1f && gate.totalAmount > bestGate!.totalAmount))
            {
                if (p.Z < gateZ - 1f) gateZ = p.Z;
                bestGate = gate;
            }
        }
        if (bestGate != null) return bestGate.Transform.Position.X;

        CollectibleTape? nearest = null;
        float rollZ = float.MaxValue;
        foreach (var roll in _rolls)
        {
            if (roll == null || !roll.Entity.ActiveInHierarchy) continue;
            var p = roll.Transform.Position;
            if (p.Z < at.Z + 1.5f || p.Z > at.Z + LookAhead || MathF.Abs(p.X) > 4f) continue;
            if (p.Z < rollZ) { rollZ = p.Z; nearest = roll; }
        }
        return nearest != null ? nearest.Transform.Position.X : 0f;
    }

    private static bool HasLiveCollider(Entity e)
    {
        var c = e.GetComponentInChildren<Brennic.Engine.Physics.BoxCollider>();
        return c != null && c.Enabled;
    }

    private void TapFirstButton(Entity under)
    {
        var button = under.GetComponentInChildren<UiButton>();
        var rect = button?.Entity.GetComponent<UiRect>();
        if (rect == null) return;
        _pointer = rect.ScreenRect.Center;
        _held = true;
        _press = true;
        _tapping = true;
        Taps++;
    }

    private void Release()
    {
        if (!_held) return;
        _held = false;
        _release = true;
    }

    private Vector2 Screen
    {
        get
        {
            var input = World.Module<InputModule>();
            return new Vector2(input.ScreenWidth, input.ScreenHeight);
        }
    }
}
