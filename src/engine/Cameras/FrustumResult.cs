namespace Brennic.Engine.Cameras;

/// <summary>Where a box lies against a view frustum.</summary>
public enum FrustumResult
{
    Outside,
    /// <summary>Crosses at least one plane (conservative: a box near a corner outside may report this).</summary>
    Straddling,
    Inside,
}
