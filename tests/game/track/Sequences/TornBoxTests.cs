/*
 * Builds small boxes in code and one from the real template, then checks where their seams end up,
 * which effect each seam plays and which seam is closest to a point. BuildBox assembles a source
 * effect, a box and its seams, then steps the world once so the box can do its set-up; the tests
 * read the box only after such a step. The world is shared by the helpers and a test through one
 * field and is disposed after each test.
 */
using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.Rendering;

namespace Brennic.Game.Tests.Track.Sequences;

public sealed class TornBoxTests : IDisposable
{
    private readonly TrackWorld _track = new();

    public void Dispose() => _track.Dispose();

    /// <summary>A box made in code with seams of the given world positions, each 2 long across x.</summary>
    private TornBox BuildBox(Vector3[] seams, int particleOffset, float verticalOffset = 2f, bool nestLast = false)
    {
        var particleSource = new Entity("Particle source", _track.World);
        particleSource.Transform.Position = new Vector3(5, 0.4f, -3);
        particleSource.Transform.EulerAngles = new Vector3(0, 90, 0);
        var particle = particleSource.AddComponent<ParticleEffect>();
        // Off, so that an effect found playing later was started by PlayParticle, which the check
        // for a silent second effect depends on.
        particle.playOnEnable = false;

        var root = new Entity("Box", _track.World);
        var box = root.AddComponent<TornBox>();
        box.verticalOffset = verticalOffset;
        box.particleOffset = particleOffset;
        box.boxParticle = particle;
        Transform parent = root.Transform;
        for (int i = 0; i < seams.Length; i++)
        {
            var seam = new Entity($"Seam {i + 1}", _track.World);
            // The last seam may sit one level deeper, below a plain holder: found depth first all the same.
            seam.Transform.SetParent(nestLast && i == seams.Length - 1 ? Holder(root) : parent, false);
            seam.Transform.Position = seams[i];
            // The ends lie at -1 and 1 on the seam's own x, which gives the length of 2 the tests
            // expect. They are attached before BoxPoint, because that component looks for its ends
            // as soon as it is added.
            var left = new Entity("L", _track.World); left.Transform.SetParent(seam.Transform, false); left.Transform.LocalPosition = new Vector3(-1, 0, 0);
            var right = new Entity("R", _track.World); right.Transform.SetParent(seam.Transform, false); right.Transform.LocalPosition = new Vector3(1, 0, 0);
            seam.AddComponent<BoxPoint>();
        }
        // The box was added while it had no seams, so its list, the line-up and the effects only
        // exist after this frame.
        _track.Step();
        return box;
    }

    private Transform Holder(Entity root)
    {
        var holder = new Entity("Holder", _track.World);
        holder.Transform.SetParent(root.Transform, false);
        return holder.Transform;
    }

    /// <summary>
    /// Each seam keeps its own x, takes its height from the first and stands verticalOffset further
    /// along z than the one before. With an offset of 2 the second seam goes from (-1, 3, 40) to
    /// (-1, 1, 12). The midpoints must match the final places, so measuring has to follow the
    /// moving.
    /// </summary>
    [Fact]
    public void Seams_are_lined_up_behind_the_first_and_measured_where_they_end_up()
    {
        var box = BuildBox(new[] { new Vector3(0.5f, 1, 10), new Vector3(-1, 3, 40), new Vector3(2, 0, 0) }, 1, nestLast: true);
        Assert.Equal(3, box.BoxPoints.Count);
        Assert.Equal(new Vector3(0.5f, 1, 10), box.BoxPoints[0].Transform.Position);
        Assert.Equal(new Vector3(-1, 1, 12), box.BoxPoints[1].Transform.Position);
        Assert.Equal(new Vector3(2, 1, 14), box.BoxPoints[2].Transform.Position);
        foreach (var p in box.BoxPoints)
        {
            Assert.Equal(2f, p.lenght, 5);
            Assert.Equal(p.Transform.Position, p.midPoint);
        }
    }

    /// <summary>
    /// An effect is made for each full group of particleOffset seams and hangs on the last seam of
    /// its group: indexes 2 and 5 here. Seven seams leave index 6 over, with no effect.
    /// </summary>
    [Fact]
    public void Seven_seams_in_threes_get_two_effects_and_the_seventh_none()
    {
        var seams = Enumerable.Range(0, 7).Select(i => new Vector3(0, 1, i)).ToArray();
        var box = BuildBox(seams, 3);
        Assert.Equal(2, box.AllParticles.Count);
        var first = box.AllParticles[0];
        var second = box.AllParticles[1];
        Assert.Same(box.BoxPoints[2].Transform, first.Transform.Parent);
        Assert.Same(box.BoxPoints[5].Transform, second.Transform.Parent);
        for (int i = 0; i < 3; i++) Assert.Same(first, box.BoxPoints[i].Particle);
        for (int i = 3; i < 6; i++) Assert.Same(second, box.BoxPoints[i].Particle);
        Assert.Null(box.BoxPoints[6].Particle);
        // Nothing is asserted here: the call passes if a seam without an effect accepts it and
        // does not throw.
        box.BoxPoints[6].PlayParticle();

        // Copies hang at the source's world height, as local height, with its world rotation.
        Assert.Equal(new Vector3(0, 0.4f, 0), first.Transform.LocalPosition);
        Assert.True(Brennic.Engine.Math.MathX.Angle(first.Transform.Rotation, Brennic.Engine.Math.Euler.ToQuaternion(0, 90, 0)) < 0.01f);
        box.BoxPoints[0].PlayParticle();
        Assert.True(first.IsPlaying);
        Assert.False(second.IsPlaying);
    }

    /// <summary>
    /// The three seams start in one place and are spread to z 0, 2 and 4. From (3, 1, 3.2) the
    /// third is 0.8 away along z and the second 1.2, so the third wins. A box without seams answers
    /// null.
    /// </summary>
    [Fact]
    public void The_closest_seam_is_by_straight_distance_and_the_earlier_wins_a_tie()
    {
        var box = BuildBox(new[] { new Vector3(0, 1, 0), new Vector3(0, 1, 0), new Vector3(0, 1, 0) }, 1, verticalOffset: 2f);
        var probe = new Entity("Gun", _track.World).Transform;
        probe.Position = new Vector3(0, 1, 1);                  // halfway between seams 1 and 2
        Assert.Same(box.BoxPoints[0], box.GiveClosestPoint(probe));
        probe.Position = new Vector3(3, 1, 3.2f);
        Assert.Same(box.BoxPoints[2], box.GiveClosestPoint(probe));

        var empty = new Entity("Empty", _track.World).AddComponent<TornBox>();
        _track.Step();
        Assert.Null(empty.GiveClosestPoint(probe));
    }

    [Fact]
    public void The_template_reads_as_a_box_of_open_seams_with_a_sparkle_per_pair()
    {
        var box = _track.Place<TornBox>("Templates/Track/TornBox", new Vector3(0, 0, 30));
        _track.Step();
        Assert.Equal(6, box.BoxPoints.Count);
        Assert.Equal(3, box.AllParticles.Count);
        for (int j = 0; j < box.BoxPoints.Count; j++)
        {
            var p = box.BoxPoints[j];
            // The template's first seam sits at the box's own z, and the rest follow at the
            // template's spacing, whatever that is set to.
            Assert.Equal(30f + j * box.verticalOffset, p.Transform.Position.Z, 4);
            Assert.True(p.lenght > 1f);
            Assert.NotNull(p.Particle);
            Assert.NotNull(p.Detector);
        }
        Assert.NotNull(box.GetComponentInChildren<MeshRenderer>());
    }

    /// <summary>
    /// No step is taken, so both the error and the fallback must come from adding the component:
    /// length 0 and the seam's own position as midpoint. The log entry has to name the entity.
    /// </summary>
    [Fact]
    public void A_seam_without_two_ends_is_reported_and_measures_nothing()
    {
        var seam = new Entity("Lonely", _track.World);
        seam.Transform.Position = new Vector3(1, 2, 3);
        var point = seam.AddComponent<BoxPoint>();
        Assert.Equal(0f, point.lenght);
        Assert.Equal(new Vector3(1, 2, 3), point.midPoint);
        Assert.True(_track.World.Logger.Contains(Brennic.Engine.Diagnostics.LogLevel.Error, "Lonely"));
    }
}
