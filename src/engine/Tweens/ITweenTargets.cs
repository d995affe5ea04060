using System.Numerics;

namespace Brennic.Engine.Tweens;

/// <summary>Something with an alpha a fade tween can drive (canvas text, images, 3D labels).</summary>
public interface IFadeTarget
{
    float Alpha { get; set; }
}

/// <summary>A UI rectangle whose anchored position an anchored-move tween can drive.</summary>
public interface IAnchoredTarget
{
    Vector2 AnchoredPosition { get; set; }
}
