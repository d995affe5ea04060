/*
 * Checks how a UiButton turns a click into calls on component methods that its targets name by
 * string: binding, argument choice, running order and failures. Build makes a button under a panel
 * that records its calls, and each test adds targets through AddTarget or the clickTargets list.
 * Binding then happens through OnContentLoaded, BindTargets or a click. The results are read from
 * the Calls lists, from the ContentException or from the world's log. The shared host rethrows
 * callback errors, so a test that expects a logged error makes its own HeadlessHost.
 */
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.UI;

namespace Brennic.Engine.Tests.UI;

public sealed class ClickTargetTests : IDisposable
{
    /// <summary>
    /// With rethrowing on, an exception in a callback fails the test instead of only reaching the
    /// log.
    /// </summary>
    private readonly HeadlessHost _host = new(new WorldOptions { RethrowCallbackErrors = true });
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Records each call as text. The Pick overloads differ only in parameter type, so the entry
    /// shows which one was bound. Hidden is not public and TwoArgs takes too many parameters, so
    /// binding must refuse both.
    /// </summary>
    public sealed class SwitchPanel : Behaviour
    {
        public readonly List<string> Calls = new();
        public void OnCloseButtonClicked() => Calls.Add("close");
        public void Pick(string s) => Calls.Add($"string {s}");
        public void Pick(int i) => Calls.Add($"int {i}");
        public void Pick(float f) => Calls.Add($"float {f}");
        public void Pick(bool b) => Calls.Add($"bool {b}");
        /// <summary>
        /// Returns a value, to show that a target method need not be void.
        /// </summary>
        public int Twice(int i) { Calls.Add($"twice {i}"); return i * 2; }
        internal void Hidden() => Calls.Add("hidden");
        public void TwoArgs(int a, int b) { }
    }

    /// <summary>
    /// The button's entity is a child of the panel's, which gives the path "Popup/Close" that the
    /// error test looks for. Pass the world of another host to get its error handling; null means
    /// the shared one. The button comes back with no targets.
    /// </summary>
    private (UiButton, SwitchPanel) Build(World? world = null)
    {
        world ??= _host.World;
        var panel = new SwitchPanel();
        new Entity("Popup", world).AddComponent(panel);
        var buttonEntity = new Entity("Close", world);
        buttonEntity.Transform.SetParent(panel.Transform);
        var button = new UiButton();
        buttonEntity.AddComponent(button);
        return (button, panel);
    }

    [Fact]
    public void Targets_run_in_order_with_their_argument_then_listeners()
    {
        var (button, panel) = Build();
        button.AddTarget(panel, nameof(SwitchPanel.OnCloseButtonClicked));
        // The four Pick entries share a name, so the argument kind alone selects the overload, and
        // the value comes from the field of that kind.
        button.clickTargets.Add(new ClickTarget(panel, "Pick") { argument = ClickArgument.String, stringValue = "music" });
        button.clickTargets.Add(new ClickTarget(panel, "Pick") { argument = ClickArgument.Int, intValue = 3 });
        button.clickTargets.Add(new ClickTarget(panel, "Pick") { argument = ClickArgument.Float, floatValue = 0.5f });
        button.clickTargets.Add(new ClickTarget(panel, "Pick") { argument = ClickArgument.Bool, boolValue = true });
        button.clickTargets.Add(new ClickTarget(panel, "Twice") { argument = ClickArgument.Int, intValue = 4 });
        // Writes to the same list as the targets, so one sequence shows that listeners come after
        // them.
        button.AddListener(() => panel.Calls.Add("listener"));
        ((IContentLoaded)button).OnContentLoaded();

        Assert.True(button.Click());
        Assert.Equal(new[] { "close", "string music", "int 3", "float 0.5", "bool True", "twice 4", "listener" }, panel.Calls);
    }

    /// <summary>
    /// Each row breaks one rule: a misspelt name, a right name with the wrong argument kind, a
    /// method that is not public, one with two parameters, one inherited from object, and an empty
    /// name.
    /// </summary>
    [Theory]
    [InlineData("OnCloseClicked", ClickArgument.None, "has no public method 'OnCloseClicked' taking no argument")]
    [InlineData("OnCloseButtonClicked", ClickArgument.Int, "has no public method 'OnCloseButtonClicked' taking one int")]
    [InlineData("Hidden", ClickArgument.None, "has no public method 'Hidden'")]
    [InlineData("TwoArgs", ClickArgument.Int, "has no public method 'TwoArgs' taking one int")]
    [InlineData("GetType", ClickArgument.None, "has no public method 'GetType'")]   // not one of ours
    [InlineData("", ClickArgument.None, "names no method")]
    public void A_bad_target_fails_the_load_naming_button_component_and_method(string method, ClickArgument argument, string fragment)
    {
        var (button, panel) = Build();
        button.clickTargets.Add(new ClickTarget(panel, method) { argument = argument });

        // The error must come from loading, before any click.
        var e = Assert.Throws<ContentException>(() => ((IContentLoaded)button).OnContentLoaded());
        Assert.Contains(fragment, e.Message);
        Assert.Contains("Popup/Close", e.Message);
        if (method != "") Assert.Contains(nameof(SwitchPanel), e.Message);
        // Checking a target must not call it.
        Assert.Empty(panel.Calls);
    }

    [Fact]
    public void A_target_with_no_component_is_an_error_too()
    {
        var (button, _) = Build();
        button.clickTargets.Add(new ClickTarget { method = "OnCloseButtonClicked" });
        var e = Assert.Throws<ContentException>(button.BindTargets);
        Assert.Contains("names no component", e.Message);
        // Field is the path to the faulty value, with the entry's index in the list.
        Assert.Equal("clickTargets[0].target", e.Field);
    }
    [Fact]
    public void An_empty_entry_or_an_unknown_argument_kind_fails_the_check_naming_its_place()
    {
        var (button, panel) = Build();
        // A valid entry comes first, so the index reported for the bad one has to be 1 and not
        // simply the start of the list.
        button.AddTarget(panel, nameof(SwitchPanel.OnCloseButtonClicked));
        button.clickTargets.Add(null!);
        var empty = Assert.Throws<ContentException>(button.BindTargets);
        Assert.Contains("click target 1 is empty", empty.Message);
        Assert.Equal("clickTargets[1]", empty.Field);

        // C# lets an enum hold a number with no named member, so the check has to catch it at run
        // time.
        button.clickTargets[1] = new ClickTarget(panel, "Pick") { argument = (ClickArgument)9 };
        var kind = Assert.Throws<ContentException>(button.BindTargets);
        Assert.Contains("unknown argument kind 9", kind.Message);
        Assert.Equal("clickTargets[1].argument", kind.Field);
    }

    [Fact]
    public void A_button_that_takes_no_clicks_runs_nothing_and_says_so()
    {
        var (button, panel) = Build();
        button.AddTarget(panel, nameof(SwitchPanel.OnCloseButtonClicked));
        int clicked = 0;
        button.Clicked += () => clicked++;
        // Interactable, Enabled and the entity's active state are switched off one at a time, each
        // restored before the next, so each is shown to block the click by itself.
        button.Interactable = false;
        Assert.False(button.Click());
        button.Interactable = true;
        button.Enabled = false;
        Assert.False(button.Click());
        button.Enabled = true;
        button.Entity.SetActive(false);
        Assert.False(button.Click());
        Assert.Empty(panel.Calls);
        Assert.Equal(0, clicked);
        button.Entity.SetActive(true);
        Assert.True(button.Click());
        // Exactly one call and one event: the refused clicks were not queued up, and the setup
        // does work once everything is back on.
        Assert.Equal((1, 1), (panel.Calls.Count, clicked));
    }

    [Fact]
    public void Targets_set_in_code_are_checked_on_the_first_click_and_again_when_they_change()
    {
        var (button, panel) = Build();
        var target = button.AddTarget(panel, nameof(SwitchPanel.OnCloseButtonClicked));
        button.Click();                                   // never checked before: bound now
        var other = new SwitchPanel();
        new Entity("Other", _host.World).AddComponent(other);
        target.target = other;                            // pointed elsewhere after binding
        button.Click();
        Assert.Equal(new[] { "close" }, panel.Calls);
        Assert.Equal(new[] { "close" }, other.Calls);
        // The entry has been bound twice by now, yet a changed name is looked up again, so the
        // click throws instead of running the method found earlier.
        target.method = "Nope";
        target.target = panel;
        Assert.Throws<ContentException>(() => button.Click());

        var (withArgument, picker) = Build();
        // The value is set on the returned entry after it joined the list; nothing is bound until
        // the click, which passes 7.
        withArgument.AddTarget(picker, "Pick", ClickArgument.Int).intValue = 7;
        withArgument.Click();
        Assert.Equal(new[] { "int 7" }, picker.Calls);
    }

    public sealed class Failing : Behaviour
    {
        public void Fail() => throw new InvalidOperationException("target failed");
    }

    [Fact]
    public void A_failing_target_raises_its_own_error_and_a_failing_any_click_listener_is_logged()
    {
        var (button, _) = Build();
        var failing = button.Entity.AddComponent<Failing>();
        button.AddTarget(failing, nameof(Failing.Fail));
        // Assert.Throws accepts only the exact type, so an error wrapped in
        // TargetInvocationException would fail here.
        Assert.Equal("target failed", Assert.Throws<InvalidOperationException>(() => button.Click()).Message);

        using var host = new HeadlessHost();               // errors are logged here, not raised
        var (quiet, panel) = Build(host.World);
        quiet.AddTarget(panel, nameof(SwitchPanel.OnCloseButtonClicked));
        void Throws(UiButton b) => throw new InvalidOperationException("any failed");
        UiButton.AnyClickedIn(host.World).AnyClicked += Throws;
        try
        {
            // The click still counts as done although the AnyClicked handler throws.
            Assert.True(quiet.Click());
            Assert.Equal(new[] { "close" }, panel.Calls);
            Assert.True(host.World.Logger.Contains(Brennic.Engine.Diagnostics.LogLevel.Error, "any failed"));
        }
        finally { UiButton.AnyClickedIn(host.World).AnyClicked -= Throws; }
    }

    [Fact]
    public void Listeners_run_in_order_after_the_targets_and_a_failure_is_logged_without_stopping_the_rest()
    {
        using var host = new HeadlessHost();               // errors are logged here, not raised
        var (button, panel) = Build(host.World);
        var calls = new List<string>();
        // A named function, because RemoveListener below needs a delegate equal to the one added;
        // a second lambda with the same body would not be equal.
        void Second() => calls.Add("second");
        button.AddTarget(panel, nameof(SwitchPanel.OnCloseButtonClicked));
        button.AddListener(() => { calls.Add("first"); button.AddListener(() => calls.Add("added during a click")); });
        button.AddListener(() => throw new InvalidOperationException("listener failed"));
        button.AddListener(Second);
        button.Clicked += () => calls.Add("event");
        button.Click();
        // The listener added by "first" is missing because it joined while the click was running,
        // and the throwing one did not keep "second" or the event from running.
        Assert.Equal(new[] { "first", "second", "event" }, calls);
        Assert.True(host.World.Logger.Contains(Brennic.Engine.Diagnostics.LogLevel.Error, "listener failed"));

        calls.Clear();
        button.RemoveListener(Second);
        button.Click();
        // "first" adds another copy during this click too, but that one waits again, so only the
        // copy from the first click shows.
        Assert.Equal(new[] { "first", "added during a click", "event" }, calls);
        calls.Clear();
        button.RemoveAllListeners();
        button.Click();
        // RemoveAllListeners leaves subscribers of the Clicked event and the targets in place,
        // hence "event" here and three "close" entries below.
        Assert.Equal(new[] { "event" }, calls);
        Assert.Equal(new[] { "close", "close", "close" }, panel.Calls);
    }

    [Fact]
    public void A_target_destroyed_after_the_check_is_reported_and_the_others_still_run()
    {
        using var host = new HeadlessHost();
        var (button, panel) = Build(host.World);
        var doomed = new SwitchPanel();
        new Entity("Doomed", host.World).AddComponent(doomed);
        button.AddTarget(doomed, nameof(SwitchPanel.OnCloseButtonClicked));
        button.AddTarget(panel, nameof(SwitchPanel.OnCloseButtonClicked));
        // Binding must happen while the component is still alive; this test is about one that dies
        // between the check and the click.
        button.BindTargets();
        doomed.Entity.DestroyNow();
        Assert.True(button.Click());
        Assert.Equal(new[] { "close" }, panel.Calls);
        // The destroyed component's C# object can still be read, which is how the test sees that
        // its method was not called.
        Assert.Empty(doomed.Calls);
        Assert.True(host.World.Logger.Contains(Brennic.Engine.Diagnostics.LogLevel.Error, "click target 0 (SwitchPanel.OnCloseButtonClicked) was destroyed"));
    }

    [Fact]
    public void A_removed_listener_stops_and_a_null_one_is_refused()
    {
        var (button, _) = Build();
        int a = 0;
        void A() => a++;
        button.AddListener(A);
        button.Click();
        button.RemoveListener(A);
        button.Click();
        Assert.Equal(1, a);
        Assert.Throws<ArgumentNullException>(() => button.AddListener(null!));
    }

    [Fact]
    public void A_press_is_let_go_when_the_button_is_locked_switched_off_or_the_pointer_is_cancelled()
    {
        var (button, panel) = Build();
        button.AddTarget(panel, nameof(SwitchPanel.OnCloseButtonClicked));
        // Calling the interface directly leaves out hit testing, so each press, release and cancel
        // reaches the button just where the test wants it.
        var pointer = (IPointerTarget)button;
        void Press() => pointer.PointerDown(default);
        Press();
        // Locking in the middle of a press drops it at once, with no release needed.
        button.Interactable = false;
        Assert.False(button.IsPressed);
        Assert.Equal(button.disabledTint, button.CurrentTint);
        button.Enabled = false;
        Assert.Equal(button.normalTint, button.CurrentTint);   // switched off: left to the game's own dimming
        button.Enabled = true;
        button.Interactable = true;

        Press();
        pointer.PointerCancelled();
        Assert.Equal((false, false), (button.IsHeld, button.IsPressed));
        // A release over the button after a cancel must not click, since the press it belonged to
        // is gone.
        pointer.PointerUp(default, over: true);
        Press();
        button.Enabled = false;
        Assert.Equal((false, false), (button.IsHeld, button.IsPressed));
        // Switching the button back on does not revive the press it dropped, so the release that
        // follows does nothing.
        button.Enabled = true;
        Assert.False(button.IsHeld);
        pointer.PointerUp(default, over: true);
        Assert.Empty(panel.Calls);
        // A complete press and release still clicks, so the interrupted ones left nothing stuck.
        Press();
        pointer.PointerUp(default, over: true);
        Assert.Equal(new[] { "close" }, panel.Calls);
        Assert.False(button.IsHeld);
    }
}
