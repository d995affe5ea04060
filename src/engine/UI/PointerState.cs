using System.Numerics;

namespace Brennic.Engine.UI;

/// <summary>The pointer as the interface sees it: position in window pixels (top-left, y down) and whether it is held.</summary>
public readonly record struct PointerState(Vector2 Position, bool Held);

/// <summary>Where <see cref="UiInput"/> reads the pointer each frame.</summary>
public interface IPointerSource
{
    PointerState ReadPointer();
}
