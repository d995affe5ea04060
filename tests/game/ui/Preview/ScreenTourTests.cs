/*
 * Runs the Screens scene and checks the order in which ScreenTour moves through its screens and
 * popups, recording an entry only when the pair changes.
 */
using Brennic.Core;
using Brennic.Engine.Scenes;

namespace Brennic.Game.Tests.UI.Preview;

public sealed class ScreenTourTests
{
    [Fact]
    public void The_screens_scene_shows_each_screen_in_turn_and_starts_over()
    {
        using var w = new ScreensWorld();
        w.World.Scenes.Load("Screens", LoadMode.Single);
        var tour = w.Find<ScreenTour>();
        var seen = new List<(int Screen, string? Popup)>();
        // 330 frames cover five screens of about 60 frames each and leave 30 to see the first
        // return.
        for (int frame = 0; frame < 5 * 60 + 30; frame++)
        {
            w.Host.Step();
            var entry = (tour.CurrentScreen, tour.PopupController.ActivePopupView?.GetType().Name);
            if (seen.Count == 0 || seen[^1] != entry) seen.Add(entry);
        }

        Assert.Equal(new (int, string?)[]
        {
            (0, null), (1, nameof(SettingsPopupView)), (2, nameof(LevelFinishedPopupView)),
            (3, nameof(LevelFailedPopupView)), (4, null), (0, null),
        }, seen);
    }
}
