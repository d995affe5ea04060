namespace Brennic.Engine.UI;

/// <summary>Something on a canvas with a rectangle: drawn (images, text) or pointer-only (buttons).</summary>
public interface IUiElement
{
    /// <summary>The rectangle on the element's entity, or null when it has none (then it is neither drawn nor hit).</summary>
    UiRect? Rect { get; }

    /// <summary>Whether it stops the pointer reaching what lies under it.</summary>
    bool BlocksPointer { get; }
}
