using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.Injection;

namespace Brennic.Game.Tests.Track.Obstacles;

public sealed class ObstacleCostTests : IDisposable
{
    private readonly GameWorld _game = new();
    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(10f, 0.2f, 2)]
    [InlineData(8f, 0.25f, 2)]      // a share landing on a whole coin does not round up past it
    [InlineData(7.9f, 0.2f, 2)]     // 1.58 rounds up: a touch is never free while there is a coin to lose
    [InlineData(2f, 0.01f, 1)]
    [InlineData(3.5f, 1f, 3)]       // never more than the whole coins pending: the earnings stay at or above 0
    [InlineData(0.6f, 0.5f, 0)]     // no whole coin to lose
    [InlineData(0f, 0.2f, 0)]
    [InlineData(10f, 0f, 0)]
    public void A_touch_costs_its_share_of_the_earnings_rounded_up_and_never_below_zero(float pending, float share, int cost)
        => Assert.Equal(cost, ObstacleCost.Of(pending, share));

    [Theory]
    [InlineData(0f, 0f, 10f, false)]    // the neutral tuning: nothing happens at all
    [InlineData(0.25f, 0f, 7f, false)]
    [InlineData(0f, 0.5f, 10f, true)]
    [InlineData(0.25f, 0.5f, 7f, true)]
    public void Running_into_an_obstacle_costs_the_tuned_share_and_stumble_once(float share, float stumble, float pendingAfter, bool stumbles)
    {
        GameStartup.Start(_game.World, SceneNames.GAME);
        _game.Host.Step(2);
        var manager = _game.World.FindFirst<GameScene>()!.GameManager;
        manager.gameConfig.obstacleVariables.coinShare = share;
        manager.gameConfig.obstacleVariables.stumbleTime = stumble;
        var prefs = ProjectContext.Of(_game.World).Container.Resolve<IHyperCasualPreferencesManager>();
        int stored = prefs.Coins;
        var hits = new List<int>();
        Run.Of(_game.World).Track.OnObstacleHit += (_, cost) => hits.Add(cost);

        manager.StartRunner();
        _game.Host.Step(1);
        manager.HandleCorrectTapeStick(10);
        var player = manager.playerController.PlayerTransform();
        float z0 = player.Position.Z;
        var obstacle = ContentLibrary.Of(_game.World).Load<Template>("Templates/Track/Obstacle");
        Container.InWorld(_game.World, "obstacle").Instantiate(obstacle, new Vector3(player.Position.X, 0f, z0 + 3f), Quaternion.Identity);
        const int frames = 120;
        _game.Host.Step(frames);

        Assert.Equal(pendingAfter, manager.transactionController.PendingAmount);
        Assert.Equal(stored, prefs.Coins);
        float run = manager.gameConfig.gamePlayVariables.playerRunSpeedOnShooting * frames / 60f;
        if (stumbles) Assert.True(player.Position.Z < z0 + run - 1f, $"no knock-back: z {player.Position.Z} of {z0 + run}");
        else Assert.Equal(z0 + run, player.Position.Z, 3);
        Assert.Equal(share > 0f || stumble > 0f ? 1 : 0, hits.Count);
    }
}
