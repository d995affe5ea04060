using System.Numerics;
using Brennic.Engine.Cameras;

namespace Brennic.Utils;

public static class CameraHelper
{
    /// <summary>
    /// The pointer as a point of the world's xy plane. For a perspective camera that is unrotated,
    /// unparented and behind the plane (negative z), this is the point under the finger on z = 0: the
    /// screen point is converted at depth z (behind the camera) and mirrored through the camera.
    /// </summary>
    public static Vector2 GetTouchPoint(Camera camera)
    {
        var p = InputHelper.PointerPosition(camera);
        if (camera.IsOrthographic)
        {
            var w = camera.ScreenToWorldPoint(new Vector3(p, 0f));
            return new Vector2(w.X, w.Y);
        }
        var local = camera.Transform.LocalPosition;
        var at = camera.ScreenToWorldPoint(new Vector3(p, local.Z));
        return new Vector2(-at.X, 2f * local.Y - at.Y);
    }
}
