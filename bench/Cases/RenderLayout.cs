using System.Numerics;

namespace Brennic.Bench.Cases;

/// <summary>
/// The scene both render cases draw: a road of 200 shapes (40 of them turning), 20 tape strips across
/// it with a sliding print, 5 trails circling above, 2 particle fountains of 200 particles each, and
/// 30 number labels facing the camera. Everything is in view, so both cases draw all of it.
/// </summary>
internal static class RenderLayout
{
    public const int Meshes = 200, Lines = 20, LinePoints = 6, Trails = 5, Labels = 30;
    public const int ParticlesPerEffect = 200;
    public const float ParticleLifetime = 1f;

    public static readonly Vector3 CameraPosition = new(0, 11, -7);
    public const float CameraPitch = 48f, FieldOfView = 60f;

    public static readonly Vector3[] Palette =
    {
        new(0.90f, 0.33f, 0.24f), new(0.23f, 0.61f, 0.88f), new(0.95f, 0.76f, 0.19f),
        new(0.61f, 0.35f, 0.82f), new(0.44f, 0.78f, 0.42f), new(0.94f, 0.54f, 0.14f),
    };

    /// <summary>Shape kind 0..4: box, sphere, cylinder, capsule, torus.</summary>
    public static int ShapeOf(int i) => i % 5;

    public static Vector3 MeshPosition(int i) => new((i % 10 - 4.5f) * 0.95f, 0.4f, (i / 10) * 1.05f);

    public static bool Spins(int i) => i % 5 == 1 || i % 10 == 0;

    public static Vector3 LinePoint(int line, int k)
        => new(-4.6f + k * (9.2f / (LinePoints - 1)), 0.03f, line * 1.05f + 0.5f + ((k & 1) == 0 ? -0.15f : 0.15f));

    public static Vector3 TrailCentre(int t) => new(0, 2.2f, 3f + t * 4f);

    public static Vector3 TrailPosition(int t, double time)
    {
        double phase = time / 1.6 * Math.Tau + t;
        return TrailCentre(t) + new Vector3(3.5f * (float)Math.Sin(phase), 0.4f * (float)Math.Sin(phase * 2), 1.2f * (float)Math.Cos(phase));
    }

    public static Vector3 EffectPosition(int e) => new(e == 0 ? -3.2f : 3.2f, 0.2f, 10f);

    public static Vector3 LabelPosition(int l) => MeshPosition(l * 6 + 3) + new Vector3(0, 1.0f, 0);

    public static string LabelText(int l) => (l % 3) switch { 0 => $"+{l + 1}", 1 => $"x{l % 4 + 2}", _ => $"{(l + 1) * 10}" };
}
