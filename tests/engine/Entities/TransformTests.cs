/*
 * Checks the transform hierarchy: world and local poses, re-parenting, point and direction
 * conversions, rotation, aiming and sibling order. Expected values come from hand-worked numbers
 * or from composing the levels independently with System.Numerics, so the engine's result is
 * compared with a second calculation. Each test creates its transforms as entities in the world of
 * a headless host, and no test steps a frame, so changes have to be visible as soon as they are
 * made. Comparisons on computed values go through tolerant helpers, since rotations leave rounding
 * errors.
 */
using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Math;
using Brennic.Engine.Tests.Math;

namespace Brennic.Engine.Tests.Entities;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    // Three nested, rotated, uniformly scaled levels (non-uniform scale under rotation shears, and a
    // rotation cannot represent shear; that case has its own test).
    private (Transform a, Transform b, Transform c) Chain()
    {
        var a = new Entity("a", _host.World).Transform;
        a.LocalPosition = new Vector3(1, 2, 3);
        a.LocalEulerAngles = new Vector3(10, 20, 30);
        a.LocalScale = new Vector3(2f);
        var b = new Entity("b", _host.World).Transform;
        b.SetParent(a, keepWorldPose: false);
        b.LocalPosition = new Vector3(-1, 0.5f, 2);
        b.LocalEulerAngles = new Vector3(-35, 120, 5);
        b.LocalScale = new Vector3(0.5f);
        var c = new Entity("c", _host.World).Transform;
        c.SetParent(b, keepWorldPose: false);
        c.LocalPosition = new Vector3(0.3f, -2, 1);
        c.LocalEulerAngles = new Vector3(80, -60, 170);
        c.LocalScale = new Vector3(1.5f);
        return (a, b, c);
    }

    // The oracle: each level scales, rotates and then moves a point, written out by hand.
    private static Vector3 ByHand(Vector3 p, params Transform[] innermostFirst)
    {
        foreach (var t in innermostFirst) p = t.LocalPosition + Vector3.Transform(p * t.LocalScale, t.LocalRotation);
        return p;
    }

    [Fact]
    public void World_pose_under_nested_parents_matches_composing_each_level_by_hand()
    {
        var (a, b, c) = Chain();
        MathAssert.Close(ByHand(Vector3.Zero, c, b, a), c.Position);
        MathAssert.Close(ByHand(new Vector3(1, -2, 0.5f), c, b, a), c.TransformPoint(new Vector3(1, -2, 0.5f)));
        // The parent's rotation stands on the left, because a System.Numerics quaternion product
        // applies its right factor first.
        MathAssert.SameRotation(a.LocalRotation * b.LocalRotation * c.LocalRotation, c.Rotation);
        MathAssert.Close(new Vector3(1.5f), c.LossyScale);

        // Moving a parent moves the child (cached world values must go stale).
        a.LocalPosition += new Vector3(0, 10, 0);
        // Reads follow two kinds of change to the topmost level, a move and a turn, to show that
        // both reach c through b.
        a.Rotate(Vector3.UnitY, 45);
        MathAssert.Close(ByHand(Vector3.Zero, c, b, a), c.Position);
        MathAssert.SameRotation(a.LocalRotation * b.LocalRotation * c.LocalRotation, c.Rotation);
    }

    [Fact]
    public void Setting_world_values_round_trips_and_local_values_follow()
    {
        var (_, b, c) = Chain();
        var position = new Vector3(4, -5, 6);
        var rotation = Euler.ToQuaternion(33, 210, -12);
        c.Position = position;
        c.Rotation = rotation;
        MathAssert.Close(position, c.Position);
        MathAssert.SameRotation(rotation, c.Rotation);
        // Setting the world position is stored as a local one: it must equal the target point seen
        // from b's space.
        MathAssert.Close(b.InverseTransformPoint(position), c.LocalPosition);

        c.EulerAngles = new Vector3(20, 40, 60);
        MathAssert.Close(new Vector3(20, 40, 60), c.EulerAngles, 1e-4f);
        MathAssert.Close(position, c.Position); // rotating did not move it

        // The default quaternion is all zeros, which has no length to normalise by, hence the
        // special treatment as identity.
        c.LocalRotation = default; // an unset quaternion is no rotation, not NaN
        Assert.Equal(Quaternion.Identity, c.LocalRotation);
        MathAssert.Close(position, c.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_pose_or_the_local_pose(bool keepWorldPose)
    {
        var (a, b, c) = Chain();
        var other = new Entity("other", _host.World).Transform;
        other.LocalPosition = new Vector3(-7, 3, 9);
        other.LocalEulerAngles = new Vector3(0, -75, 40);
        other.LocalScale = new Vector3(3f);

        // c starts under b and is moved to an unrelated parent, to its former grandparent, to the
        // root and back to b. The pose is read again before each move, so each step is judged on
        // its own.
        foreach (var newParent in new Transform?[] { other, a, null, b })
        {
            var (pos, rot, scale) = (c.Position, c.Rotation, c.LossyScale);
            var (lpos, lrot, lscale) = (c.LocalPosition, c.LocalRotation, c.LocalScale);
            c.SetParent(newParent, keepWorldPose);
            Assert.True(c.Parent == newParent);
            if (keepWorldPose)
            {
                MathAssert.Close(pos, c.Position, what: $"under {newParent?.Name}");
                MathAssert.SameRotation(rot, c.Rotation, what: $"under {newParent?.Name}");
                MathAssert.Close(scale, c.LossyScale, what: $"under {newParent?.Name}");
            }
            else
            {
                // Exact equality is right here, since the local values must be carried over
                // untouched. World values in the other branch are recomputed through the new
                // parent and match only within a tolerance.
                Assert.Equal(lpos, c.LocalPosition);
                Assert.Equal(lrot, c.LocalRotation);
                Assert.Equal(lscale, c.LocalScale);
                MathAssert.Close(newParent is null ? lpos : newParent.TransformPoint(lpos), c.Position);
            }
        }
        Assert.True(c.Parent == b);
        // After the round trip c must be listed once under b and no longer under a, so each move
        // also removed it from the old parent's list.
        Assert.Equal(new[] { c }, b.Children);
        Assert.DoesNotContain(c, a.Children);
    }

    [Fact]
    public void SetParent_refuses_a_cycle_and_names_both_entities()
    {
        var (a, _, c) = Chain();
        // c is a grandchild of a, so the check has to look up the whole parent chain and not just
        // one level. The message gives c by its full path, a/b/c.
        var e = Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
        Assert.Contains("'a'", e.Message);
        Assert.Contains("a/b/c", e.Message);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        // Neither refused call may leave a half-made link behind.
        Assert.Null(a.Parent);
    }

    [Fact]
    public void Point_direction_and_vector_conversions()
    {
        var (_, _, c) = Chain(); // world scale 1.5
        var v = new Vector3(1, 2, -3);
        MathAssert.Close(c.Position, c.TransformPoint(Vector3.Zero));
        MathAssert.Close(v, c.InverseTransformPoint(c.TransformPoint(v)));

        // Directions rotate only; vectors rotate and scale; neither moves.
        var dir = c.TransformDirection(v);
        MathAssert.Close(v.Length(), dir.Length());
        MathAssert.Close(Vector3.Transform(v, c.Rotation), dir);
        MathAssert.Close(v, c.InverseTransformDirection(dir));
        var vec = c.TransformVector(v);
        // The scale is uniform, so a vector is simply the rotated direction made 1.5 times as
        // long. With uneven scale the two could also point in different ways.
        MathAssert.Close(dir * 1.5f, vec);
        MathAssert.Close(c.TransformPoint(v) - c.Position, vec);
        MathAssert.Close(v, c.InverseTransformVector(vec));

        MathAssert.Close(c.TransformDirection(Vector3.UnitZ), c.Forward);
        MathAssert.Close(c.TransformDirection(Vector3.UnitX), c.Right);
        MathAssert.Close(c.TransformDirection(Vector3.UnitY), c.Up);
        MathAssert.Close(Vector3.Zero, Vector3.Cross(c.Up, c.Forward) - c.Right); // left-handed basis: right = up × forward
    }

    [Fact]
    public void Non_uniform_parent_scale_stretches_points_along_the_parents_axes()
    {
        var parent = new Entity("p", _host.World).Transform;
        parent.LocalScale = new Vector3(2, 3, 4);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = new Entity("c", _host.World).Transform;
        child.SetParent(parent, keepWorldPose: false);
        child.LocalPosition = new Vector3(1, 1, 1);
        // Scale by (2,3,4), then yaw 90 takes (x, y, z) to (z, y, -x).
        MathAssert.Close(new Vector3(4, 3, -2), child.Position);
        // The way back, undoing yaw before scale: (8, -3, 2) turns back to (-2, -3, 8), and
        // dividing by (2, 3, 4) gives (-1, -1, 2).
        child.Position = new Vector3(8, -3, 2);
        MathAssert.Close(new Vector3(-1, -1, 2), child.LocalPosition);
    }

    [Fact]
    public void Rotate_in_self_space_uses_own_axes_and_in_world_space_the_worlds()
    {
        var parent = new Entity("p", _host.World).Transform;
        parent.LocalEulerAngles = new Vector3(0, 0, 90); // rolled: the child's own up is world -x
        var t = new Entity("t", _host.World).Transform;
        t.SetParent(parent, keepWorldPose: false);
        t.LocalEulerAngles = new Vector3(0, 30, 0);

        // Both are saved before turning: the start rotation is restored between the cases, and the
        // old right axis is where forward should end up.
        var before = t.Rotation;
        var right = t.Right;
        t.Rotate(Vector3.UnitY, 90, Space.Self);
        MathAssert.Close(right, t.Forward); // +90 about up turns forward into right
        // A turn about the object's own axes multiplies on the right and a turn about world axes
        // on the left. The rolled parent keeps the two results apart, so mixing them up would
        // fail.
        MathAssert.SameRotation(before * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), t.Rotation);

        t.Rotation = before;
        t.Rotate(Vector3.UnitY, 90, Space.World);
        MathAssert.SameRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) * before, t.Rotation);
        MathAssert.Close(Vector3.Transform(Vector3.Transform(Vector3.UnitZ, before), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)), t.Forward);

        // Euler overload: same as the axis-angle one for a single axis.
        t.Rotation = before;
        t.Rotate(new Vector3(0, 90, 0), Space.Self);
        MathAssert.SameRotation(before * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), t.Rotation);
    }

    [Fact]
    public void RotateAround_turns_position_and_rotation_about_a_world_point()
    {
        var parent = new Entity("p", _host.World).Transform;
        parent.LocalPosition = new Vector3(0, 0, 1);
        parent.LocalEulerAngles = new Vector3(0, 45, 0);
        var t = new Entity("t", _host.World).Transform;
        t.SetParent(parent, keepWorldPose: false);
        t.Position = new Vector3(2, 1, 5);
        // Set in world terms, so the parent's 45 degree yaw is cancelled and forward is exactly
        // +Z. The turn by 90 then has to bring it to +X.
        t.Rotation = Quaternion.Identity;

        t.RotateAround(new Vector3(2, 0, 0), Vector3.UnitY, 90);
        MathAssert.Close(new Vector3(7, 1, 0), t.Position); // (0,1,5) from the pivot turns to (5,1,0)
        MathAssert.Close(Vector3.UnitX, t.Forward);
        t.RotateAround(new Vector3(2, 0, 0), Vector3.UnitY, -90);
        MathAssert.Close(new Vector3(2, 1, 5), t.Position);
        MathAssert.SameRotation(Quaternion.Identity, t.Rotation);
    }

    [Theory]
    [InlineData(3, 0, 4)]
    [InlineData(0, -5, 0.001f)] // almost straight down: up cannot be kept, forward still must be
    [InlineData(0, 7, 0)]        // straight up
    [InlineData(-1, 2, -9)]
    public void LookAt_points_forward_at_the_target_with_up_kept_upwards(float x, float y, float z)
    {
        // A tilted parent makes sure that the aim and the level right axis are worked out in world
        // space and only then stored as a local rotation.
        var parent = new Entity("p", _host.World).Transform;
        parent.LocalEulerAngles = new Vector3(20, 70, -40);
        var t = new Entity("t", _host.World).Transform;
        t.SetParent(parent, keepWorldPose: false);
        t.Position = new Vector3(1, 1, 1);
        var target = t.Position + new Vector3(x, y, z);

        t.LookAt(target);

        MathAssert.Close(Vector3.Normalize(target - t.Position), t.Forward, 1e-4f);
        MathAssert.Close(0f, Vector3.Dot(t.Right, Vector3.UnitY), 1e-4f, "right stays level");
        // Looking straight up or down leaves up horizontal, so its dot product with world up is
        // about zero. The small negative margin lets rounding pass.
        Assert.True(Vector3.Dot(t.Up, Vector3.UnitY) >= -1e-4f, $"up {t.Up} points down");
        t.LookAt(t.Position); // no direction: the rotation is left alone
        MathAssert.Close(Vector3.Normalize(target - t.Position), t.Forward, 1e-4f);
    }

    [Fact]
    public void Translate_moves_along_own_axes_or_world_axes()
    {
        var t = new Entity("t", _host.World).Transform;
        t.LocalScale = new Vector3(5f); // scale does not change how far it moves
        t.LocalEulerAngles = new Vector3(0, 90, 0);
        // Without a space argument the move follows the object's own axes: after the 90 degree
        // yaw, own +Z is world +X, so 2 forward becomes (2, 0, 0). Had scale counted, it would be
        // 10.
        t.Translate(new Vector3(0, 0, 2));
        MathAssert.Close(new Vector3(2, 0, 0), t.Position);
        t.Translate(new Vector3(0, 0, 2), Space.World);
        MathAssert.Close(new Vector3(2, 0, 2), t.Position);
    }

    [Fact]
    public void A_parent_scaled_to_zero_does_not_poison_its_children_with_nan()
    {
        // Scaling a parent to nothing (a pop-out tween) and placing a child meanwhile must not leave
        // NaN behind: when the parent grows back the child has to be somewhere sensible.
        var parent = new Entity("p", _host.World).Transform;
        parent.LocalPosition = new Vector3(1, 0, 0);
        var child = new Entity("c", _host.World).Transform;
        child.SetParent(parent, keepWorldPose: false);
        child.LocalPosition = new Vector3(0, 2, 0);
        parent.LocalScale = Vector3.Zero;

        // Turning a world position into a local one means dividing by the parent's scale, here
        // zero. A bad result would be stored in the child and outlast the moment, so the check
        // comes after the parent has grown back.
        child.Position = new Vector3(5, 5, 5);
        var other = new Entity("o", _host.World).Transform;
        other.Position = new Vector3(3, 3, 3);
        // Keeping the world pose also has to solve for a local scale under a zero parent, which is
        // why the local scale of other is checked as well.
        other.SetParent(parent, keepWorldPose: true);
        _ = parent.InverseTransformPoint(Vector3.One);

        parent.LocalScale = Vector3.One;
        Assert.False(float.IsNaN(child.Position.X) || float.IsNaN(other.Position.X) || float.IsNaN(other.LocalScale.X),
            $"child {child.Position}, other {other.Position} / {other.LocalScale}");
        Assert.False(float.IsNaN(parent.InverseTransformPoint(Vector3.One).X));
    }

    [Fact]
    public void Sibling_order_and_lookup()
    {
        var root = new Entity("root", _host.World).Transform;
        var kids = new[] { "a", "b", "c" }.Select(n => { var t = new Entity(n, _host.World).Transform; t.SetParent(root); return t; }).ToArray();
        kids[2].SetAsFirstSibling();
        Assert.Equal(new[] { "c", "a", "b" }, root.Children.Select(t => t.Entity.Name));
        // The index counts positions after the move: c goes from the front of c, a, b to place 1,
        // giving a, c, b.
        kids[2].SiblingIndex = 1;
        Assert.Equal(new[] { "a", "c", "b" }, root.Children.Select(t => t.Entity.Name));
        kids[0].SetAsLastSibling();
        Assert.Equal(new[] { "c", "b", "a" }, root.Children.Select(t => t.Entity.Name));
        Assert.Equal(2, kids[0].SiblingIndex);
        Assert.True(kids[0].Root == root);
        Assert.True(kids[0].IsChildOf(root));
        // The relation runs upwards only: the child is below root, never the other way round.
        Assert.False(root.IsChildOf(kids[0]));
    }
}
