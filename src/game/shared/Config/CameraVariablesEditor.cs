using System.Numerics;

namespace Brennic.Game;

/// <summary>
/// Camera tuning kept with the other records. Nothing reads it: the virtual cameras carry their own
/// framing in their templates.
/// </summary>
public class CameraVariablesEditor
{
    public float followSpeed;
    public Vector3 runnerFollowOffset;
    public Vector3 simulateFollowOffset;
    public Vector2 horizontalLimit;
}
