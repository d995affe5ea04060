using Brennic.Engine.Entities;
using Brennic.Utils;

namespace Brennic.Game;

/// <summary>
/// Shakes whichever of the level's cameras is live (the ones that carry a <see cref="ShakeCamera"/>):
/// a knock on an obstacle, a small one on each crate hit at the end field, a bigger one when a crate
/// bursts. Never while a popup is up, nor with calm motion chosen in the settings.
/// </summary>
public class CameraShakes : Behaviour
{
    private ShakeCamera[] _shakers = Array.Empty<ShakeCamera>();
    private GameScene? _scene;

    protected override void OnFirstFrame()
    {
        var rig = World.FindFirst<CameraControl>();
        if (rig != null) _shakers = rig.Entity.GetComponentsInChildren<ShakeCamera>(includeInactive: true);
        _scene = World.FindFirst<GameScene>();
    }

    public void Shake(float intensity, float time)
    {
        if (_scene != null && _scene.PopupController?.ActivePopupView != null) return;
        if (PlayerSettings.Of(World).CalmMotion) return;
        for (int i = 0; i < _shakers.Length; i++)
        {
            var s = _shakers[i];
            if (s == null || s.virtualCamera == null || !s.virtualCamera.Entity.ActiveInHierarchy) continue;
            s.Shake(intensity, time);
        }
    }
}
