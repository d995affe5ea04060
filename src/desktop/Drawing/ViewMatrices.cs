using System.Numerics;
using Brennic.Engine.Cameras;
using Brennic.Engine.Math;
using Raymath = Raylib_cs.Raymath;

namespace Brennic.Desktop.Drawing;

/// <summary>
/// The GPU matrices for an engine camera. The engine looks along +z with +x to the right of the
/// screen; OpenGL's eye space looks along −z, so the view flips z. That mirror turns the winding of
/// every triangle, which is why the 3D pass culls front faces (see <see cref="WorldDrawer"/>).
/// Both matrices are in raylib's layout (the transpose of System.Numerics' row-vector layout).
/// </summary>
public static class ViewMatrices
{
    public static void For(Camera camera, float aspect, out Matrix4x4 view, out Matrix4x4 projection)
    {
        var t = camera.Transform;
        var world = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(t.Rotation)) * Matrix4x4.CreateTranslation(t.Position);
        Matrix4x4.Invert(world, out var toCamera);
        view = Matrix4x4.Transpose(toCamera * Matrix4x4.CreateScale(1, 1, -1));
        float near = MathF.Max(camera.NearClip, 1e-3f), far = MathF.Max(camera.FarClip, near + 1e-3f);
        if (camera.IsOrthographic)
        {
            double h = camera.OrthographicSize, w = h * aspect;
            projection = Raymath.MatrixOrtho(-w, w, -h, h, near, far);
        }
        else projection = Raymath.MatrixPerspective(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathX.Deg2Rad, aspect, near, far);
    }

    /// <summary>A System.Numerics matrix (row vectors) in raylib's layout.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
