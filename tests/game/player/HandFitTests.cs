using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Rendering;
using Brennic.Game.Tests.Track;

namespace Brennic.Game.Tests.Player;

/// <summary>
/// The hand, the gun and the pinching hand at its usual stretch, steered to either limit, stay within
/// the road's curbs and inside the opening of the gate in front of them (shapes taken as their boxes,
/// so curves only help).
/// </summary>
public sealed class HandFitTests : IDisposable
{
    private readonly TrackWorld _track = new();

    public void Dispose() => _track.Dispose();

    private static float SizeX(Entity e) => e.GetComponent<MeshRenderer>()!.Size.X;

    private static (float Min, float Max) SpanX(Entity root)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            var m = r.ShapeToWorld;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
                float x = Vector3.Transform(corner, m).X;
                min = MathF.Min(min, x);
                max = MathF.Max(max, x);
            }
        }
        return (min, max);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(-1, true)]
    [InlineData(1, false)]
    [InlineData(1, true)]
    public void At_the_steering_limit_the_hand_stays_on_the_road_and_inside_the_gate(int side, bool stretched)
    {
        var config = _track.Content.Load<GameConfigSo>("Configs/GameConfig");
        var limits = config.gamePlayVariables.swipeLateralLimits;
        float x = side < 0 ? limits.X : limits.Y;
        var hand = _track.Place("Templates/Player/Player", new Vector3(x, 0, 0));
        if (stretched)
        {
            var finger = hand.Find("Tape Gun/Fingers/Left Finger")!.Transform;
            finger.LocalPosition = finger.LocalPosition with { X = config.tapeGunVariables.horizontalStretchForShoot };
        }
        var (min, max) = SpanX(hand);

        // The road ends at the outer faces of its curbs.
        var road = _track.Place("Templates/Track/RoadPiece", Vector3.Zero);
        var curbLeft = road.Find("Curb Left")!;
        var curbRight = road.Find("Curb Right")!;
        float edge0 = curbLeft.Transform.Position.X - SizeX(curbLeft) / 2f;
        float edge1 = curbRight.Transform.Position.X + SizeX(curbRight) / 2f;
        Assert.InRange(min, edge0, edge1);
        Assert.InRange(max, edge0, edge1);

        var pair = _track.Place("Templates/Track/GatePair", new Vector3(0, 0, 20));
        var gate = pair.Find(side < 0 ? "Left" : "Right")!;
        var left = gate.Find("Visual/PostLeft")!;
        var right = gate.Find("Visual/PostRight")!;
        float opening0 = left.Transform.Position.X + SizeX(left) / 2f;
        float opening1 = right.Transform.Position.X - SizeX(right) / 2f;
        Assert.InRange(min, opening0, opening1);
        Assert.InRange(max, opening0, opening1);
    }

    /// <summary>
    /// Seen from the run and box-section cameras, following the hand steered to either limit: the
    /// road a part of the hand stands in front of lies within the curbs. The hand's parts are high
    /// above the road and the cameras look down from behind, so a part inside the curbs in plan can
    /// still be seen over the grass; the line of sight through each vertex of each part's mesh is
    /// followed down to the curbs' top.
    /// </summary>
    [Theory]
    [InlineData("Shooter Camera", -1)]
    [InlineData("Shooter Camera", 1)]
    [InlineData("Box Camera", -1)]
    [InlineData("Box Camera", 1)]
    public void Seen_from_the_following_camera_at_the_steering_limit_the_hand_stays_over_the_road(string camera, int side)
    {
        var config = _track.Content.Load<GameConfigSo>("Configs/GameConfig");
        var limits = config.gamePlayVariables.swipeLateralLimits;
        var hand = _track.Place("Templates/Player/Player", new Vector3(side < 0 ? limits.X : limits.Y, 0, 0));
        var rig = _track.Place("Templates/Player/CameraRig", Vector3.Zero);
        var eye = hand.Transform.Position + rig.Find(camera)!.GetComponent<Brennic.Engine.Cameras.VirtualCamera>()!.BodyOffset;

        var road = _track.Place("Templates/Track/RoadPiece", Vector3.Zero);
        var curb = road.Find(side < 0 ? "Curb Left" : "Curb Right")!;
        float edge = curb.Transform.Position.X + side * SizeX(curb) / 2f;
        float top = curb.Transform.Position.Y + curb.GetComponent<MeshRenderer>()!.Size.Y / 2f;

        foreach (var r in hand.GetComponentsInChildren<MeshRenderer>())
        {
            var m = r.ShapeToWorld;
            foreach (var vertex in Brennic.Engine.Rendering.Geometry.ShapeGeometry.For(r).Positions)
            {
                var corner = Vector3.Transform(vertex, m);
                if (corner.Y <= top) continue;
                var ground = eye + (corner - eye) * ((top - eye.Y) / (corner.Y - eye.Y));
                Assert.True(side * ground.X <= side * edge, $"{r.Entity.Path} is seen over x {ground.X:0.00}, past the curb at {edge:0.00}");
            }
        }
    }
}
