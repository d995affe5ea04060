using Brennic.Desktop.Window;
using Brennic.Engine.Inputs;
using Raylib_cs;

namespace Brennic.Desktop.Tests.Window;

/// <summary>A pad's buttons and stick as the window hands them to the game: the keys they stand for, marked as the pad's.</summary>
public sealed class GamepadsTests
{
    private sealed class FakePad : IPadReader
    {
        public readonly HashSet<GamepadButton> Pressed = new();
        public float X, Y;
        public double Now { get; set; }
        public bool IsAvailable(int pad) => pad == 1;             // the pad sits in the second slot
        public bool IsDown(int pad, GamepadButton button) => Pressed.Contains(button);
        public bool IsPressed(int pad, GamepadButton button) => Pressed.Contains(button);
        public float Axis(int pad, GamepadAxis axis) => axis == GamepadAxis.LeftX ? X : axis == GamepadAxis.LeftY ? Y : 0f;
    }

    private static Key[] Keys(InputSample s) => Enum.GetValues<Key>().Where(s.WasKeyPressed).ToArray();

    [Theory]
    [InlineData(GamepadButton.RightFaceDown, Key.Enter)]
    [InlineData(GamepadButton.RightFaceRight, Key.Escape)]   // east goes back
    [InlineData(GamepadButton.MiddleRight, Key.Escape)]      // Start pauses
    [InlineData(GamepadButton.LeftFaceUp, Key.ArrowUp)]
    [InlineData(GamepadButton.LeftFaceLeft, Key.ArrowLeft)]
    public void A_button_is_the_key_it_stands_for_and_marks_the_frame_as_the_pads(GamepadButton button, Key key)
    {
        var pad = new FakePad();
        pad.Pressed.Add(button);
        var sample = new InputSample();
        new Gamepads(pad).MarkButtons(sample);
        Assert.Equal(new[] { key }, Keys(sample));
        Assert.True(sample.GamepadUsed);
    }

    // The stick leaning steps once, again every 0.3 s while held, and anew when it leans another way.
    [Fact]
    public void The_stick_steps_the_focus_when_it_leans_and_again_while_held()
    {
        var pad = new FakePad();
        var pads = new Gamepads(pad);
        var steps = new List<string>();
        void Frame(double t, float x, float y)
        {
            pad.Now = t; pad.X = x; pad.Y = y;
            var s = new InputSample();
            pads.MarkButtons(s);
            steps.Add(string.Join("+", Keys(s)) is { Length: > 0 } k ? k : (s.GamepadUsed ? "used" : "-"));
        }
        Frame(0.0, 0f, 0f);
        Frame(0.1, 0.3f, 0f);      // past the dead zone, not yet half way
        Frame(0.2, 0.9f, 0.1f);
        Frame(0.3, 0.9f, 0.1f);
        Frame(0.55, 0.9f, 0.1f);
        Frame(0.6, 0.1f, -0.8f);
        Frame(0.7, 0f, 0f);
        Assert.Equal(new[] { "-", "used", "ArrowRight", "used", "ArrowRight", "ArrowUp", "-" }, steps);
    }
}
