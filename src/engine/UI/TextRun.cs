using Brennic.Engine.Math;

namespace Brennic.Engine.UI;

/// <summary>
/// One piece of laid-out text in one style on one line: draw <see cref="Text"/> with its glyph box's
/// top-left corner at (<see cref="X"/>, <see cref="Y"/>) (relative to the text box's top-left, y down),
/// at font size <see cref="Size"/>, in <see cref="Color"/> (alpha included).
/// </summary>
public readonly record struct TextRun(string Text, float X, float Y, float Width, float Size, bool Bold, Color Color, int Line);

/// <summary>
/// Everything that shapes a layout besides the text and the box. <see cref="Balance"/>: a wrapped
/// line's lines are made about even (<see cref="TextLayout"/>).
/// </summary>
public readonly record struct TextStyle(
    float Size,
    Color Color,
    bool Bold,
    TextAlign Align,
    TextVerticalAlign VerticalAlign,
    bool Wrap,
    bool RichText,
    float LineSpacing,
    float UnitScale,
    bool Balance = false);
