/*
 * Raises track and gun events by hand in a started game scene and reads back what appears: the big
 * gate value, the cost of an obstacle and the coins flying to the counter. Each test calls Start
 * first, because Effects and Piece work on the world it sets up. Piece places its objects at z
 * -200, where they serve only as arguments for the events.
 */
using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.Injection;
using Brennic.Engine.UI;

namespace Brennic.Game.Tests.Feel;

/// <summary>What a player sees on the track's moments, on the real game scene.</summary>
public sealed class MomentEffectsTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    private GameScene Start() => _game.StartRun();

    private MomentEffects Effects => _game.World.FindFirst<MomentEffects>()!;

    private T Piece<T>(string template) where T : class
    {
        var entity = Container.InWorld(_game.World, "moment").Instantiate(ContentLibrary.Of(_game.World).Load<Template>(template), new Vector3(0f, 0f, -200f), Quaternion.Identity);
        return entity.GetComponentInChildren<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in {template}");
    }

    /// <summary>
    /// Zero takes the upward arrow but no plus sign, and a gate without data shows just the arrow
    /// and the value.
    /// </summary>
    [Theory]
    [InlineData(3, true, "▲ DAMAGE +3")]
    [InlineData(-2, true, "▼ DAMAGE -2")]
    [InlineData(0, true, "▲ DAMAGE 0")]
    [InlineData(4, false, "▲ +4")]
    public void A_passed_gate_shows_its_name_and_value_big_for_a_moment(int value, bool named, string shown)
    {
        Start();
        var gate = Piece<Gate>("Templates/Track/Gate");
        gate.totalAmount = value;
        if (!named) gate.gateData = null;
        Run.Of(_game.World).Track.RaiseItemCollected(gate);
        _game.Host.Step();

        var big = Effects.bigText!;
        Assert.True(big.Entity.ActiveInHierarchy);
        Assert.Equal(shown, big.Text);
        // The shadow is a text of its own and could keep an old value while the big one changes.
        Assert.Equal(shown, Effects.bigTextShadow!.Text);
        _game.Host.StepSeconds(Effects.bigTextTime + 0.2);
        Assert.False(big.Entity.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(4, "-4")]
    [InlineData(0, null)]
    public void An_obstacle_shows_what_it_cost_by_the_player(int cost, string? shown)
    {
        var scene = Start();
        var texts = scene.GameManager.uiController.incomePopupTextHandler!;
        Run.Of(_game.World).Track.RaiseObstacleHit(Piece<ObstacleEntity>("Templates/Track/Obstacle"), cost);
        // Only popups with an active entity count as showing; a cost of 0 has to leave this list
        // empty.
        var showing = texts.Entity.GetComponentsInChildren<IncomePopup>().Where(p => p.Entity.ActiveSelf).Select(p => p.textField!.Text).ToList();
        Assert.Equal(shown is null ? Array.Empty<string>() : new[] { shown }, showing);
    }

    /// <summary>
    /// The number of flying coins is held between 1 and 5: 9 coins fly as 5, and 0 still sends 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(9, 5)]
    [InlineData(0, 1)]
    public void A_seam_taped_in_place_flies_its_coins_into_the_counter_at_most_five(int coins, int flying)
    {
        var manager = Start().GameManager;
        // The event raised below carries a coin number and no seam, so the gun is first brought to
        // the torn box and checked to have a closest point.
        manager.HandleGameSequence(GameSequences.Simulating, _game.World.FindFirst<TornBox>()!, 0.3f);
        _game.Host.Step(2);
        Assert.NotNull(manager.playerController.tapeGun.ClosestPoint);
        var flights = _game.World.FindFirst<CoinFlights>()!;
        Assert.Equal(0, flights.Flying);

        Run.Of(_game.World).Gun.RaiseTapeSticksRightPlace(coins);
        Assert.Equal(flying, flights.Flying);
    }
}
