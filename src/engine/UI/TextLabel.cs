using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Math;
using Brennic.Engine.Tweens;

namespace Brennic.Engine.UI;

/// <summary>
/// What canvas text (<see cref="UiText"/>) and 3D text (<see cref="Brennic.Engine.Rendering.Label3D"/>) share, so game code can
/// look up "the first text label" on an entity whichever kind it is. The layout (<see cref="Layout"/>)
/// is rebuilt only when the text, the style or the box changed since it was last asked for.
/// Defaults: centred both ways, wrapping, rich text on, line spacing 1.2.
/// </summary>
public abstract class TextLabel : Behaviour, IFadeTarget
{
    // Content sets these by name; code goes through the properties below, the one way in.
    [Saved] private string text = "";
    [Saved, ContentRange(0.01, 1000)] private float fontSize = 36f;
    [Saved] private Color color = Color.White;
    [Saved] private TextAlign alignment = TextAlign.Center;
    [Saved] private TextVerticalAlign verticalAlignment = TextVerticalAlign.Middle;
    [Saved] private bool bold;
    [Saved] private bool wrap = true;
    // Wrapped lines about even (a hint under a button), not a full line and a stray word.
    [Saved] private bool balance;
    public bool richText = true;

    [Saved, ContentRange(0, 10)] private float lineSpacing = 1.2f;

    /// <summary>Normal distance between lines as a multiple of the font size.</summary>
    public float LineSpacing { get => lineSpacing; set { lineSpacing = value; SizeChanged(); } }

    /// <summary>The text, its font size or its line spacing changed: what the label may cover did.</summary>
    private protected virtual void SizeChanged() { }

    // Built again whenever what it was built from differs (a reset label's "built" fields say nothing was).
    [RebuiltBeforeUse] private readonly TextLayout _layout = new();
    private string? _builtText;
    private TextStyle _builtStyle;
    private float _builtW = float.NaN, _builtH = float.NaN;
    private ITextMeasurer? _builtMeasurer;

    public string Text
    {
        get => text;
        set
        {
            string was = text;
            text = value ?? "";
            Writes++;
            if (was.Length != text.Length) SizeChanged();
        }
    }

    /// <summary>How many times <see cref="Text"/> was set: tells one writer whether another wrote since, even the same text.</summary>
    public int Writes { get; private set; }
    public float FontSize { get => fontSize; set { fontSize = value; SizeChanged(); } }
    public Color Color { get => color; set => color = value; }
    public TextAlign Alignment { get => alignment; set => alignment = value; }
    public TextVerticalAlign VerticalAlignment { get => verticalAlignment; set => verticalAlignment = value; }
    public bool Bold { get => bold; set => bold = value; }
    public bool Wrap { get => wrap; set => wrap = value; }
    public bool Balance { get => balance; set => balance = value; }

    public float Alpha
    {
        get => color.A;
        set => color = color with { A = value };
    }

    /// <summary>
    /// The laid-out text: runs positioned from the top-left of the label's box, in the label's drawing
    /// units (window pixels for canvas text, local units for 3D text).
    /// </summary>
    public TextLayout Layout
    {
        get
        {
            GetBox(out float w, out float h, out float unit);
            var style = new TextStyle(fontSize * unit, color, bold, alignment, verticalAlignment, wrap, richText, lineSpacing, unit, balance);
            var measurer = UiScreen.Of(World).Measurer;
            if (!ReferenceEquals(_builtText, text) || _builtStyle != style || _builtW != w || _builtH != h || !ReferenceEquals(_builtMeasurer, measurer))
            {
                _layout.Build(text, style, w, h, measurer);
                _builtText = text; _builtStyle = style; _builtW = w; _builtH = h; _builtMeasurer = measurer;
            }
            return _layout;
        }
    }

    /// <summary>The box text is laid out in (0: fit the text) and the drawing units per text unit.</summary>
    protected abstract void GetBox(out float width, out float height, out float unitScale);
}
