using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.UI;

namespace Brennic.Bench.Cases;

/// <summary>
/// What the desktop asks of the interface each frame with a busy screen: two canvases, 200 elements
/// (panels of an image, a label and a button, some nested and scaled), 20 rectangles moving and the
/// pointer held and dragging over them; every frame collects the draw list and reads each element's
/// screen rectangle, final colour and text layout. Labels keep their text, so layouts stay cached.
/// </summary>
public sealed class UiScreen200 : IBenchCase
{
    private HeadlessHost? _host;
    private readonly List<Component> _drawn = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<UiRect> _moving = new();
    private UiInput? _input;
    private int _frame;
    private float _checksum;

    public string Name => "ui-200";
    public int Frames => 5_000;

    // Long enough for the runtime to finish optimising the layout code before timing starts.
    public int WarmupFrames => 5_000;

    public void Setup()
    {
        _host = new HeadlessHost(new WorldOptions { RandomSeed = 1 });
        UiScreen.Of(_host.World).SetSize(540, 960);
        for (int c = 0; c < 2; c++)
        {
            var canvas = new Entity($"canvas {c}", _host.World);
            canvas.AddComponent(new Canvas { sortOrder = c });
            for (int p = 0; p < 34; p++)
            {
                var panel = new Entity($"panel {p}", _host.World);
                panel.Transform.SetParent(canvas.Transform, keepWorldPose: false);
                var rect = new UiRect { size = new Vector2(300, 120) };
                panel.AddComponent(rect);
                rect.AnchoredPosition = new Vector2((p % 3 - 1) * 320, (p / 3 - 5) * 150);
                panel.AddComponent(new UiImage { fillAmount = p / 34f });
                panel.AddComponent(new UiButton());
                if (p % 4 == 0) panel.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1);

                var label = new Entity("label", _host.World);
                label.Transform.SetParent(panel.Transform, keepWorldPose: false);
                label.AddComponent(new UiRect { anchorMin = Vector2.Zero, anchorMax = Vector2.One, size = Vector2.Zero });
                label.AddComponent(new UiText { Text = p % 2 == 0 ? $"<align=left><line-height=0>Item {p}\n<align=right><line-height=0>On" : $"Price {p * 10}" });
                if (_moving.Count < 20) _moving.Add(rect);
            }
        }
        _input = _host.World.Module<UiInput>();
    }

    public void Frame()
    {
        _frame++;
        for (int i = 0; i < _moving.Count; i++)
        {
            var r = _moving[i];
            var a = r.AnchoredPosition;
            r.AnchoredPosition = new Vector2(a.X, a.Y + ((_frame & 64) == 0 ? 1 : -1));
        }
        _input!.Feed(new Vector2(100 + _frame % 300, 400), (_frame % 120) < 100);
        _host!.Step();

        _host.World.Module<CanvasList>().Collect(_drawn, _roots);
        float sum = 0;
        for (int i = 0; i < _drawn.Count; i++)
        {
            switch (_drawn[i])
            {
                case UiImage img: sum += img.FilledScreenRect.Width + img.FinalColor.A; break;
                case UiText txt:
                    var r = txt.Rect!.ScreenRect;
                    var layout = txt.Layout;
                    for (int k = 0; k < layout.Runs.Count; k++) sum += layout.Runs[k].X + r.X;
                    break;
            }
        }
        _checksum = sum;
    }

    public void Teardown() => _host?.Dispose();

    public IEnumerable<(string Key, string Value)> Extra()
    {
        yield return ("elements", _drawn.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        yield return ("checksum", _checksum.ToString("0", System.Globalization.CultureInfo.InvariantCulture));
    }
}
