/*
 * Lets the bot play the level in two worlds, one with effects, sounds and card feel taken out, and
 * compares the stored preference strings character by character.
 */
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;
using Brennic.Engine.Storage;

namespace Brennic.Game.Tests.Feel;

/// <summary>The feedback only shows and sounds: a level the bot plays ends with the same stored record with it and without it.</summary>
public sealed class FeedbackNeutralityTests
{
    private static string PlayLevelOne(bool feedback)
    {
        using var game = new GameWorld();
        game.World.Module<LaunchSettings>().Autoplay = true;
        GameStartup.Start(game.World, SceneNames.GAME);
        game.Host.Step(2);
        if (!feedback)
        {
            game.World.FindFirst<MomentEffects>()!.Entity.DestroyNow();
            game.World.FindFirst<GameSounds>()!.Enabled = false;
            foreach (var card in game.World.FindAll<UpgradeCardFeel>()) card.Enabled = false;
        }
        var scene = game.World.FindFirst<GameScene>()!;
        // Gives up after 9000 frames (60 * 150); the type check below then fails for a level that
        // never finished.
        for (int i = 0; i < 60 * 150 && scene.PopupController.ActivePopupView is not LevelFinishedPopupView; i++) game.Host.Step(1);
        Assert.IsType<LevelFinishedPopupView>(scene.PopupController.ActivePopupView);
        // A record read as soon as the popup appears would miss whatever is stored in the frames
        // after it.
        game.Host.Step(120);
        return StoredSettings.Of(game.World).Store.GetString(PreferencesManager.Key, "<absent>");
    }

    [Fact]
    public void A_level_played_with_feedback_on_and_off_ends_with_the_same_stored_record()
    {
        string with = PlayLevelOne(feedback: true);
        string without = PlayLevelOne(feedback: false);
        // Two plays that stored nothing would both give "<absent>" and compare equal, so the
        // content is checked first.
        Assert.Contains("\"level_index\":2", with);
        Assert.Equal(without, with);
    }
}
