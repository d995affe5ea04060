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

    private static float SizeX(Entity e) => e.GetComponent<MeshRenderer>()!.size.X;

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
}
