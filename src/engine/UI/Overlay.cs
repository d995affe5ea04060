using Brennic.Engine.Loop;
using Brennic.Engine.Math;

namespace Brennic.Engine.UI;

/// <summary>The look of an overlay label: font size in window pixels, colour, bold.</summary>
public readonly record struct OverlayStyle(float FontSize, Color Color, bool Bold)
{
    public OverlayStyle() : this(14f, Color.White, false) { }
}

/// <summary>One overlay label asked for this frame: drawn from the top-left of <see cref="Rect"/> (window pixels), wrapped at its width.</summary>
public readonly record struct OverlayLabel(RectF Rect, string Text, OverlayStyle Style);

/// <summary>
/// Immediate-mode labels over everything: code asks for a label every frame it wants it shown
/// (<see cref="Overlay.Label"/>); the desktop draws the frame's list after the canvases; the list is
/// cleared when the next frame starts.
/// </summary>
public sealed class OverlayLabels : IWorldModule
{
    private readonly List<OverlayLabel> _labels = new(16);

    public IReadOnlyList<OverlayLabel> Labels => _labels;

    void IWorldModule.Attach(World world)
        => world.Loop.Add(FrameSlot.Input, new DelegateStep(static w => w.Module<OverlayLabels>()._labels.Clear()), order: int.MinValue);

    public void Add(RectF rect, string text, OverlayStyle style) => _labels.Add(new OverlayLabel(rect, text ?? "", style));
}

/// <summary>Immediate-mode drawing over the game, for developer aids.</summary>
public static class Overlay
{
    /// <summary>Shows <paramref name="text"/> in <paramref name="rect"/> (window pixels from the top-left) for this frame.</summary>
    public static void Label(World world, RectF rect, string text, OverlayStyle style)
        => world.Module<OverlayLabels>().Add(rect, text, style);
}
