/*
 * Runs the whole game with scripted touches and checks when the steering, box-section and
 * end-field hints appear, give way to one another and are recorded as done. Each test builds its
 * own world, goes through startup and steps frames until a condition holds, then looks at the live
 * FirstRunHints and at the stored keys. The input source has to be in place before startup, which
 * StartOnTheStartScreen sees to; the autoplay test needs no touches and starts the game itself.
 */
using System.Numerics;
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;
using Brennic.Engine.Inputs;
using Brennic.Engine.Scenes;
using Brennic.Engine.Storage;
using Brennic.Engine.UI;

namespace Brennic.Game.Tests.UI.Tutorial;

/// <summary>The real game scene on a fresh install: the hints a new player sees once.</summary>
public sealed class FirstRunHintsTests : IDisposable
{
    private readonly GameWorld _game = new();
    /// <summary>
    /// Every touch position below is in this 540 by 960 space.
    /// </summary>
    private readonly ScriptedInput _input = new(540, 960);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on each use, because a scene reload replaces the object and a kept reference would
    /// point at the old one.
    /// </summary>
    private FirstRunHints Hints => _game.World.FindFirst<FirstRunHints>()!;
    /// <summary>
    /// The home view outlives its screen, so its canvas has to be enabled as well; once a run
    /// starts the view may still be found.
    /// </summary>
    private bool OnStartScreen => _game.World.FindFirst<HomeView>() is { } home && home.Entity.GetComponent<Canvas>()!.Enabled;
    private string Stored(string key) => StoredSettings.Of(_game.World).Store.GetString(key);

    private void StartOnTheStartScreen()
    {
        _game.World.Module<Input>().Source = _input;
        GameStartup.Start(_game.World);
        _game.Host.StepUntil(() => OnStartScreen && _game.World.FindFirst<FirstRunHints>() != null, maxFrames: 600);
        _game.Host.Step(5);
    }

    /// <summary>
    /// Loads the game scene again in the same world, so the stored settings carry over. Comparing
    /// scene references keeps the wait from ending on the old scene.
    /// </summary>
    private void ReloadGame()
    {
        var load = _game.World.FindFirst<GameScene>()?.Entity.Scene;
        ProjectContext.Of(_game.World).Container.Resolve<ISceneManager>().LoadScene(SceneNames.GAME, LoadMode.Single, null);
        _game.Host.StepUntil(() => !ReferenceEquals(_game.World.FindFirst<GameScene>()?.Entity.Scene, load) && OnStartScreen, maxFrames: 300);
        _game.Host.Step(5);
    }

    /// <summary>
    /// Waits for the script to run out, then gives the game two more frames to react before the
    /// caller asserts.
    /// </summary>
    private void Tap(Vector2 at)
    {
        _input.Tap(at);
        _game.Host.StepUntil(() => _input.IsIdle, maxFrames: 10);
        _game.Host.Step(2);
    }

    [Fact]
    public void The_steering_hint_waits_for_the_first_real_drag_and_never_comes_back()
    {
        StartOnTheStartScreen();
        Assert.False(Hints.IsSteerHintShown);

        // A tap on the open road (no button there) starts the run and shows the hint.
        Tap(new Vector2(270, 330));
        Assert.False(OnStartScreen);
        Assert.True(Hints.IsSteerHintShown);

        // Taps and a nudge are not a drag.
        Tap(new Vector2(200, 600));
        // Moves 15 units sideways, too little to count as steering; the drag further down covers
        // 130 and does count.
        _input.Drag(new Vector2(270, 700), new Vector2(285, 700), 6).Release();
        _game.Host.Step(10);
        Assert.True(Hints.IsSteerHintShown);
        // An empty string is what an unrecorded hint reads as, so the hint is still owed.
        Assert.Equal("", Stored(FirstRunHints.SteerKey));

        _input.Drag(new Vector2(270, 700), new Vector2(400, 700), 12).Release();
        _game.Host.Step(16);
        Assert.False(Hints.IsSteerHintShown);
        Assert.Equal("done", Stored(FirstRunHints.SteerKey));

        ReloadGame();
        // Starts a second run, since the hint could only show once the start screen is left.
        Tap(new Vector2(270, 330));
        Assert.False(OnStartScreen);
        Assert.False(Hints.IsSteerHintShown);
    }

    [Fact]
    public void A_steering_hint_still_waiting_steps_aside_for_the_other_hints_and_all_go_when_the_level_is_complete()
    {
        StartOnTheStartScreen();
        Tap(new Vector2(270, 330));
        Assert.True(Hints.IsSteerHintShown);

        // Nobody steers: level one's rolls lie on the centre line, so the run goes on to its box section.
        var popups = _game.World.FindFirst<GameScene>()!.PopupController;
        bool together = false, seams = false, backAfter = false;
        _game.Host.StepUntil(() =>
        {
            var h = Hints;
            // The flags accumulate over all checks, because a hint that shows for a few frames
            // would be missed by looking only at the end.
            together |= h.IsSteerHintShown && (h.seamsHint!.ActiveSelf || h.endFieldHint!.ActiveSelf);
            seams |= h.seamsHint!.ActiveSelf;
            // Relies on seams having been updated just above: it turns true only when the
            // box-section hint has shown, has gone, and the steering hint is visible again.
            backAfter |= seams && !h.seamsHint.ActiveSelf && h.IsSteerHintShown;
            return popups.ActivePopupView is LevelFinishedPopupView;
        }, maxFrames: 60 * 60);
        Assert.True(seams, "the box-section hint never showed");
        Assert.False(together, "two hints on screen at once");
        Assert.True(backAfter, "the steering hint did not come back after the box-section hint");

        // The finished popup: no hint left under it, and the steering one still owed.
        _game.Host.Step(2);
        Assert.False(Hints.IsSteerHintShown || Hints.seamsHint!.ActiveSelf || Hints.endFieldHint!.ActiveSelf);
        // Hiding the hint under the popup must not record it as done; only a real drag does that.
        Assert.Equal("", Stored(FirstRunHints.SteerKey));
    }

    [Fact]
    public void The_start_screen_buttons_keep_their_own_clicks()
    {
        StartOnTheStartScreen();
        // The settings button (top right) opens its popup and does not start the run.
        Tap(new Vector2(515, 30));
        Assert.True(OnStartScreen);
        Assert.NotNull(_game.World.FindFirst<SettingsPopupView>());
        Assert.False(Hints.IsSteerHintShown);
    }

    [Fact]
    public void A_played_level_shows_the_box_section_and_end_field_hints_once()
    {
        _game.World.Module<LaunchSettings>().Autoplay = true;
        GameStartup.Start(_game.World);
        var prefs = ProjectContext.Of(_game.World).Container.Resolve<IHyperCasualPreferencesManager>();
        bool seams = false, end = false;
        _game.Host.StepUntil(() =>
        {
            // The hints do not exist until the game scene is loaded, so the first frames may find
            // none.
            if (_game.World.FindFirst<FirstRunHints>() is { } h)
            {
                seams |= h.seamsHint!.ActiveSelf;
                end |= h.endFieldHint!.ActiveSelf;
            }
            return prefs.LevelIndex == 2;
        }, maxFrames: 8000);
        Assert.True(seams && end, $"box section hint {seams}, end field hint {end}");
        Assert.Equal("done", Stored(FirstRunHints.SeamsKey));
        Assert.Equal("done", Stored(FirstRunHints.EndFieldKey));

        // Level two: neither comes back.
        var first = _game.World.FindFirst<GameScene>()?.Entity.Scene;
        // The level index changes before the scene does. Without this wait the checks below could
        // look at level one's hints, which may still be showing.
        _game.Host.StepUntil(() => !ReferenceEquals(_game.World.FindFirst<GameScene>()?.Entity.Scene, first), maxFrames: 600);
        _game.Host.StepUntil(() =>
        {
            var h = _game.World.FindFirst<FirstRunHints>()!;
            // Asserted on every check, so a hint that flashes up briefly anywhere in level two
            // fails the test.
            Assert.False(h.seamsHint!.ActiveSelf || h.endFieldHint!.ActiveSelf);
            return prefs.LevelIndex == 3;
        }, maxFrames: 8000);
    }
}
