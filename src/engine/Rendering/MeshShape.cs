namespace Brennic.Engine.Rendering;

/// <summary>
/// The built-in shapes, each filling the box <see cref="MeshRenderer.size"/> centred on
/// <see cref="MeshRenderer.center"/> in the entity's local space:
/// <list type="bullet">
/// <item><see cref="Box"/>: the box itself.</item>
/// <item><see cref="Cylinder"/> and <see cref="Capsule"/>: axis along local y, height size.y,
/// diameters size.x and size.z (a capsule's caps are inside its height).</item>
/// <item><see cref="Sphere"/>: an ellipsoid with diameters size.</item>
/// <item><see cref="Plane"/>: flat in local xz, facing +y, size.x by size.z.</item>
/// <item><see cref="Torus"/>: a ring in local xz, outer diameters size.x and size.z, the tube
/// size.y thick.</item>
/// <item><see cref="RoundedBox"/>: the box with its edges and corners rounded, the radius
/// <see cref="MeshRenderer.roundness"/> times its smallest side, so the rounding stays round
/// however the box is stretched.</item>
/// </list>
/// </summary>
public enum MeshShape
{
    Box,
    Cylinder,
    Sphere,
    Plane,
    Torus,
    Capsule,
    RoundedBox,
}
