using Brennic.Engine.Entities;
using System.Numerics;

namespace Brennic.Engine.UI;

/// <summary>
/// Fits its entity's <see cref="UiRect"/> to the screen's safe area (<see cref="UiScreen.SafeArea"/>):
/// the anchors become the safe area's fractions of the window and the rectangle fills them. The parent
/// is expected to fill the window (a canvas or a full-screen rectangle). On desktop the safe area is
/// the whole window. Refreshes when it is enabled and whenever told to.
/// </summary>
public sealed class SafeAreaFitter : Behaviour
{
    /// <summary>The safe area (window pixels) the last refresh applied.</summary>
    public RectF AppliedArea { get; private set; }

    /// <summary>How many times it has refreshed.</summary>
    public int RefreshCount { get; private set; }

    protected internal override void OnEnabled() => Refresh();

    public void Refresh()
    {
        var rect = GetComponent<UiRect>() ?? Entity.AddComponent<UiRect>();
        var screen = UiScreen.Of(World);
        var safe = screen.SafeArea;
        float w = screen.Width, h = screen.Height;
        rect.anchorMin = new Vector2(safe.X / w, 1f - (safe.Y + safe.Height) / h);
        rect.anchorMax = new Vector2((safe.X + safe.Width) / w, 1f - safe.Y / h);
        rect.size = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        AppliedArea = safe;
        RefreshCount++;
    }
}
