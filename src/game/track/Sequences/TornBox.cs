using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Rendering;

namespace Brennic.Game;

/// <summary>
/// A box with open seams for the gun to tape in a box section. Before its first frame it finds its
/// seams (every <see cref="BoxPoint"/> below it, depth first), lines them up along world z
/// <see cref="verticalOffset"/> apart, and hangs one <see cref="boxParticle"/> copy over each group of
/// <see cref="particleOffset"/> consecutive seams. After that it is only read.
/// </summary>
public class TornBox : Behaviour, IContentLoaded
{
    public float verticalOffset;
    public int particleOffset = 1;
    public ParticleEffect? boxParticle;
    private readonly List<BoxPoint> _boxPoints = new();
    private readonly List<ParticleEffect> _allParticles = new();

    /// <summary>The seams in discovery order (live list; read only).</summary>
    public IReadOnlyList<BoxPoint> BoxPoints => _boxPoints;

    /// <summary>The group effects this box made (live list; read only).</summary>
    public IReadOnlyList<ParticleEffect> AllParticles => _allParticles;

    void IContentLoaded.OnContentLoaded()
    {
        if (particleOffset < 1)
            throw new ContentException($"must be at least 1 (seams per particle effect), not {particleOffset}", field: "TornBox.particleOffset");
    }

    protected override void OnFirstFrame()
    {
        _boxPoints.Clear();
        FindPointColliders(Transform);
        SetPositionOfPoints();
    }

    /// <summary>The seam standing nearest to <paramref name="playerTransform"/>; the earlier one on a tie; null for none.</summary>
    public BoxPoint? GiveClosestPoint(Transform playerTransform) => ExtensionMethods.FindClosest(playerTransform, _boxPoints);

    private void FindPointColliders(Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            child.Entity.GetComponents(_boxPoints);
            FindPointColliders(child);
        }
    }

    private void SetPositionOfPoints()
    {
        if (_boxPoints.Count == 0) return;
        DestroyAllParticles();

        var first = _boxPoints[0].Transform.Position;
        int counter = 0;
        for (int j = 0; j < _boxPoints.Count; j++)
        {
            var point = _boxPoints[j];
            var t = point.Transform;
            t.Position = new Vector3(t.Position.X, first.Y, first.Z + j * verticalOffset);
            // The seam moved with its point: measure it where it now lies, so the gun judges strips
            // against the seam the player sees.
            point.SetLenght();

            counter++;
            if (counter < particleOffset) continue;
            counter = 0;
            if (boxParticle == null) continue;
            var clone = MakeParticle(t);
            for (int k = j - particleOffset + 1; k <= j; k++) _boxPoints[k].SetParticle(clone);
        }
    }

    private ParticleEffect MakeParticle(Transform point)
    {
        var source = boxParticle!.Transform;
        float height = source.Position.Y;
        var rotation = source.Rotation;
        var clone = ContentLibrary.Of(World).Instantiate(boxParticle, point);
        clone.Transform.Rotation = rotation;
        clone.Transform.LocalPosition = new Vector3(0f, height, 0f);
        _allParticles.Add(clone);
        return clone;
    }

    private void DestroyAllParticles()
    {
        for (int i = 0; i < _allParticles.Count; i++)
            if (_allParticles[i] != null) _allParticles[i].Entity.Destroy();
        _allParticles.Clear();
    }
}
