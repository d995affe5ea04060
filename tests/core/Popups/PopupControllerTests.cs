/*
 * Checks how the popup controller queues popups, hides them and cleans up after them. Each test
 * gets its own scene fixture and asks it for ProbePopup views, which write their lifecycle calls
 * to the shared Journal, so call order can be compared as a list. With AnimateHide set, a probe
 * keeps the finish callback in PendingHide, and the test invokes it to end the hide animation at a
 * chosen moment.
 */
using Brennic.Core;
using Brennic.Engine.Diagnostics;

namespace Brennic.Core.Tests.Popups;

[Collection(Journal.Name)]
public sealed class PopupControllerTests : IDisposable
{
    private readonly SceneFixture _f = new();

    /// <summary>
    /// Field initializers run before this body, so whatever building the fixture journaled is
    /// dropped and each test starts from an empty list.
    /// </summary>
    public PopupControllerTests() => Journal.Lines.Clear();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_second_popup_is_initialized_at_once_but_shown_only_after_the_first_is_hidden()
    {
        var first = _f.Popups.ShowPopupView<ProbePopup>("First", p => Journal.Add("first.afterInit"))!;
        // The callback runs even though this popup has to wait, which is why Payload is already 42
        // while its entity is inactive.
        var second = _f.Popups.ShowPopupView<ProbePopup>("Second", p => p.Payload = 42)!;

        Assert.Same(first, _f.Popups.ActivePopupView);
        Assert.True(first.Entity.ActiveSelf);
        Assert.False(second.Entity.ActiveSelf);
        Assert.Equal(42, second.Payload);
        Assert.True(_f.Popups.HasPopupViewInQueue());
        Assert.Same(_f.SceneComponent.PopupCanvas.Transform, second.Transform.Parent);
        Assert.Same(_f.SceneComponent, second.Scene);

        // Nothing delays this hide, so the first popup's disposal and the second's showing both
        // finish inside the call, before any frame step.
        first.Hide();
        Assert.Equal(new[] { "First.init", "first.afterInit", "First.show", "First.showAnimation", "Second.init", "First.hide", "First.dispose", "Second.show", "Second.showAnimation" }, Journal.Lines);
        Assert.Same(second, _f.Popups.ActivePopupView);
        Assert.False(_f.Popups.HasPopupViewInQueue());
        _f.Host.Step();
        // The variable still holds a reference; it compares equal to null because the entity was
        // destroyed by the end of the stepped frame.
        Assert.True(first == null);
    }

    [Fact]
    public void The_next_popup_waits_for_the_hide_animation_and_one_asked_for_during_it_shows_at_once()
    {
        var first = _f.Popups.ShowPopupView<ProbePopup>("First", p => p.AnimateHide = true)!;
        var queued = _f.Popups.ShowPopupView<ProbePopup>("Second", null)!;
        first.Hide();
        // The active slot empties as soon as hiding starts, while the entity stays active and the
        // queued popup waits for the animation to finish.
        Assert.Null(_f.Popups.ActivePopupView);
        Assert.True(first.Entity.ActiveSelf);
        Assert.False(queued.Entity.ActiveSelf);

        first.PendingHide!();
        Assert.False(first.Entity.ActiveSelf);
        Assert.Same(queued, _f.Popups.ActivePopupView);

        // Asked for while the active one is hiding: shown at once.
        queued.AnimateHide = true;
        queued.Hide();
        var third = _f.Popups.ShowPopupView<ProbePopup>("First", null)!;
        Assert.Same(third, _f.Popups.ActivePopupView);
        // The late finish of the older popup's animation must not displace the third, which
        // already took the empty slot.
        queued.PendingHide!();
        Assert.Same(third, _f.Popups.ActivePopupView);
    }

    [Fact]
    public void Hiding_a_queued_popup_destroys_it_and_it_is_never_shown()
    {
        var first = _f.Popups.ShowPopupView<ProbePopup>("First", null)!;
        var queued = _f.Popups.ShowPopupView<ProbePopup>("Second", null)!;
        // A queued popup leaves the queue at once and is disposed without OnShow, so hiding the
        // first one finds nothing to show next.
        queued.Hide();
        Assert.False(_f.Popups.HasPopupViewInQueue());
        first.Hide();
        Assert.Null(_f.Popups.ActivePopupView);
        Assert.DoesNotContain("Second.show", Journal.Lines);
        Assert.Contains("Second.dispose", Journal.Lines);
    }

    [Fact]
    public void Show_on_a_popup_is_refused_and_an_unknown_name_shows_nothing()
    {
        var first = _f.Popups.ShowPopupView<ProbePopup>("First", null)!;
        var e = Assert.Throws<InvalidOperationException>(() => first.Show());
        Assert.Equal("You cannot call Show() method of PopupView directly.", e.Message);
        Assert.Same(first, _f.Popups.ActivePopupView);

        Assert.Null(_f.Popups.ShowPopupView<ProbePopup>("Missing", null));
        Assert.True(_f.World.Logger.Contains(LogLevel.Error, "'Missing'"));
        Assert.Same(first, _f.Popups.ActivePopupView);
    }

    [Fact]
    public void Hiding_again_during_the_hide_animation_or_after_it_disposes_once()
    {
        var first = _f.Popups.ShowPopupView<ProbePopup>("First", p => p.AnimateHide = true)!;
        first.Hide();
        first.Hide();
        first.PendingHide!();
        // Repeats Hide in the remaining states: here the animation is over, and after the step
        // below the entity is destroyed. The journal must still hold one hide and one dispose.
        first.Hide();
        _f.Host.Step();
        first.Hide();
        Assert.Equal(new[] { "First.init", "First.show", "First.showAnimation", "First.hide", "First.dispose" }, Journal.Lines);
    }

    [Fact]
    public void A_template_without_the_asked_popup_type_leaves_nothing_behind()
    {
        var e = Assert.Throws<InvalidOperationException>(() => _f.Popups.ShowPopupView<OtherPopup>("First", null));
        Assert.Contains("Popups/First", e.Message);
        // Lets destruction deferred to the end of the frame take effect before looking for
        // leftovers.
        _f.Host.Step();
        Assert.Empty(_f.SceneComponent.PopupCanvas.Transform.Children);
        Assert.Empty(_f.World.FindAll<ProbePopup>());
    }

    /// <summary>
    /// A popup type that the "First" template does not carry, so asking for it must throw.
    /// </summary>
    public sealed class OtherPopup : BasePopupView { }
}
