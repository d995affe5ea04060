namespace Brennic.Engine.UI;

/// <summary>How a canvas reaches the screen.</summary>
public enum CanvasMode
{
    /// <summary>Drawn over everything, laid out in window pixels through the reference resolution.</summary>
    ScreenOverlay,

    /// <summary>Laid out like an overlay and drawn after the 3D world for its camera.</summary>
    ScreenCamera,

    /// <summary>A flat panel in the 3D world: one canvas unit is one local unit of the canvas's transform.</summary>
    WorldSpace,
}
