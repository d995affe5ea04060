/*
 * Checks the tutorial templates one at a time in a bare headless world, without the game's scenes.
 * Place puts a template under a fresh canvas, the tests step the host by frames or seconds, and
 * positions, colours and active flags are compared with where the motion should be by then. The
 * constructor installs the scripted input before anything is placed, so the pointer tests can
 * hold, release and press keys. Each test gets its own host, which Dispose tears down.
 */
using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Inputs;
using Brennic.Engine.UI;

namespace Brennic.Game.Tests.UI.Tutorial;

public sealed class TutorialTests : IDisposable
{
    private readonly HeadlessHost _host = new(new WorldOptions { ContentRoot = GameContent.RepositoryContent(), RethrowCallbackErrors = true });
    private readonly ScriptedInput _input = new(1080, 1920);

    public TutorialTests() => _host.World.Module<Input>().Source = _input;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Gives every template a canvas of its own as parent, which a test can change through
    /// RootCanvas without touching anything else.
    /// </summary>
    private Entity Place(string template)
    {
        var canvas = new Entity("Canvas", _host.World);
        canvas.AddComponent<Canvas>();
        return ContentLibrary.Of(_host.World).Instantiate(ContentLibrary.Of(_host.World).Load<Template>(template), canvas.Transform);
    }

    [Fact]
    public void The_hold_hint_swings_its_hand_from_its_start_to_100_and_back()
    {
        var hand = Place("Templates/Tutorial/HoldToMoveHint").Find("Hand")!.Transform;
        float start = hand.LocalPosition.X;
        // Without this a hand resting at 100 would pass the first check without ever moving.
        Assert.NotEqual(100f, start);

        // One frame gets the swing going before the time is measured; the tolerances below absorb
        // that extra frame.
        _host.Step(1);
        _host.StepSeconds(1.0);
        Assert.Equal(100f, hand.LocalPosition.X, 0.5f);
        _host.StepSeconds(1.0);
        Assert.Equal(start, hand.LocalPosition.X, 0.5f);
        _host.StepSeconds(0.5);
        // Half of the one-second way out puts the hand at the midpoint: from a start of -100 that
        // would be 0. It also shows that the swing repeats after its return.
        Assert.Equal((start + 100f) / 2f, hand.LocalPosition.X, 1f);
    }

    // The keys' and the stick's pictures keep time with the hand: the dot rides where the hand is, the
    // arrow key on the side it heads to is held down, the stick leans that way.
    [Fact]
    public void The_steering_pictures_ride_with_the_hand_and_press_the_key_it_heads_to()
    {
        var hint = Place("Templates/Tutorial/HoldToMoveHint");
        var hand = hint.Find("Hand")!.Transform;
        var keyDot = hint.Find("Keys/Dot")!.Transform;
        var stickDot = hint.Find("Stick/Dot")!.Transform;
        var left = hint.Find("Keys/Left Key")!.GetComponent<UiImage>()!;
        var right = hint.Find("Keys/Right Key")!.GetComponent<UiImage>()!;
        var knob = hint.Find("Stick/Knob")!.Transform;
        var swing = hint.GetComponent<SteerSwing>()!;
        // Taken before the first frame, while no key is pressed yet, so both values are the
        // resting ones that later offsets are measured from.
        float rest = left.Transform.LocalPosition.Y, knobMiddle = knob.LocalPosition.X;

        // heading is +1 for right and -1 for left. It picks which key must be held and the side
        // the knob leans to, so one check serves both halves of the swing.
        void Check(int heading)
        {
            Assert.Equal(hand.LocalPosition.X, keyDot.LocalPosition.X, 0.01f);
            Assert.Equal(hand.LocalPosition.X, stickDot.LocalPosition.X, 0.01f);
            var (held, free) = heading > 0 ? (right, left) : (left, right);
            Assert.Equal(swing.heldColor, held.Color);
            Assert.Equal(swing.keyColor, free.Color);
            Assert.Equal(rest - swing.heldDrop, held.Transform.LocalPosition.Y, 0.01f);
            Assert.Equal(rest, free.Transform.LocalPosition.Y, 0.01f);
            // The knob has a wider tolerance than the dots, which must match the hand almost
            // exactly.
            Assert.Equal(knobMiddle + heading * swing.knobTravel, knob.LocalPosition.X, 2f);
        }

        _host.Step(1);
        _host.StepSeconds(0.7);     // on its way right
        Check(+1);
        // 1.3 seconds in all, so 0.3 seconds into the way back.
        _host.StepSeconds(0.6);     // turned at 1 s, on its way back
        Check(-1);
    }

    [Fact]
    public void The_drag_hint_passes_its_marked_points_within_two_seconds_then_starts_over()
    {
        var hint = Place("Templates/Tutorial/DragHint");
        var hintDrag = hint.GetComponent<DragAndDropUIEntity>()!;
        var iconT = hint.Find("TapIcon")!.Transform;
        // Read before any frame runs: the path is fixed from this position, while the icon itself
        // moves along it.
        var start = iconT.LocalPosition;
        // The template marks the points as offsets from where the hand starts.
        var offsets = iconT.Children.Select(c => c.LocalPosition).ToArray();
        Assert.Equal(offsets.Select(o => start + o), hintDrag.PathPoints);

        // Holds the nearest approach to each point. Starting at the largest float makes the first
        // frame's distance replace it.
        var closest = Enumerable.Repeat(float.MaxValue, offsets.Length).ToArray();
        // At 60 frames a second, 119 frames stop one short of two seconds, so the loop stays
        // within the first pass.
        for (int frame = 0; frame < 119; frame++)
        {
            _host.Step(1);
            for (int i = 0; i < offsets.Length; i++) closest[i] = MathF.Min(closest[i], Vector3.Distance(iconT.LocalPosition, hintDrag.PathPoints[i]));
        }
        // The hand is seen only once per frame and can step over a point, so coming within 12
        // units counts as passing it.
        Assert.All(closest, d => Assert.True(d < 12f, $"missed a point by {d}"));

        _host.Step(3); // past 2 seconds: back at the start of the path, heading out again
        // Being nearer to the first point than the start is shows that the hand has restarted and
        // already left the start.
        Assert.True(Vector3.Distance(iconT.LocalPosition, hintDrag.PathPoints[0]) < Vector3.Distance(start, hintDrag.PathPoints[0]), $"at {iconT.LocalPosition}");

        hint.DestroyNow();
        // Destroying the hint has to end its tweens too, or they would go on driving a destroyed
        // component.
        Assert.Equal(0, Brennic.Engine.Tweens.Tween.In(_host.World).CountFor(hintDrag));
    }

    // The game's pointer hand starts hidden (the system cursor points); the first E shows it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pointer_hand_follows_the_pointer_and_e_flips_it(bool startHidden)
    {
        var pointer = Place("Templates/Tutorial/FingerPointer");
        Assert.True(pointer.GetComponent<FingerPointerEntity>()!.startHidden);
        // Set before the first step, so the component starts up with the case's value instead of
        // the template's.
        pointer.GetComponent<FingerPointerEntity>()!.startHidden = startHidden;
        var finger = pointer.Find("Finger")!;
        var relay = pointer.Find("Finger/Press")!;
        // Matches the size of the scripted input, so a pointer at 300, 500 is expected at the same
        // screen position.
        UiScreen.Of(_host.World).SetSize(1080, 1920);

        _input.Hold(new Vector2(300, 500), 2);
        _host.Step(2);
        // Holds in both cases: the hand follows the pointer even while it is hidden.
        Assert.Equal(300f, finger.GetComponent<UiRect>()!.ScreenPivot.X, 0.5f);
        Assert.Equal(500f, finger.GetComponent<UiRect>()!.ScreenPivot.Y, 0.5f);
        // ActiveSelf is the relay's own flag, so it can be true under a hidden finger. It is on
        // only while the pointer is down.
        Assert.True(relay.ActiveSelf);
        _input.Release();
        _host.Step(1);
        Assert.False(relay.ActiveSelf);
        Assert.Equal(!startHidden, finger.ActiveSelf);

        _input.PressKey(Key.E);
        _host.Step(1);
        Assert.Equal(!startHidden, finger.ActiveSelf); // E is a developer aid: the shipped game ignores it

        _host.World.Module<LaunchSettings>().DeveloperAids = true;
        _input.PressKey(Key.E);
        _host.Step(1);
        // With the aids on each press flips the state once: a hand that started hidden is now
        // visible, and the next press hides it again.
        Assert.Equal(startHidden, finger.ActiveSelf);
        _input.PressKey(Key.E);
        _host.Step(1);
        Assert.Equal(!startHidden, finger.ActiveSelf);
        Assert.Equal(!startHidden, pointer.GetComponent<FingerPointerEntity>()!.IsActive);
    }

    [Fact]
    public void On_a_world_space_canvas_the_pointer_hand_stays_where_it_was_placed()
    {
        var pointer = Place("Templates/Tutorial/FingerPointer");
        // Changed before the first step, so no frame moves the hand by the screen rule.
        pointer.GetComponent<Canvas>()!.RootCanvas.Mode = CanvasMode.WorldSpace;
        var finger = pointer.Find("Finger")!.Transform;
        finger.LocalPosition = new Vector3(12, 34, 0);

        _input.Hold(new Vector2(300, 500), 3);
        _host.Step(3);

        Assert.Equal(new Vector3(12, 34, 0), finger.LocalPosition);
    }

    [Fact]
    public void The_touch_animations_tilt_the_hand_down_and_back()
    {
        var pointer = Place("Templates/Tutorial/FingerPointer").GetComponent<FingerPointerEntity>()!;
        var hand = pointer.finger.Transform;

        pointer.PlayTouchDownAnimation();
        _host.StepSeconds(0.15);
        Assert.Equal(50f, hand.LocalEulerAngles.X, 0.1f);

        pointer.PlayTouchUpAnimation();
        _host.StepSeconds(0.15);
        // Compares the whole rotation, because an angle just below zero could read as nearly 360.
        // The dot product is the cosine of half the angle, so this bound allows about half a
        // degree.
        Assert.True(Quaternion.Dot(hand.LocalRotation, Quaternion.Identity) > 0.99999f);
    }
}
