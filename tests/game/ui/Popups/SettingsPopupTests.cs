/*
 * Checks the settings popup's three switches and its close buttons on a ScreensWorld. Record
 * builds the stored preferences a test starts from, and Open loads the game, clicks the home
 * screen's settings button and returns the popup that came up. The tests then read labels, knobs,
 * the file on disk or the recorded haptics after each click.
 */
using Brennic.Engine.Platform.Haptics;
using Brennic.Engine.UI;

namespace Brennic.Game.Tests.UI.Popups;

public sealed class SettingsPopupTests
{
    /// <summary>
    /// The order is music, sound, vibration, while the opening test takes sound first; three bools
    /// swapped by mistake would still compile. The level and coins fill out the record and are not
    /// checked here.
    /// </summary>
    private static string Record(bool music, bool sound, bool vibration)
        => $"{{\"music\":{(music ? "true" : "false")},\"sound\":{(sound ? "true" : "false")},\"vibration\":{(vibration ? "true" : "false")},\"level_index\":3,\"coins\":50}}";

    private static SettingsPopupView Open(ScreensWorld w)
    {
        w.LoadGame();
        ScreensWorld.Click(w.Find<HomeView>(), "Settings Button");
        return Assert.IsType<SettingsPopupView>(w.Scene.PopupController.ActivePopupView);
    }

    private static string Label(SettingsPopupView popup, string row) => popup.Entity.Find($"Panel/{row}/Label")!.GetComponent<UiText>()!.Text;

    [Theory]
    [InlineData("en", true, false, true, "Sounds", "On", "Music", "Off", "Vibration", "On")]
    [InlineData("en", false, true, false, "Sounds", "Off", "Music", "On", "Vibration", "Off")]
    [InlineData("zh", true, false, true, "音效", "开", "音乐", "关", "振动", "开")]
    public void Opening_shows_each_switch_with_its_translated_name_and_state(string language, bool sound, bool music, bool vibration,
        string soundName, string soundState, string musicName, string musicState, string vibrationName, string vibrationState)
    {
        using var w = new ScreensWorld(Record(music, sound, vibration), language);
        var popup = Open(w);

        // Name and state are two lines of text, and the zero line height lays the second over the
        // first, so they read as one row with a word at each edge.
        Assert.Equal($"<align=left><line-height=0>{soundName}\n<align=right><line-height=0>{soundState}", Label(popup, "Sound"));
        Assert.Equal($"<align=left><line-height=0>{musicName}\n<align=right><line-height=0>{musicState}", Label(popup, "Music"));
        Assert.Equal($"<align=left><line-height=0>{vibrationName}\n<align=right><line-height=0>{vibrationState}", Label(popup, "Vibration"));
    }

    [Fact]
    public void A_label_puts_the_name_at_the_left_edge_and_the_state_at_the_right_edge_of_one_line()
    {
        using var w = new ScreensWorld(Record(true, true, true));
        var label = Open(w).Entity.Find("Panel/Sound/Label")!.GetComponent<UiText>()!;

        var runs = label.Layout.Runs;
        float width = label.Rect!.ScreenRect.Width;
        Assert.Equal(2, runs.Count);
        Assert.Equal("Sounds", runs[0].Text);
        Assert.Equal("On", runs[1].Text);
        Assert.Equal(0f, runs[0].X, 0.5f);
        // The state's right edge, its X plus its width, has to meet the label's width within half
        // a pixel; the equal Y below proves that both words share a line.
        Assert.Equal(width, runs[1].X + runs[1].Width, 0.5f);
        Assert.Equal(runs[0].Y, runs[1].Y, 0.01f);
    }

    [Theory]
    [InlineData("Sound", "\"sound\":false")]
    [InlineData("Music", "\"music\":false")]
    [InlineData("Vibration", "\"vibration\":false")]
    public void Each_press_flips_its_switch_refreshes_its_label_and_is_on_disk_at_once(string row, string stored)
    {
        using var w = new ScreensWorld(Record(true, true, true));
        var popup = Open(w);

        ScreensWorld.Click(popup, $"Panel/{row}");

        Assert.EndsWith("Off", Label(popup, row));
        // Read while the world still runs, so the press itself must have written the file and not
        // the shutdown. The second read proves that closing does not put the old value back.
        Assert.Contains(stored, w.StoredOnDisk());
        w.World.Dispose(); // the application closes right after the press
        Assert.Contains(stored, w.StoredOnDisk());
    }

    [Theory]
    [InlineData("Sound")]
    [InlineData("Music")]
    [InlineData("Vibration")]
    public void Each_switch_shows_its_state_by_colour_and_knob_side(string row)
    {
        using var w = new ScreensWorld(Record(true, true, true));
        var popup = Open(w);
        // Gives the switch two frames to take up its stored state before colour and knob are read.
        w.Host.Step(2);
        var look = popup.Entity.Find($"Panel/{row}")!.GetComponent<SettingSwitch>()!;
        var knob = popup.Entity.Find($"Panel/{row}/Switch/Knob")!.Transform;
        Assert.Equal(look.onColor, look.track!.color);
        // The knob's X is measured from the middle: plus knobTravel when on, minus knobTravel when
        // off.
        Assert.Equal(look.knobTravel, knob.LocalPosition.X, 0.01f);

        ScreensWorld.Click(popup, $"Panel/{row}");
        // Waits the slide's own length and 0.05 seconds more, so the knob is read at rest.
        w.Host.StepSeconds(look.slideSeconds + 0.05);

        Assert.Equal(look.offColor, look.track.color);
        Assert.Equal(-look.knobTravel, knob.LocalPosition.X, 0.01f);
    }

    [Fact]
    public void Turning_vibration_off_is_silent_and_turning_it_on_plays_one_light_haptic()
    {
        using var w = new ScreensWorld(Record(true, true, true));
        var popup = Open(w);

        ScreensWorld.Click(popup, "Panel/Vibration");
        Assert.False(w.Switches.Vibration);
        Assert.Empty(w.Haptics.Played);

        ScreensWorld.Click(popup, "Panel/Vibration");
        Assert.True(w.Switches.Vibration);
        // Played gathers everything since the world was built, so this also proves that the
        // earlier press added nothing.
        Assert.Equal(new[] { HapticPreset.LightImpact }, w.Haptics.Played);
    }

    [Theory]
    [InlineData("Close")]
    [InlineData("Close X")]
    public void Both_close_buttons_take_the_popup_away(string button)
    {
        using var w = new ScreensWorld(Record(true, true, true));
        var popup = Open(w);

        ScreensWorld.Click(popup, $"Panel/{button}");
        w.Host.Step();

        Assert.Null(w.Scene.PopupController.ActivePopupView);
        // The variable still holds its reference, so this is true only through the component's own
        // == operator, which reports a destroyed one as null. Assert.Null would look at the bare
        // reference and fail.
        Assert.True(popup == null);
    }
}
