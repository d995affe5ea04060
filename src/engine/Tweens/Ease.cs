namespace Brennic.Engine.Tweens;

/// <summary>
/// The standard easing curves. <see cref="Linear"/> is 0 so a field nobody set reads as linear;
/// a tween that is never given an ease uses <see cref="TweenSystem.DefaultEase"/> instead.
/// </summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>How a looping tween starts its next run.</summary>
public enum LoopMode
{
    /// <summary>Every run goes from the start value to the end value again.</summary>
    Restart,
    /// <summary>Runs alternate direction: start → end, end → start, …</summary>
    Yoyo,
}

/// <summary>How a path move turns its transform when it faces along the path.</summary>
public enum PathMode
{
    /// <summary>Faces the path's direction in 3D.</summary>
    Full3D,
    /// <summary>Path seen from above: the mover only turns about the up axis (heading in the x-z plane).</summary>
    TopDown2D,
}
