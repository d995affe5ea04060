/*
 * Drops an obstacle in front of the player in a running level and keeps the highest noise gain the
 * live camera reaches over the next 90 frames. The test runs twice on a fresh world: without a
 * popup the peak has to pass 0.5, with one it has to stay at 0.
 */
using System.Numerics;
using Brennic.Engine.Cameras;
using Brennic.Engine.Content;
using Brennic.Engine.Injection;
using Brennic.Utils;

namespace Brennic.Game.Tests.Feel;

/// <summary>An obstacle touched in the run shakes the live camera; with a popup up nothing shakes.</summary>
public sealed class CameraShakeTests : IDisposable
{
    private readonly GameWorld _game = new();
    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_obstacle_shakes_the_live_camera_but_never_under_a_popup(bool popupUp)
    {
        GameStartup.Start(_game.World, SceneNames.GAME);
        _game.Host.Step(2);
        var scene = _game.World.FindFirst<GameScene>()!;
        var manager = scene.GameManager;
        manager.StartRunner();
        _game.Host.Step(1);
        if (popupUp) scene.PopupController.ShowPopupView<LevelFinishedPopupView>(nameof(LevelFinishedPopupView), p => p.InitWithData(0));

        // Single throws unless exactly one shake camera has a virtual camera that is active in the
        // hierarchy.
        var live = _game.World.FindAll<ShakeCamera>().Single(s => s.virtualCamera != null && s.virtualCamera.Entity.ActiveInHierarchy);
        var noise = live.virtualCamera!.Noise ?? live.virtualCamera.GetComponent<CameraNoise>()!;
        float peak = 0f;
        bool hit = false;
        Run.Of(_game.World).Track.OnObstacleHit += (_, _) => hit = true;
        var player = manager.playerController.PlayerTransform();
        var obstacle = ContentLibrary.Of(_game.World).Load<Template>("Templates/Track/Obstacle");
        Container.InWorld(_game.World, "obstacle").Instantiate(obstacle, new Vector3(player.Position.X, 0f, player.Position.Z + 3f), Quaternion.Identity);
        for (int i = 0; i < 90; i++)
        {
            _game.Host.Step(1);
            peak = MathF.Max(peak, noise.AmplitudeGain);
        }

        // With a popup up, a peak of 0 would also come from an obstacle nobody reached, so the
        // touch is checked first.
        Assert.True(hit, "the obstacle was never touched");
        if (popupUp) Assert.Equal(0f, peak);
        else Assert.True(peak > 0.5f, $"the camera hardly shook: gain {peak}");
        // The gain has to be back at 0 by the end of the loop, so a shake that never dies out
        // fails too.
        Assert.Equal(0f, noise.AmplitudeGain);
    }
}
