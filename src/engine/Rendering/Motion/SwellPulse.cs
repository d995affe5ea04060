using Brennic.Engine.Entities;

namespace Brennic.Engine.Rendering.Motion;

/// <summary>Drives one blend shape of the skinned mesh on its entity up and down between 0 and <see cref="peak"/> over <see cref="period"/> seconds.</summary>
[Loop.SleepsWhenFar]
public sealed class SwellPulse : Behaviour
{
    public string blendShape = "Swell";
    public float peak = 100f;
    public float period = 1.5f;

    private SkinnedMeshRenderer? _mesh;
    private int _index = -1;
    private double _t;

    protected internal override void OnEnabled()
    {
        _mesh = GetComponent<SkinnedMeshRenderer>();
        _index = _mesh == null ? -1 : _mesh.BlendShapeIndex(blendShape);
        if (_mesh != null && _index < 0) World.Logger.Error($"SwellPulse on '{Entity.Name}': no blend shape '{blendShape}'.");
    }

    protected internal override void OnCatchUp(float seconds) => _t += seconds;

    protected internal override void OnFrame()
    {
        if (_mesh == null || _index < 0 || period <= 0f) return;
        _t += Time.Delta;
        float wave = 0.5f - 0.5f * MathF.Cos((float)(_t / period * System.Math.Tau));
        _mesh.SetBlendShapeWeight(_index, wave * peak);
    }
}
