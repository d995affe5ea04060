/*
 * Seeds the stored record with a purse, starts the game scene, taps the damage upgrade card
 * through scripted input and compares coins, upgrade index and card position with what they were.
 * The input source and the record are set before GameStartup.Start, so the scene comes up with
 * both in place.
 */
using System.Numerics;
using Brennic.Engine.Injection;
using Brennic.Engine.Inputs;
using Brennic.Engine.Storage;
using Brennic.Engine.UI;

namespace Brennic.Game.Tests.Feel;

/// <summary>A tap on an upgrade card on the start screen: bought when affordable, shaken and left unbought when not.</summary>
public sealed class UpgradeCardFeelTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly ScriptedInput _input = new();
    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(100, true)]
    [InlineData(10, false)]
    public void A_tap_on_a_card_buys_it_or_shakes_it(int coins, bool affordable)
    {
        _game.World.Module<Input>().Source = _input;
        StoredSettings.Of(_game.World).Store.SetString(PreferencesManager.Key,
            $"{{\"coins\":{coins},\"level_index\":1,\"isFirstRun\":false,\"damageUpgradeIndex\":0,\"incomeUpgradeIndex\":0}}");
        GameStartup.Start(_game.World, SceneNames.GAME);
        _game.Host.Step(3);
        var prefs = ProjectContext.Of(_game.World).Container.Resolve<IHyperCasualPreferencesManager>();
        Assert.Equal(coins, prefs.Coins);
        var damage = _game.World.FindFirst<UpgradeController>()!.damageButton!;
        var card = damage.Entity.GetComponent<UpgradeCardFeel>()!;
        var rect = card.Entity.GetComponent<UiRect>()!;
        var rest = card.Transform.LocalPosition;
        // The price is read off the card, so the test follows the configured cost; its two cases
        // hold only while that cost lies between the two purses, 10 and 100.
        int price = int.Parse(card.upgradeButton!.priceText!.Text);

        _input.Tap(rect.ScreenRect.Center);
        bool shook = false, moved = false;
        // Both flags are gathered frame by frame, because a shaken card is back at rest by the end
        // and a single look there would miss it.
        for (int i = 0; i < 12; i++)
        {
            _game.Host.Step(1);
            shook |= card.Shaking;
            moved |= card.Transform.LocalPosition != rest;
        }
        _game.Host.Step(30);

        Assert.Equal(affordable ? coins - price : coins, prefs.Coins);
        Assert.Equal(affordable ? 1 : 0, prefs.DamageUpgradeIndex);
        Assert.Equal(!affordable, shook);
        Assert.Equal(!affordable, moved);
        Assert.Equal(rest, card.Transform.LocalPosition);   // settled back where it stood
    }
}
