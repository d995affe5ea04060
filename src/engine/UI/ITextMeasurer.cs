namespace Brennic.Engine.UI;

/// <summary>
/// Measures text in the font the game draws with. The desktop implements it with the real font;
/// headless runs use <see cref="FixedAdvanceMeasurer"/>. Widths must grow linearly with
/// <paramref name="size"/> (sizes may be fractional: 3D labels use world units).
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width of <paramref name="text"/> drawn at font size <paramref name="size"/>, in the same units as the size.</summary>
    float Measure(ReadOnlySpan<char> text, float size, bool bold);
}

/// <summary>Every character advances by a fixed fraction of the font size (0.5 unless told).</summary>
public sealed class FixedAdvanceMeasurer : ITextMeasurer
{
    public static readonly FixedAdvanceMeasurer Default = new();

    public FixedAdvanceMeasurer(float advance = 0.5f) => Advance = advance;

    /// <summary>Advance per character as a fraction of the font size.</summary>
    public float Advance { get; }

    public float Measure(ReadOnlySpan<char> text, float size, bool bold) => text.Length * Advance * size;
}
