using System.Numerics;
using Brennic.Core;
using Brennic.Engine;
using Brennic.Engine.Entities;
using Brennic.Engine.Inputs;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// The game's bot (the desktop's <c>--autoplay</c>): it plays through the same input path as a
/// player. On the start screen it taps play; during the run it holds the pointer and drags towards
/// the rolls ahead and the better gate of each pair, around the obstacles (<see cref="AutoPilotRoute"/>); on the finished popup it taps the button. It
/// stands between the window and the input module, passing keys and the window size through.
/// </summary>
public sealed class AutoPilot : Behaviour, IInputSource
{
    private const int WaitFrames = 45;
    private const float MaxStepPixels = 24f;

    private IInputSource? _window;
    private Vector2 _pointer;
    private bool _held, _press, _release;
    private int _waited;
    private bool _tapping;
    // Where the bot's drags have put the hand's steering input; a new level starts in the middle.
    private float _steering = 0.5f;
    private GameScene? _scene;
    // The load it belongs to: a level played again may set the same scene's objects back instead of making new ones.
    private Brennic.Engine.Entities.Scene? _load;

    /// <summary>Where the bot steers: its decisions, readable and testable apart from its fingers.</summary>
    public AutoPilotRoute Route { get; } = new();

    /// <summary>On the start screen, buy the cheapest affordable upgrade (again and again) before playing.</summary>
    public bool BuyUpgrades { get; set; }

    /// <summary>
    /// Play as a careless player would: tap play and never steer, so the hand runs straight down the
    /// middle through whatever stands there. Upgrades are never bought.
    /// </summary>
    public bool Careless { get; set; }

    /// <summary>Buttons the bot has tapped.</summary>
    public int Taps { get; private set; }

    /// <summary>Puts a bot between the world's input source and its input module (once per world).</summary>
    public static AutoPilot Install(World world)
    {
        foreach (var root in world.Scenes.Kept.Roots)
            if (root.GetComponent<AutoPilot>() is { } existing) return existing;
        var input = world.Module<Input>();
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
        if (!ReferenceEquals(scene, _scene) || !ReferenceEquals(scene?.Entity.Scene, _load)) OnNewLevel(scene);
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
            if (++_waited < WaitFrames) return;
            var upgrade = BuyUpgrades && !Careless ? CheapestAffordable(scene.HomeView.Entity) : null;
            if (upgrade?.button != null) TapFirstButton(upgrade.button.Entity);
            else TapFirstButton(scene.HomeView.Entity.Find("Play Button") ?? scene.HomeView.Entity);
            return;
        }
        _waited = 0;
        if (Careless) { Release(); return; }
        Steer(scene.GameManager);
    }

    private void OnNewLevel(GameScene? scene)
    {
        _scene = scene;
        _load = scene?.Entity.Scene;
        _waited = 0;
        _steering = 0.5f;
        if (scene is null) { Route.Clear(); return; }
        Route.Scan(World);
    }

    private void Steer(GameManager manager)
    {
        var controller = manager.playerController;
        var player = controller.PlayerTransform();
        var size = Screen;
        if (!_held)
        {
            _pointer = new Vector2(size.X * 0.5f, size.Y * 0.75f);
            _held = true;
            _press = true;
            return;
        }
        // Drags are relative: the bot keeps count of where its drags have put the hand's steering
        // input (0 at the left limit, 1 at the right) and drags by the difference, as fast as a quick
        // finger, so the hand heads straight for the target instead of chasing it.
        var vars = manager.gameConfig.gamePlayVariables;
        var limits = vars.swipeLateralLimits;
        Route.RunSpeed = vars.playerRunSpeedOnShooting;
        float wanted = Math.Clamp(Route.TargetX(controller.tapeGun, player.Position), MathF.Min(limits.X, limits.Y), MathF.Max(limits.X, limits.Y));
        float desired = (wanted - limits.X) / (limits.Y - limits.X);
        float pixelsPerInput = size.X / vars.swipeSensitivity;
        float step = Math.Clamp((desired - _steering) * pixelsPerInput, -MaxStepPixels, MaxStepPixels);
        // Out of room on the screen: let go and take hold again in the middle.
        if (_pointer.X + step < size.X * 0.05f || _pointer.X + step > size.X * 0.95f) { Release(); return; }
        _pointer.X += step;
        _steering += step / pixelsPerInput;
    }

    private static UpgradeButton? CheapestAffordable(Entity home)
    {
        UpgradeButton? best = null;
        foreach (var b in home.GetComponentsInChildren<UpgradeButton>())
            if (b.button is { Enabled: true } && b.Entity.ActiveInHierarchy && (best is null || b.Price < best.Price)) best = b;
        return best;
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
            var input = World.Module<Input>();
            return new Vector2(input.ScreenWidth, input.ScreenHeight);
        }
    }
}
