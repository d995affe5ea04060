/*
 * Loads interface templates from the fixture folder and checks them from layout to click. The
 * first test loads and instantiates a popup, finds its parts by path, then feeds a press and a
 * release to its button. The panel logs the calls that the content's click targets make. The
 * second test shows that a wrong method name already fails in Load, before anything is
 * instantiated.
 */
using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.UI;

namespace Brennic.Engine.Tests.UI;

/// <summary>A panel whose methods content-bound buttons call.</summary>
public sealed class UiSwitchPanel : Behaviour
{
    public readonly List<string> Calls = new();
    public void OnSoundsButtonClicked() => Calls.Add("sound");
    public void Pick(int i) => Calls.Add($"pick {i}");
}

public sealed class UiContentTests : IDisposable
{
    /// <summary>
    /// Read from beside the test binaries, so the fixture files must be copied to the output
    /// folder.
    /// </summary>
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Fixtures", "ui", "content");
    private readonly HeadlessHost _host = new(new WorldOptions { ContentRoot = Root, RethrowCallbackErrors = true });
    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_popup_from_content_lays_out_and_its_button_calls_the_named_methods()
    {
        var library = ContentLibrary.Of(_host.World);
        var popup = library.Instantiate(library.Load<Template>("Templates/SettingsPopup"));
        var panel = popup.GetComponent<UiSwitchPanel>()!;
        var sound = popup.Find("Sound")!;
        var ui = _host.World.Module<UiInput>();

        // 1080×1920 at scale 1: the button is 600×120 centred 200 above the middle.
        var rect = sound.GetComponent<UiRect>()!.ScreenRect;
        // The middle is (540, 960), so the centre is (540, 760) and the top left corner is half
        // the size away, at (240, 700).
        Assert.Equal(new RectF(240, 700, 600, 120), rect);
        var label = popup.Find("Sound/Label")!.GetComponent<UiText>()!;
        var runs = label.Layout.Runs;
        // Both parts of the label share one visual line, and the second ends at the button's right
        // edge.
        Assert.Equal(runs[0].Y, runs[1].Y);
        Assert.Equal(600f, runs[1].X + runs[1].Width, 3);

        ui.Feed(rect.Center, true); _host.Step();
        ui.Feed(rect.Center, false); _host.Step();
        // One click runs both targets in order; the 7 comes from the content, not from this test.
        Assert.Equal(new[] { "sound", "pick 7" }, panel.Calls);
    }

    [Fact]
    public void A_missing_method_fails_the_load_and_says_where()
    {
        var library = ContentLibrary.Of(_host.World);
        var e = Assert.Throws<ContentException>(() => library.Load<Template>("Templates/BadClickTarget"));
        Assert.Contains("BadClickTarget", e.Message);
        Assert.Contains("UiSwitchPanel", e.Message);
        Assert.Contains("'OnCloseClicked'", e.Message);
        Assert.Contains("BadPopup/Close", e.Message);
    }
}
