/*
 * Checks how the debug panel turns an options object into rows and changes that object through
 * them. The nested sample class supplies the members; two tests show an instance of it, and the
 * third feeds scripted key presses to a headless world. Rows are addressed by index, so the list
 * asserted in the first test is the map for the numbers used in the second. xUnit builds a new
 * instance of the class for each test, so each one starts with its own world.
 */
using System.ComponentModel;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Hosting;
using Brennic.Engine.Inputs;
using Brennic.Engine.Platform.DebugPanel;

namespace Brennic.Engine.Tests.Platform;

public sealed class DebugPanelTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    public interface ISampleListener { void OnLoad(int level); }

    /// <summary>Shaped like the game's options: a listener, a switch, a level stepper and two buttons.</summary>
    public sealed class SampleOptions : INotifyPropertyChanged
    {
        public static SampleOptions Current { get; } = new();
        /// <summary>
        /// Gets no row in the expected list, and neither do the static Current, the Loads field or
        /// the method that takes an argument.
        /// </summary>
        public ISampleListener? Listener { get; set; }

        [OptionCategory("Debug"), OptionName("Show FPS")]
        public bool IsShowingFPSEnabled { get; set; }

        [OptionCategory("Level"), OptionRange(1, 250)]
        public int CurrentLevelIndex { get; set; } = 1;

        public int Loads;

        [OptionCategory("Level")]
        public void LoadLevel() => Loads++;

        [OptionCategory("Level")]
        public void ResetLevel() => CurrentLevelIndex = 1;

        [OptionCategory("Debug")]
        public void Explode() => throw new InvalidOperationException("kaboom");

        /// <summary>
        /// With no category it lands under Other, and with no setter it becomes a read-only Value
        /// row.
        /// </summary>
        public string Build => "1.0";

        [OptionHidden]
        public bool Secret { get; set; }

        public event PropertyChangedEventHandler? PropertyChanged;
        public void OnPropertyChanged(string propertyName) => PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(propertyName));
    }

    [Fact]
    public void Rows_group_options_by_category_with_switches_steppers_and_buttons()
    {
        var panel = DebugPanel.Of(_host.World);
        panel.Show(new SampleOptions());
        Assert.Equal(new[]
        {
            "Header 'Debug' (Debug)", "Switch 'Show FPS' (Debug)", "Button 'Explode' (Debug)",
            "Header 'Level' (Level)", "Stepper 'CurrentLevelIndex' (Level)", "Button 'LoadLevel' (Level)", "Button 'ResetLevel' (Level)",
            "Header 'Other' (Other)", "Value 'Build' (Other)",
        }, panel.Rows.Select(r => r.ToString()));
        var stepper = panel.Rows[4];
        Assert.Equal((1, 250, 1), (stepper.Min, stepper.Max, stepper.Step));
    }

    [Fact]
    public void Pressing_and_stepping_rows_change_the_record_within_range()
    {
        var panel = DebugPanel.Of(_host.World);
        var options = new SampleOptions();
        panel.Show(options);

        Assert.True(panel.Press(1));
        Assert.True(options.IsShowingFPSEnabled);
        Assert.Equal("On", panel.ValueText(1));

        // 1 - 5 would be -4, so the range's lower bound holds it at 1; further down, 249 + 3 would
        // be 252 and stops at 250.
        panel.Step(4, -5);
        Assert.Equal(1, options.CurrentLevelIndex);
        panel.SetValue(4, 249);
        panel.Step(4, 3);
        Assert.Equal(250, options.CurrentLevelIndex);
        Assert.Equal("250", panel.ValueText(4));

        // Row 5 raises Loads to 1 and row 6 brings the level back from 250 to 1, so the pair below
        // holds only if both buttons ran.
        panel.Press(5);
        panel.Press(6);
        Assert.Equal((1, 1), (options.Loads, options.CurrentLevelIndex));
        Assert.False(panel.Press(0));            // a header does nothing

        Assert.False(panel.Press(2));            // a throwing button is logged, not fatal
        Assert.True(_host.World.Logger.Contains(LogLevel.Error, "kaboom"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void F1_opens_and_closes_the_panel_only_in_a_run_with_the_developer_aids(bool aids)
    {
        _host.World.Module<Brennic.Engine.Hosting.LaunchSettings>().DeveloperAids = aids;
        var input = _host.World.Module<Input>();
        var script = new ScriptedInput();
        input.Source = script;
        var panel = DebugPanel.Of(_host.World);
        script.PressKey(Key.F1);
        _host.Step(2);
        Assert.Equal(aids, panel.IsOpen);
        script.PressKey(Key.F1);
        _host.Step(2);
        // Holds in both cases: with the aids the second press closes the panel, without them it
        // was never open.
        Assert.False(panel.IsOpen);
    }
}
