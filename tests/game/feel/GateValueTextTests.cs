/*
 * Starts a run, places a pair of gates 4 ahead of the player, waits until a passed gate's big
 * value shows, and compares its rectangle on screen with the lowest point of the hand.
 */
using System.Numerics;
using Brennic.Engine.Cameras;
using Brennic.Engine.Content;
using Brennic.Engine.Injection;
using Brennic.Engine.Rendering;
using Brennic.Engine.UI;

namespace Brennic.Game.Tests.Feel;

/// <summary>
/// A passed gate's big value is shown below the hand on screen, over the road already run, so it
/// never lies over the hand or over the rolls, gates and their numbers still ahead.
/// </summary>
public sealed class GateValueTextTests : IDisposable
{
    private readonly GameWorld _game = new();
    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_passed_gates_big_value_sits_below_the_hand_and_on_screen()
    {
        GameStartup.Start(_game.World, SceneNames.GAME);
        _game.Host.Step(2);
        var manager = _game.World.FindFirst<GameScene>()!.GameManager;
        manager.StartRunner();
        _game.Host.Step(1);
        var player = manager.playerController.PlayerTransform();
        var pair = ContentLibrary.Of(_game.World).Load<Template>("Templates/Track/GatePair");
        Container.InWorld(_game.World, "gates").Instantiate(pair, new Vector3(player.Position.X - 1.9f, 0f, player.Position.Z + 4f), Quaternion.Identity);

        var big = _game.World.FindFirst<MomentEffects>()!.bigText!;
        // Waits 180 frames at most; the check after it keeps a gate that was never passed apart
        // from a value in the wrong place.
        for (int i = 0; i < 180 && !big.Entity.ActiveInHierarchy; i++) _game.Host.Step(1);
        Assert.True(big.Entity.ActiveInHierarchy, "no gate was passed");
        _game.Host.Step(6);

        var camera = Camera.MainOf(_game.World)!;
        // Screen Y grows downwards, so the lowest point is the largest Y, and the search starts
        // from the smallest float.
        float handBottom = float.MinValue;
        foreach (var r in player.Entity.GetComponentsInChildren<MeshRenderer>())
        {
            var m = r.ShapeToWorld;
            for (int i = 0; i < 8; i++)
            {
                // The three bits of i choose a corner of a unit cube around the origin: i = 5,
                // binary 101, gives (0.5, -0.5, 0.5). The renderer's matrix then carries it into
                // the world.
                var corner = Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), m);
                handBottom = MathF.Max(handBottom, camera.WorldToScreenPoint(corner).Y);
            }
        }
        var text = big.Rect!.ScreenRect;
        var screen = UiScreen.Of(_game.World);
        Assert.True(text.Y > handBottom, $"the value's top at {text.Y:0} is above the hand's lowest point at {handBottom:0}");
        // Placed under the hand, the value could run off the bottom, so its lower edge is the one
        // checked.
        Assert.InRange(text.Y + text.Height, 0f, screen.Height);
    }
}
