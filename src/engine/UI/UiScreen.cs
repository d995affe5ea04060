using System.Numerics;

namespace Brennic.Engine.UI;

/// <summary>
/// The window the UI is laid out for: its size in pixels, its safe area and the text measurer.
/// The host sets them (the desktop on start and on every resize; tests as they like). Until told,
/// the screen is 1080 × 1920, the safe area is the whole window and text is measured with a fixed
/// advance. Pixels run from the top-left corner, x right, y down.
/// </summary>
public sealed class UiScreen : IWorldModule
{
    private RectF? _safeArea;
    private ITextMeasurer _measurer = FixedAdvanceMeasurer.Default;

    public float Width { get; private set; } = Canvas.DefaultReferenceWidth;
    public float Height { get; private set; } = Canvas.DefaultReferenceHeight;
    public Vector2 Size => new(Width, Height);

    /// <summary>Goes up by one on every change of size, safe area or measurer, so caches can tell.</summary>
    public int Version { get; private set; }

    /// <summary>The part of the window not covered by notches or bars; the whole window unless set.</summary>
    public RectF SafeArea => _safeArea ?? new RectF(0, 0, Width, Height);

    public ITextMeasurer Measurer
    {
        get => _measurer;
        set { _measurer = value ?? throw new ArgumentNullException(nameof(value)); Version++; }
    }

    void IWorldModule.Attach(World world) { }

    public void SetSize(float width, float height)
    {
        if (!(width > 0) || !(height > 0) || !float.IsFinite(width) || !float.IsFinite(height))
            throw new ArgumentOutOfRangeException(nameof(width), $"Screen size must be positive and finite, got {width} x {height}.");
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }

    /// <summary>Sets the safe area in window pixels; null goes back to the whole window.</summary>
    public void SetSafeArea(RectF? area)
    {
        _safeArea = area;
        Version++;
    }

    /// <summary>The screen of the current world (made on first use).</summary>
    public static UiScreen Of(World world) => world.Module<UiScreen>();
}
