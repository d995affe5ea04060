namespace Brennic.Desktop.Window;

/// <summary>
/// The first window on a small screen: the portrait default (540×960) is taller than a handheld's
/// 800 or 720 lines, so where it does not fit it opens scaled down, still portrait, to
/// <see cref="ScreenShare"/> of the screen's height (or width), centred. Where it fits it opens as it
/// always did; a size kept from an earlier run or given for this one is never changed.
/// </summary>
public static class WindowFit
{
    /// <summary>How much of the screen's height (or width) the first window may take.</summary>
    public const float ScreenShare = 0.9f;

    /// <summary>The size to open at and its place (top-left), for a screen of <paramref name="screenWidth"/>×<paramref name="screenHeight"/>.</summary>
    public static (int Width, int Height, int X, int Y)? Fit(int width, int height, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || width <= 0 || height <= 0) return null;
        if (width <= screenWidth && height <= screenHeight) return null;
        float scale = MathF.Min(screenHeight * ScreenShare / height, screenWidth * ScreenShare / width);
        int w = Math.Max(GameWindow.MinWidth, (int)MathF.Round(width * scale));
        int h = Math.Max(GameWindow.MinHeight, (int)MathF.Round(height * scale));
        return (w, h, (screenWidth - w) / 2, (screenHeight - h) / 2);
    }
}
