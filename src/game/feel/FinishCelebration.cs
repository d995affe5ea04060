using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Math;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// The won level's celebration, once its popup is up: confetti bursts up from the bottom corners and
/// drifts down over everything, the popup's coin amount counts up from 0 to what was banked (a coin
/// chime as it rises, at most one per <see cref="chimeEvery"/> seconds, and one as it lands), and the
/// next-level button pops in and then pulses gently. Stepped by hand each frame (the level's end kills
/// every tween). It only shows: the banked amount is read from the popup's own text.
/// </summary>
public class FinishCelebration : Behaviour
{
    /// <summary>Where the confetti pieces are made (a screen canvas above the popups).</summary>
    public Transform? confetti;
    public int pieces = 64;
    public float countTime = 1f;
    public float confettiTime = 3.2f;

    /// <summary>Seconds at least between the count-up's coin chimes while it rises.</summary>
    public float chimeEvery = 0.12f;

    private struct Piece
    {
        public Vector2 Position, Velocity;
        public float Spin, Angle;
    }

    private static readonly Color[] Colours =
    {
        new(1f, 0.36f, 0.36f, 1f), new(1f, 0.8f, 0.2f, 1f), new(0.3f, 0.8f, 1f, 1f),
        new(0.45f, 0.9f, 0.4f, 1f), new(0.85f, 0.45f, 1f, 1f), new(1f, 0.6f, 0.2f, 1f),
    };

    // Filled afresh by OnCreated (a copy set back for reuse keeps their room).
    [Brennic.Engine.Content.RebuiltBeforeUse] private UiRect[] _pieces = Array.Empty<UiRect>();
    [Brennic.Engine.Content.RebuiltBeforeUse] private UiImage?[] _images = Array.Empty<UiImage?>();
    [Brennic.Engine.Content.RebuiltBeforeUse] private Piece[] _state = Array.Empty<Piece>();
    // Made with the rest in OnCreated: each copy's confetti starts from the same seed, a copy set back for reuse too.
    private Random _random = null!;
    private GameScene? _scene;
    private LevelFinishedPopupView? _celebrated;
    private TextLabel? _amount;
    private Transform? _button;
    private int _banked;
    private int _counted;
    private float _lastChime;
    private float _age = -1f;

    public bool Celebrating => _age >= 0f;

    /// <summary>The confetti's size with calm motion chosen.</summary>
    public const float CalmConfettiScale = 0.5f;

    protected override void OnCreated()
    {
        _random = new Random(11);
        int n = confetti == null ? 0 : Math.Max(0, pieces);
        if (_pieces.Length != n)
        {
            _pieces = n == 0 ? Array.Empty<UiRect>() : new UiRect[n];
            _state = n == 0 ? Array.Empty<Piece>() : new Piece[n];
            _images = n == 0 ? Array.Empty<UiImage?>() : new UiImage?[n];
        }
        else Array.Clear(_state);
        if (confetti == null) return;
        for (int i = 0; i < _pieces.Length; i++)
        {
            var piece = FeelParts.Picture(confetti, "Confetti", "", i % 3 == 0 ? new Vector2(22f, 22f) : new Vector2(30f, 14f));
            _images[i] = piece.Entity.GetComponent<UiImage>();
            _images[i]!.Color = Colours[i % Colours.Length];
            piece.Entity.SetActive(true);
            _pieces[i] = piece;
        }
        confetti.Entity.SetActive(false);
    }

    protected override void OnFirstFrame() => _scene = World.FindFirst<GameScene>();

    // Late in the frame, so a popup opened this frame starts its count from 0 before it is ever drawn.
    protected override void OnLateFrame()
    {
        var shown = _scene != null ? _scene.PopupController?.ActivePopupView as LevelFinishedPopupView : null;
        // Each popup celebrates once.
        if (shown != null && !ReferenceEquals(shown, _celebrated)) Begin(shown);
        if (_age < 0f) return;
        _age += Time.Delta;
        CountUp();
        PulseButton();
        MoveConfetti(Time.Delta);
        if (_age > MathF.Max(confettiTime, countTime) + 2f) _age = -1f;
    }

    private void Begin(LevelFinishedPopupView popup)
    {
        _celebrated = popup;
        _amount = popup.Entity.Find("Panel/Reward/Amount")?.GetComponent<UiText>();
        _button = popup.Entity.Find("Panel/Next Button")?.Transform;
        _banked = _amount != null && _amount.Text.Length > 1 && int.TryParse(_amount.Text.AsSpan(1), out int n) ? n : 0;
        _age = 0f;
        _counted = 0;
        _lastChime = float.NegativeInfinity;
        // A level that banked nothing is not celebrated: its popup says so instead.
        if (popup.Celebrates) LaunchConfetti();
    }

    private void CountUp()
    {
        if (_amount == null) return;
        float t = MathF.Min(1f, _age / countTime);
        float e = 1f - (1f - t) * (1f - t);
        int shown = t >= 1f ? _banked : (int)(_banked * e);
        _amount.Text = NumberTexts.WithPlus(shown);
        if (shown == _counted) return;
        _counted = shown;
        if (shown != _banked && _age - _lastChime < chimeEvery) return;
        _lastChime = _age;
        SoundManager.PlaySound(World, SoundTypes.Coin);
    }

    private void PulseButton()
    {
        if (_button == null) return;
        float s;
        if (_age < 0.2f) s = 0f;                                    // waits for the card to land
        else if (_age < 0.55f)
        {
            // Pops in past its size and back (an out-back curve).
            float u = (_age - 0.2f) / 0.35f - 1f;
            s = 1f + 2.70158f * u * u * u + 1.70158f * u * u;
        }
        else s = 1f + 0.05f * MathF.Sin((_age - 0.55f) * MathF.Tau * 1.1f);
        _button.LocalScale = new Vector3(s, s, 1f);
    }

    private void LaunchConfetti()
    {
        if (confetti == null || _pieces.Length == 0) return;
        var size = UiScreen.Of(World);
        float w = size.Width, h = size.Height;
        confetti.Entity.SetActive(true);
        // Calm motion (the settings) keeps the rain but makes its pieces half the size.
        float scale = PlayerSettings.Of(World).CalmMotion ? CalmConfettiScale : 1f;
        for (int i = 0; i < _pieces.Length; i++)
        {
            _pieces[i].Transform.LocalScale = new Vector3(scale, scale, 1f);
            bool left = i % 2 == 0;
            // Fast enough that the pieces reach from mid-screen to the top before the air stops them.
            float speed = h * (2.2f + 1.2f * (float)_random.NextDouble());
            float angle = (left ? -1f : 1f) * (0.15f + 0.35f * (float)_random.NextDouble());
            _state[i] = new Piece
            {
                Position = new Vector2(left ? w * 0.05f : w * 0.95f, h * 1.02f),
                Velocity = new Vector2(MathF.Sin(-angle) * speed, -MathF.Cos(angle) * speed),
                Spin = ((float)_random.NextDouble() * 2f - 1f) * 540f,
                Angle = (float)_random.NextDouble() * 360f,
            };
        }
    }

    private void MoveConfetti(float dt)
    {
        if (confetti == null || !confetti.Entity.ActiveSelf) return;
        if (_age > confettiTime)
        {
            confetti.Entity.SetActive(false);
            return;
        }
        float h = UiScreen.Of(World).Height;
        // The last half second fades the pieces out instead of dropping them.
        float fade = Math.Clamp((confettiTime - _age) / 0.5f, 0f, 1f);
        for (int i = 0; i < _pieces.Length; i++)
        {
            ref var p = ref _state[i];
            // Window pixels, y down: gravity pulls down, air slows the pieces to a flutter (they sink
            // at about a fifth of the screen a second, so the rain lasts over the popup).
            p.Velocity += new Vector2(0f, h * 0.5f) * dt;
            p.Velocity *= MathF.Max(0f, 1f - 2.6f * dt);
            p.Position += p.Velocity * dt + new Vector2(MathF.Sin(_age * 6f + i) * 30f * dt, 0f);
            p.Angle += p.Spin * dt;
            var piece = _pieces[i];
            piece.MoveToScreenPoint(p.Position);
            piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p.Angle * MathF.PI / 180f);
            if (_images[i] is { } image) image.Color = image.Color with { A = fade };
        }
    }
}
