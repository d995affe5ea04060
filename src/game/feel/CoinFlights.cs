using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// Coin pictures flying on the interface: from where coins were earned to the balance counter (which
/// pops and chimes as each arrives and counts once they are in), or from the counter out to where they
/// are spent.
/// <see cref="count"/> coin pictures are made once as this entity's children (put it on a screen
/// canvas) and reused in turn; each flight is a curved path with a little scatter, stepped by hand
/// each frame, so flights allocate nothing.
/// </summary>
public class CoinFlights : Behaviour
{
    public float flightTime = 0.55f;
    public float stagger = 0.05f;
    public float scatter = 60f;
    public int count = 32;
    public string sprite = "textures/ui/coin.png";
    public Vector2 coinSize = new(72f, 72f);

    private struct Flight
    {
        public Vector2 From, Bend, To;
        public float Delay, Age;
        public bool ToCounter, Live;
    }

    private UiRect[] _coins = Array.Empty<UiRect>();
    private Flight[] _flights = Array.Empty<Flight>();
    private int _next;
    private BalanceCounter? _counter;
    private UiRect? _counterIcon;
    // Its own numbers (the game's shared generator is left alone), from the same seed in every copy: made in OnCreated.
    private Random _random = null!;

    public int Flying { get; private set; }

    protected override void OnCreated()
    {
        _random = new Random(7);
        _coins = new UiRect[Math.Max(0, count)];
        for (int i = 0; i < _coins.Length; i++) _coins[i] = FeelParts.Picture(Transform, "Coin", sprite, coinSize);
        _flights = new Flight[_coins.Length];
    }

    public void Use(BalanceCounter counter, UiRect icon)
    {
        _counter = counter;
        _counterIcon = icon;
    }

    /// <summary>The counter's coin on screen, in window pixels.</summary>
    public Vector2 CounterPixel => _counterIcon != null ? _counterIcon.ScreenRect.Center : Vector2.Zero;

    /// <summary>Flies <paramref name="count"/> coins from a window pixel into the counter.</summary>
    public void ToCounter(Vector2 fromPixel, int coins) => Launch(fromPixel, CounterPixel, coins, toCounter: true);

    /// <summary>Flies <paramref name="count"/> coins out of the counter to a window pixel (spending).</summary>
    public void FromCounter(Vector2 toPixel, int coins) => Launch(CounterPixel, toPixel, coins, toCounter: false);

    private void Launch(Vector2 from, Vector2 to, int coins, bool toCounter)
    {
        if (_coins.Length == 0 || _counterIcon == null) return;
        coins = Math.Clamp(coins, 1, 8);
        for (int k = 0; k < coins; k++)
        {
            int i = _next;
            _next = (_next + 1) % _coins.Length;
            var start = from + new Vector2(Spread(), Spread()) * 0.5f;
            var mid = (start + to) * 0.5f;
            // Bow the path sideways so the coins swoop rather than slide.
            var side = new Vector2(-(to.Y - start.Y), to.X - start.X);
            float len = side.Length();
            var bend = mid + (len > 1f ? side / len : Vector2.Zero) * (80f + Spread());
            if (!_flights[i].Live) Flying++;
            _flights[i] = new Flight { From = start, Bend = bend, To = to, Delay = k * stagger, Age = 0f, ToCounter = toCounter, Live = true };
            _coins[i].Entity.SetActive(false);
        }
        if (toCounter && _counter != null) _counter.HoldFor(flightTime + stagger);
    }

    private float Spread() => ((float)_random.NextDouble() * 2f - 1f) * scatter;

    protected override void OnFrame()
    {
        if (Flying == 0) return;
        float dt = Time.Delta;
        bool landed = false;
        for (int i = 0; i < _flights.Length; i++)
        {
            ref var f = ref _flights[i];
            if (!f.Live) continue;
            if (f.Delay > 0f) { f.Delay -= dt; continue; }
            f.Age += dt;
            float t = MathF.Min(1f, f.Age / flightTime);
            float e = t * t * (3f - 2f * t);
            var a = Vector2.Lerp(f.From, f.Bend, e);
            var b = Vector2.Lerp(f.Bend, f.To, e);
            var coin = _coins[i];
            if (!coin.Entity.ActiveSelf) coin.Entity.SetActive(true);
            coin.MoveToScreenPoint(Vector2.Lerp(a, b, e));
            float size = 1f - 0.35f * MathF.Abs(0.5f - t) * 2f * (f.ToCounter ? t : 1f - t);
            coin.Transform.LocalScale = new Vector3(size, size, 1f);
            if (t < 1f) continue;
            f.Live = false;
            Flying--;
            coin.Entity.SetActive(false);
            if (f.ToCounter && _counter != null)
            {
                _counter.Pop();
                landed = true;
            }
        }
        // One chime a frame, however many coins landed in it.
        if (landed) SoundManager.PlaySound(World, SoundTypes.Coin);
    }
}
