using System.Numerics;

namespace Brennic.Engine.Rendering;

/// <summary>One blend shape: what the mesh does at full weight (100).</summary>
public sealed class BlendShape
{
    public string name = "Swell";

    /// <summary>Added to the shape's scale per axis at weight 100 (0.5 on an axis: half as large again).</summary>
    public Vector3 swell = new(0.5f, 0.5f, 0.5f);
}

/// <summary>
/// A mesh with blend shapes. Ours are swells: each weight (0..100) grows the shape along the axes its
/// <see cref="BlendShape.swell"/> names, about the shape's centre, so
/// <c>scale = 1 + Σ weight_i / 100 × swell_i</c> per axis. That scale is <see cref="ShapeScale"/>, which
/// <see cref="MeshRenderer.ShapeToWorld"/> already includes, so the desktop draws it like any mesh.
/// Weights outside 0..100 are clamped.
/// </summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    public const float MaxWeight = 100f;

    /// <summary>The blend shapes, by index. One swell on all axes unless content says otherwise.</summary>
    public List<BlendShape> blendShapes = new() { new BlendShape() };

    private float[] _weights = new float[1];

    public int BlendShapeCount => blendShapes.Count;

    public float GetBlendShapeWeight(int index)
    {
        CheckIndex(index);
        return index < _weights.Length ? _weights[index] : 0f;
    }

    public void SetBlendShapeWeight(int index, float weight)
    {
        CheckIndex(index);
        if (_weights.Length < blendShapes.Count) Array.Resize(ref _weights, blendShapes.Count);
        float clamped = float.IsNaN(weight) ? 0f : System.Math.Clamp(weight, 0f, MaxWeight);
        if (_weights[index] == clamped) return;
        _weights[index] = clamped;
        ShapeChanged();
    }

    /// <summary>Index of the blend shape with this name, or -1.</summary>
    public int BlendShapeIndex(string name)
    {
        for (int i = 0; i < blendShapes.Count; i++)
            if (string.Equals(blendShapes[i].name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public override Vector3 ShapeScale
    {
        get
        {
            var scale = Vector3.One;
            int n = System.Math.Min(_weights.Length, blendShapes.Count);
            for (int i = 0; i < n; i++) scale += blendShapes[i].swell * (_weights[i] / MaxWeight);
            return scale;
        }
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)blendShapes.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{Name}' has {blendShapes.Count} blend shape(s).");
    }
}
