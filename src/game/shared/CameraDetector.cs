using System.Numerics;
using Brennic.Engine.Cameras;
using Brennic.Engine.Entities;
using Brennic.Engine.Physics;
using Brennic.Engine.Rendering;

namespace Brennic.Game;

/// <summary>
/// Plays the particle effect on this entity only while its collider is in the main camera's view,
/// so off-screen effects cost nothing. Leaving the view stops emitting; live particles finish.
/// </summary>
[Brennic.Engine.Loop.SleepsWhenFar]
public class CameraDetector : Behaviour
{
    private Camera? _mainCamera;
    private Collider? _collider;
    private ParticleEffect? _particleSystem;

    protected override void OnCreated()
    {
        _mainCamera = Camera.MainOf(World);
        _collider = GetComponent<Collider>();
        _particleSystem = GetComponent<ParticleEffect>();
    }

    protected override void OnFrame()
    {
        if (_mainCamera == null) _mainCamera = Camera.MainOf(World);   // the scene's camera may come after us
        if (_mainCamera == null || _collider == null || _particleSystem == null) return;

        bool visible = Frustum.IsVisible(_mainCamera!.FrustumPlanes, _collider!.WorldBounds);
        bool playing = _particleSystem!.IsPlaying;
        if (visible && !playing) _particleSystem.Play();
        else if (!visible && playing) _particleSystem.Stop(withChildren: true);
    }
}
