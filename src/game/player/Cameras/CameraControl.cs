using Brennic.Engine.Cameras;
using Brennic.Engine.Entities;

namespace Brennic.Game;

/// <summary>
/// The four virtual cameras of a level, one per phase: start, running and shooting, taping a box,
/// level end. Exactly one is switched on at a time and it follows the player; the camera brain
/// blends from the previous one.
/// </summary>
public class CameraControl : Behaviour
{
    public VirtualCamera? startCamera;
    public VirtualCamera? shooterCamera;
    public VirtualCamera? boxCamera;
    public VirtualCamera? finishCamera;

    private readonly List<VirtualCamera?> _allCameras = new(4);
    private Transform? _followTransform;

    public void Initialize(Transform followTransform)
    {
        _followTransform = followTransform;
        _allCameras.Clear();
        _allCameras.Add(startCamera);
        _allCameras.Add(shooterCamera);
        _allCameras.Add(boxCamera);
        _allCameras.Add(finishCamera);
        SetActiveCamera(startCamera, _followTransform);
    }

    // The argument is not used: the live camera always follows the transform given to Initialize.
    public void SwitchToRunnerCam(Transform? transformToFollow) => SetActiveCamera(shooterCamera, _followTransform);

    public void SwitchToBoxCam(Transform? transformToFollow) => SetActiveCamera(boxCamera, _followTransform);

    public void SwitchToFinishCam(Transform? transformToFollow) => SetActiveCamera(finishCamera, _followTransform);

    private void SetActiveCamera(VirtualCamera? cameraToSwitch, Transform? followTransform)
    {
        for (int i = 0; i < _allCameras.Count; i++)
            if (_allCameras[i] != null) _allCameras[i]!.Entity.SetActive(false);
        if (cameraToSwitch == null) return;
        cameraToSwitch!.Entity.SetActive(true);
        cameraToSwitch.Follow = followTransform;
    }
}
