/*
 * Checks how a button binds its click targets, each a component, a method name and an optional
 * fixed argument, and what a click then does. Build makes a panel entity with a child button, and
 * the tests fill the button's target list by hand. Binding happens through OnContentLoaded or
 * BindTargets, which must come after the list is filled and before Click. The panel logs its calls
 * to one list, so a test can compare order and chosen overload, or show that a failed binding
 * called nothing.
 */
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.UI;

namespace Brennic.Engine.Tests.UI;

public sealed class ClickTargetTests : IDisposable
{
    private readonly HeadlessHost _host = new(new WorldOptions { RethrowCallbackErrors = true });
    public void Dispose() => _host.Dispose();

    public sealed class SwitchPanel : Behaviour
    {
        /// <summary>
        /// Filled in call order. The text before each value tells the Pick overloads apart, so "int
        /// 3" and "float 0.5" cannot be confused.
        /// </summary>
        public readonly List<string> Calls = new();
        public void OnCloseButtonClicked() => Calls.Add("close");
        public void Pick(string s) => Calls.Add($"string {s}");
        public void Pick(int i) => Calls.Add($"int {i}");
        public void Pick(float f) => Calls.Add($"float {f}");
        public void Pick(bool b) => Calls.Add($"bool {b}");
        /// <summary>
        /// Returns a value so that the tests cover a target that is not void; the click ignores the
        /// result.
        /// </summary>
        public int Twice(int i) { Calls.Add($"twice {i}"); return i * 2; }
        internal void Hidden() => Calls.Add("hidden");
        /// <summary>
        /// Shares its name with a target that asks for one int, so a lookup by name alone would
        /// wrongly accept it.
        /// </summary>
        public void TwoArgs(int a, int b) { }
    }

    private static (UiButton, SwitchPanel) Build()
    {
        var panel = new SwitchPanel();
        new Entity("Popup").AddComponent(panel);
        var buttonEntity = new Entity("Close");
        // Parenting gives the button the path Popup/Close, which the error messages must contain.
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
        button.clickTargets.Add(new ClickTarget(panel, "Pick") { argument = ClickArgument.String, stringValue = "music" });
        button.clickTargets.Add(new ClickTarget(panel, "Pick") { argument = ClickArgument.Int, intValue = 3 });
        button.clickTargets.Add(new ClickTarget(panel, "Pick") { argument = ClickArgument.Float, floatValue = 0.5f });
        button.clickTargets.Add(new ClickTarget(panel, "Pick") { argument = ClickArgument.Bool, boolValue = true });
        button.clickTargets.Add(new ClickTarget(panel, "Twice") { argument = ClickArgument.Int, intValue = 4 });
        // Joins the panel's own log, which shows that listeners run after the last target.
        button.AddListener(() => panel.Calls.Add("listener"));
        ((IContentLoaded)button).OnContentLoaded();

        Assert.True(button.Click());
        Assert.Equal(new[] { "close", "string music", "int 3", "float 0.5", "bool True", "twice 4", "listener" }, panel.Calls);
    }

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

        var e = Assert.Throws<ContentException>(() => ((IContentLoaded)button).OnContentLoaded());
        Assert.Contains(fragment, e.Message);
        Assert.Contains("Popup/Close", e.Message);
        // With an empty method name the message is not required to name the component type.
        if (method != "") Assert.Contains(nameof(SwitchPanel), e.Message);
        Assert.Empty(panel.Calls);
    }

    [Fact]
    public void A_target_with_no_component_is_an_error_too()
    {
        var (button, _) = Build();
        // The target is left unset while the method name is valid, so the component check alone
        // must raise the error. Being the first entry, it is reported at index 0.
        button.clickTargets.Add(new ClickTarget { method = "OnCloseButtonClicked" });
        var e = Assert.Throws<ContentException>(button.BindTargets);
        Assert.Contains("names no component", e.Message);
        Assert.Equal("clickTargets[0].target", e.Field);
    }
}
