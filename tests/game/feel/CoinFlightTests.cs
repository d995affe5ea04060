/*
 * Starts coin flights to and from the balance counter in a running game scene and checks what the
 * coins are drawn under and where they end. The constructor puts in the scripted keys and the
 * recording audio device before Start runs the scene, so a test can press Escape and count coin
 * sounds. Flights looks its component up afresh on each use and therefore needs Start to have run.
 */
using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;
using Brennic.Engine.Hosting;
using Brennic.Engine.Inputs;
using Brennic.Engine.Platform.Audio;
using Brennic.Engine.UI;
using Brennic.Game.Tests.Services;

namespace Brennic.Game.Tests.Feel;

/// <summary>Coins flying into the balance counter on the real game scene.</summary>
public sealed class CoinFlightTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly ScriptedInput _keys = new();
    private readonly RecordingAudioDevice _device = new();

    public CoinFlightTests()
    {
        _game.World.Module<Input>().Source = _keys;
        AudioOutput.Of(_game.World).Device = _device;
    }

    public void Dispose() => _game.Dispose();

    private GameScene Start() => _game.StartRun();

    private CoinFlights Flights => _game.World.FindFirst<CoinFlights>()!;

    // Where each shown element comes in the interface's draw order (later is on top).
    private List<Component> DrawOrder()
    {
        // An element's index in this list serves as its depth; what lands in the second list is
        // not read.
        var drawn = new List<Component>();
        _game.World.Module<CanvasList>().Collect(drawn, new List<Canvas>());
        return drawn;
    }

    [Fact]
    public void Coins_in_flight_and_a_gate_value_still_showing_are_drawn_under_the_pause_panel_and_the_settings_over_it()
    {
        var scene = Start();
        Flights.ToCounter(new Vector2(300f, 900f), 5);
        var gate = Container.InWorld(_game.World, "gate").Instantiate(ContentLibrary.Of(_game.World).Load<Template>("Templates/Track/Gate"), new Vector3(0f, 0f, -200f), Quaternion.Identity).GetComponentInChildren<Gate>()!;
        // Raising the event by hand brings up the gate's value without the player having to reach
        // the gate.
        Run.Of(_game.World).Track.RaiseItemCollected(gate);
        _game.Host.Step(6);
        _keys.PressKey(Key.Escape);
        _game.Host.Step(2);
        _game.World.FindFirst<PauseView>()!.OnSettingsClicked();
        _game.Host.Step(2);
        var settings = Assert.IsType<SettingsPopupView>(scene.PopupController.ActivePopupView);

        var drawn = DrawOrder();
        var coins = drawn.Where(c => c.Entity.Transform.Parent == Flights.Transform).ToList();
        Assert.NotEmpty(coins);
        var big = _game.World.FindFirst<MomentEffects>()!.bigText!;
        Assert.Contains(big, drawn);
        // The topmost of the coins and the big value: with coins at 40 and 42 and the value at 45
        // this is 45, and both panels have to begin after it.
        int lastShown = Math.Max(coins.Max(drawn.IndexOf), drawn.IndexOf(big));
        var pause = _game.World.FindFirst<PauseView>()!.Entity;
        // FindIndex gives -1 when nothing of a panel is drawn; the check on both indexes keeps
        // that apart from a wrong order.
        int firstPanel = drawn.FindIndex(c => c.Entity.Transform.IsChildOf(pause.Transform));
        int firstSettings = drawn.FindIndex(c => c.Entity.Transform.IsChildOf(settings.Transform));
        Assert.True(firstPanel >= 0 && firstSettings >= 0);
        Assert.True(lastShown < firstPanel, "a flying coin or the gate's value is drawn over the pause panel");
        Assert.True(lastShown < firstSettings, "a flying coin or the gate's value is drawn over the settings");
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 2)]
    public void Each_coin_ends_its_flight_on_the_counter_or_on_the_spending_spot_and_landing_ones_chime(bool toCounter, int coins)
    {
        Start();
        var spot = new Vector2(300f, 900f);
        var end = toCounter ? Flights.CounterPixel : spot;
        if (toCounter) Flights.ToCounter(spot, coins);
        else Flights.FromCounter(spot, coins);
        Assert.Equal(coins, Flights.Flying);

        // Each active coin's centre is overwritten every frame, so what remains is where it was
        // last visible. The loop also stops after 120 frames, and coins still flying then fail the
        // check below it.
        var last = new Dictionary<Entity, Vector2>();
        for (int i = 0; i < 120 && Flights.Flying > 0; i++)
        {
            _game.Host.Step();
            foreach (var child in Flights.Transform.Children)
                if (child.Entity.ActiveSelf) last[child.Entity] = child.Entity.GetComponent<UiRect>()!.ScreenRect.Center;
        }

        Assert.Equal(0, Flights.Flying);
        Assert.Equal(coins, last.Count);
        // A coin is sampled only while active, so its last position may lie a step short of the
        // end; the 40 allows for that.
        Assert.All(last.Values, at => Assert.True(Vector2.Distance(at, end) < 40f, $"a coin last seen at {at}, not at {end}"));
        Assert.All(Flights.Transform.Children, c => Assert.False(c.Entity.ActiveSelf));
        Assert.Equal(toCounter ? coins : 0, _device.Count("coin.wav"));
    }
}
