using System.Numerics;
using Brennic.Engine.Cameras;
using Brennic.Engine.Hosting;
using Brennic.Engine.Rendering;

namespace Brennic.Game.Tests.Feel;

/// <summary>
/// What the hand runs under never hides it (the finish banner, a sequence gate's beam and pane): while
/// it stands between the camera and a part of the hand it is drawn see-through (with its text), and
/// once the hand is clear it is whole again.
/// </summary>
public sealed class SeeThroughOverHandTests : IDisposable
{
    private readonly GameWorld _game = new();
    public void Dispose() => _game.Dispose();

    // Walked along in small steps rather than solved: inside the banner's box at any step.
    private static bool Blocked(Vector3 eye, Vector3 point, Matrix4x4 boxToWorld)
    {
        Matrix4x4.Invert(boxToWorld, out var toBox);
        for (int i = 1; i < 400; i++)
        {
            var p = Vector3.Transform(Vector3.Lerp(eye, point, i / 400f), toBox);
            if (MathF.Abs(p.X) <= 0.5f && MathF.Abs(p.Y) <= 0.5f && MathF.Abs(p.Z) <= 0.5f) return true;
        }
        return false;
    }

    [Theory]
    [InlineData("Banner")]
    [InlineData("Beam")]
    [InlineData("Curtain")]
    public void What_the_hand_runs_under_turns_see_through_only_while_it_hides_the_hand(string part)
    {
        _game.World.Module<LaunchSettings>().Autoplay = true;
        GameStartup.Start(_game.World, SceneNames.GAME);
        _game.Host.Step(2);
        var scene = _game.World.FindFirst<GameScene>()!;
        var banner = part == "Banner"
            ? _game.World.FindFirst<FinishLineEntity>()!.Entity.Transform.Parent!.Entity.Find("Banner")!
            : _game.World.FindAll<GameSequenceTrigger>().OrderBy(t => t.Transform.Position.Z).First().Entity.Find(part)!;
        var seeThrough = banner.GetComponent<SeeThroughOverHand>()!;
        var mesh = banner.GetComponent<MeshRenderer>()!;
        var text = banner.GetComponentInChildren<Label3D>();
        float opaque = mesh.DrawColor.A;
        var hand = scene.GameManager.playerController.PlayerTransform().Entity.GetComponentsInChildren<MeshRenderer>().ToArray();

        int blockedRun = 0, clearRun = 0, blockedFrames = 0, clearFrames = 0;
        for (int i = 0; i < 60 * 150 && scene.PopupController.ActivePopupView is not LevelFinishedPopupView; i++)
        {
            _game.Host.Step(1);
            var eye = Camera.MainOf(_game.World)!.Transform.Position;
            bool blocked = hand.Any(p => Blocked(eye, p.Transform.Position, mesh.ShapeToWorld));
            blockedRun = blocked ? blockedRun + 1 : 0;
            clearRun = blocked ? 0 : clearRun + 1;
            if (blockedRun > 10)
            {
                blockedFrames++;
                Assert.True(mesh.DrawColor.A <= 0.3f * opaque, $"{part} hides the hand drawn at alpha {mesh.DrawColor.A:0.00}");
                if (text != null) Assert.Equal(seeThrough.Alpha, text.Alpha);
            }
            if (clearRun > 10)
            {
                clearFrames++;
                Assert.Equal(opaque, mesh.DrawColor.A);
                if (text != null) Assert.Equal(1f, text.Alpha);
            }
        }
        Assert.True(blockedFrames > 0, $"{part} never stood in front of the hand");
        Assert.True(clearFrames > 0);
    }
}
