/*
 * Checks the DebugOptions record of a world and the panel rows built from it, with no listener
 * attached. ShowOptions puts the record on the panel; tests then set or press rows and read the
 * record back. Panel input writes to the record at once, so no frame has to be stepped in between.
 */
using Brennic.Engine.Hosting;
using Brennic.Engine.Platform.DebugPanel;

namespace Brennic.Game.Tests.Services;

public sealed class DebugOptionsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private DebugPanel ShowOptions()
    {
        var panel = DebugPanel.Of(_host.World);
        panel.Show(DebugOptions.Of(_host.World));
        return panel;
    }

    private static int RowOf(DebugPanel panel, string label) => panel.Rows.ToList().FindIndex(r => r.Label == label);

    [Fact]
    public void The_panel_shows_the_debug_switch_then_the_level_stepper_and_its_two_buttons()
    {
        var panel = ShowOptions();
        Assert.Equal(new[]
        {
            (DebugRowKind.Header, "Debug", "Debug"),
            (DebugRowKind.Switch, "Debug", "Show FPS"),
            (DebugRowKind.Header, "Level", "Level"),
            (DebugRowKind.Stepper, "Level", "Level number"),
            (DebugRowKind.Button, "Level", "Load"),
            (DebugRowKind.Button, "Level", "Reset"),
        }, panel.Rows.Select(r => (r.Kind, r.Category, r.Label)));
        // Headers count as rows, so the stepper has index 3, which other tests here use as a plain
        // number.
        var stepper = panel.Rows[3];
        Assert.Equal((1, 250, 1), (stepper.Min, stepper.Max, stepper.Step));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(137, 137)]
    [InlineData(250, 250)]
    [InlineData(9999, 250)]
    public void The_level_chosen_on_the_panel_stays_within_1_to_250(int asked, int kept)
    {
        var panel = ShowOptions();
        // Values outside the range are pulled to the nearest end: 0 becomes 1 and 9999 becomes
        // 250.
        panel.SetValue(3, asked);
        Assert.Equal(kept, DebugOptions.Of(_host.World).CurrentLevelIndex);
    }

    [Fact]
    public void Without_a_listener_the_buttons_change_only_the_record()
    {
        var options = DebugOptions.Of(_host.World);
        // With no listener, Load leaves the chosen 42 in place and Reset puts 1 back; both presses
        // must still succeed.
        Assert.Null(options.Listener);
        var panel = ShowOptions();
        panel.SetValue(3, 42);
        Assert.True(panel.Press(RowOf(panel, "Load")));
        Assert.Equal(42, options.CurrentLevelIndex);
        Assert.True(panel.Press(RowOf(panel, "Reset")));
        Assert.Equal(1, options.CurrentLevelIndex);
    }

    [Fact]
    public void The_switch_flips_quietly_and_a_change_is_announced_only_when_asked()
    {
        var options = DebugOptions.Of(_host.World);
        var announced = new List<string?>();
        options.PropertyChanged += (_, e) => announced.Add(e.PropertyName);
        var panel = ShowOptions();
        panel.Press(RowOf(panel, "Show FPS"));
        Assert.True(options.IsShowingFPSEnabled);
        Assert.Equal("On", panel.ValueText(RowOf(panel, "Show FPS")));
        // The flip has changed the value and the panel's text, but PropertyChanged is raised only
        // by the explicit OnPropertyChanged call below.
        Assert.Empty(announced);
        options.OnPropertyChanged(nameof(DebugOptions.IsShowingFPSEnabled));
        Assert.Equal(new[] { "IsShowingFPSEnabled" }, announced);
    }

    [Fact]
    public void Each_world_has_a_record_of_its_own()
    {
        DebugOptions.Of(_host.World).CurrentLevelIndex = 77;
        DebugOptions.Of(_host.World).IsShowingFPSEnabled = true;
        // The second world starts with level 1 and the switch off while the first keeps its 77, so
        // the record cannot be state shared between worlds.
        using var next = new HeadlessHost();
        Assert.Equal(1, DebugOptions.Of(next.World).CurrentLevelIndex);
        Assert.False(DebugOptions.Of(next.World).IsShowingFPSEnabled);
        Assert.Equal(77, DebugOptions.Of(_host.World).CurrentLevelIndex);
    }
}
