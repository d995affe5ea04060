using Brennic.Engine.Content;
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;
using Brennic.Engine.Scenes;

namespace Brennic.Game.Tests.Track.Obstacles;

/// <summary>A lens on the real game scene (level 2's, standing in the middle of the road), run straight through.</summary>
public sealed class LensEffectTests : IDisposable
{
    private readonly GameWorld _game = new();
    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(1f)]      // neutral: the windows are where the lens has them and the gun stays as it is
    [InlineData(2f)]
    [InlineData(1.5f)]    // rounded half away from zero
    public void Between_its_windows_the_gun_hits_the_factor_harder_and_the_second_window_ends_it(float factor)
    {
        _game.World.Module<LaunchSettings>().Language = "en";
        var tuning = ContentLibrary.Of(_game.World).Load<GameConfigSo>("Configs/GameConfig").lensVariables;
        tuning.damageFactor = factor;
        GameStartup.Start(_game.World, SceneNames.GAME);
        _game.Host.Step(2);
        var project = ProjectContext.Of(_game.World).Container;
        project.Resolve<IHyperCasualPreferencesManager>().LevelIndex = 2;
        project.Resolve<ISceneManager>().LoadScene(SceneNames.GAME, LoadMode.Single, null);
        _game.Host.Step(2);
        var manager = _game.World.FindFirst<GameScene>()!.GameManager;
        var lens = _game.World.FindFirst<LensEntity>()!;
        var player = manager.playerController.PlayerTransform();
        var passed = new List<(int Window, int Power, float Z)>();
        Run.Of(_game.World).Track.OnLensWindowPassed += (_, w) => passed.Add((w, manager.upgradeController.GunPower, player.Position.Z));

        manager.StartRunner();
        _game.Host.StepUntil(() => passed.Count >= 2, maxFrames: 3000);

        Assert.Equal(new[] { 1, 2 }, passed.Select(p => p.Window));
        int power = passed[1].Power;                     // the gun's own (a gate on the way raised it), once the lens let go
        Assert.Equal((int)Math.Round(power * (double)factor, MidpointRounding.AwayFromZero), passed[0].Power);
        float exitZ = lens.Transform.Position.Z + (factor == 1f ? 0.3f : tuning.zoneLength);
        Assert.InRange(passed[1].Z, exitZ - 1.5f, exitZ + 0.5f);
        var magnifier = _game.World.FindFirst<LensFeel>()!.Magnifier;
        if (factor == 1f) Assert.Null(magnifier);
        else Assert.False(magnifier!.ActiveSelf);
    }
}
