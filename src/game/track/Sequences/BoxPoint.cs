using System.Numerics;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Entities;
using Brennic.Engine.Rendering;

namespace Brennic.Game;

/// <summary>
/// One seam of a torn box, running between its first two children (its two ends). The tape gun
/// stretches a ground strip to <see cref="lenght"/> and pays when the strip's middle lands near
/// <see cref="midPoint"/>. Created: finds the ends and measures the seam.
/// </summary>
public class BoxPoint : Behaviour
{
    public float lenght;
    public Vector3 midPoint;
    public bool isFilled;
    private Transform? _leftSide;
    private Transform? _rightSide;
    private ParticleEffect? _particle;
    private CameraDetector? _cameraDetector;

    public ParticleEffect? Particle => _particle;
    public CameraDetector? Detector => _cameraDetector;

    protected override void OnCreated()
    {
        if (Transform.ChildCount < 2)
        {
            World.Logger.Error($"Box point '{Entity.Path}' needs two children, the seam's two ends; it has {Transform.ChildCount}.");
            _leftSide = _rightSide = null;
        }
        else
        {
            _leftSide = Transform.GetChild(0);
            _rightSide = Transform.GetChild(1);
        }
        SetLenght();
    }

    /// <summary>Measures the seam where its ends stand now.</summary>
    public void SetLenght()
    {
        if (_leftSide is null || _rightSide is null)
        {
            lenght = 0f;
            midPoint = Transform.Position;
            return;
        }
        var left = _leftSide.Position;
        var right = _rightSide.Position;
        lenght = Vector3.Distance(left, right);
        midPoint = left + (right - left) * 0.5f;
    }

    public void SetFilled(bool status) => isFilled = status;

    public void SetParticle(ParticleEffect par)
    {
        _particle = par;
        _cameraDetector = par?.GetComponent<CameraDetector>();
    }

    public void PlayParticle()
    {
        if (_particle != null) _particle.Play();
    }
}
