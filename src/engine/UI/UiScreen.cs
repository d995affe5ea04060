using System.Numerics;
using Brennic.Engine.Inputs;

namespace Brennic.Engine.UI;

/// <summary>
/// The window the UI is laid out for: its size in pixels, its safe area and the text measurer.
/// The size is the input module's screen size when that module is attached (the window's input
/// source reports it every frame), unless a host or test fixes it with <see cref="SetSize"/>; with
/// neither it is 1080 × 1920. The safe area is the whole window unless set; text is measured with a
/// fixed advance until the desktop sets its font's measurer. Pixels run from the top-left corner,
/// x right, y down.
/// </summary>
public sealed class UiScreen : IWorldModule
{
    private RectF? _safeArea;
    private ITextMeasurer _measurer = FixedAdvanceMeasurer.Default;
    private World? _world;
    private Vector2? _fixed;

    public float Width => Size.X;
    public float Height => Size.Y;

    public Vector2 Size
    {
        get
        {
            if (_fixed is { } f) return f;
            var input = _world?.ModuleIfAttached<Input>();
            return input is not null ? input.ScreenSize : new Vector2(Canvas.DefaultReferenceWidth, Canvas.DefaultReferenceHeight);
        }
    }

    /// <summary>Goes up by one on every call that sets the size, safe area or measurer.</summary>
    public int Version { get; private set; }

    /// <summary>The part of the window not covered by notches or bars; the whole window unless set.</summary>
    public RectF SafeArea => _safeArea ?? new RectF(0, 0, Width, Height);

    public ITextMeasurer Measurer
    {
        get => _measurer;
        set { _measurer = value ?? throw new ArgumentNullException(nameof(value)); Version++; }
    }

    void IWorldModule.Attach(World world) => _world = world;

    /// <summary>Fixes the size in pixels, overriding the input module's screen size.</summary>
    public void SetSize(float width, float height)
    {
        if (!(width > 0) || !(height > 0) || !float.IsFinite(width) || !float.IsFinite(height))
            throw new ArgumentOutOfRangeException(nameof(width), $"Screen size must be positive and finite, got {width} x {height}.");
        _fixed = new Vector2(width, height);
        Version++;
    }

    /// <summary>Goes back to following the input module's screen size.</summary>
    public void FollowInput()
    {
        _fixed = null;
        Version++;
    }

    /// <summary>Sets the safe area in window pixels; null goes back to the whole window.</summary>
    public void SetSafeArea(RectF? area)
    {
        _safeArea = area;
        Version++;
    }

    /// <summary>The screen of <paramref name="world"/> (made on first use).</summary>
    public static UiScreen Of(World world) => world.Module<UiScreen>();
}
