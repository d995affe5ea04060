/*
 * Checks the order in which a scene, its views and its mediator are initialized and disposed, and
 * how views and mediators behave in between. The fixture builds the scene, and the probe classes
 * record their calls in the shared Journal, which the tests compare as ordered lists. Tests
 * interested only in later calls clear the Journal first.
 */
using Brennic.Core;

namespace Brennic.Core.Tests.Scenes;

[Collection(Journal.Name)]
public sealed class SceneFrameworkTests : IDisposable
{
    private readonly SceneFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void Active_views_are_initialized_in_hierarchy_order_after_the_scene_and_before_the_mediator()
    {
        Assert.Equal(new[] { "scene.initialize", "canvas.init", "a.init", "a1.init", "b.init", "mediator.initialize" }, Journal.Lines);
        Assert.Equal(new[] { "canvas", "a", "a1", "b" }, _f.SceneComponent.Views.Select(v => ((ProbeView)v).label));
    }

    [Fact]
    public void A_reload_disposes_the_old_scene_views_in_order_then_the_mediator_and_builds_a_fresh_copy()
    {
        var old = _f.SceneComponent;
        Journal.Lines.Clear();
        _f.Reload();
        // A reload journals disposal and rebuilding in one list, so the new scene's first line
        // marks the cut. If nothing were rebuilt, the index would be -1, Take would give an empty
        // list and the next check would fail.
        int split = Journal.Lines.IndexOf("scene.initialize");
        Assert.Equal(new[] { "scene.dispose", "canvas.dispose", "a.dispose", "a1.dispose", "b.dispose", "mediator.dispose" }, Journal.Lines.Take(split));
        Assert.DoesNotContain("off.dispose", Journal.Lines);
        Assert.True(old == null);
        Assert.NotSame(old, _f.SceneComponent);
    }

    [Fact]
    public void Views_get_the_scene_and_their_canvas_and_show_and_hide_switch_the_canvas_without_a_guard()
    {
        var b = _f.World.FindAll<ProbeView>().Single(v => v.label == "b");
        Assert.Same(_f.SceneComponent, b.Scene);
        Journal.Lines.Clear();
        b.Hide();
        b.Hide();
        Assert.False(b.Canvas.Enabled);
        b.Show();
        b.Show();
        Assert.True(b.Canvas.Enabled);
        Assert.True(b.Entity.ActiveSelf);
        Assert.Equal(new[] { "b.hide", "b.hide", "b.show", "b.show" }, Journal.Lines);
        // OnHide runs before the canvas goes off, OnShow after it comes on.
        Assert.Equal(new[] { true, false, true, true }, b.CanvasOnAtCall);
    }

    [Fact]
    public void A_game_scene_mediator_hears_the_fingers_until_it_is_disposed()
    {
        var keys = new Brennic.Engine.Inputs.ScriptedInput();
        _f.World.Module<Brennic.Engine.Inputs.Input>().Source = keys;
        var mediator = new ProbeTouchMediator();
        // This mediator is made by hand, so the test must inject and initialize it itself before
        // it can hear input.
        Brennic.Engine.Injection.Container.InWorld(_f.World, "mediator").Inject(mediator);
        mediator.Initialize();
        keys.Tap(new System.Numerics.Vector2(100, 100));
        _f.Host.Step(3);
        int heard = mediator.Events;
        // A tap gives at least one finger down and one finger up; updates between them may add
        // more.
        Assert.True(heard >= 2, $"{heard} finger events");

        mediator.Dispose();
        // The same tap and step count as before, so an unchanged total shows that Dispose ended
        // the listening.
        keys.Tap(new System.Numerics.Vector2(100, 100));
        _f.Host.Step(3);
        Assert.Equal(heard, mediator.Events);
    }

    [Fact]
    public void Only_a_view_with_a_fitter_and_update_every_frame_off_refreshes_each_frame()
    {
        var views = _f.World.FindAll<ProbeView>().ToDictionary(v => v.label);
        // The probe reports -1 when its entity has no fitter.
        Assert.Equal(-1, views["b"].Refreshes);
        // Baselines are taken first because only the growth over the ten steps matters: ten for a,
        // none for a1.
        int a = views["a"].Refreshes, a1 = views["a1"].Refreshes;
        _f.Host.Step(10);
        Assert.Equal(a + 10, views["a"].Refreshes);
        Assert.Equal(a1, views["a1"].Refreshes);
    }
}
