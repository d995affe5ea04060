using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Platform.Dispatch;

namespace Brennic.Game;

/// <summary>
/// While the splash shows, what opening the game needs is read and built once, one piece a frame
/// from the second frame on (the first frame shows as soon as it can): the game scene (its templates
/// and the copy and injection plans of its classes), then each level of the level folder. Opening the game after the splash then only
/// copies what is built; the game's code is compiled on a background thread meanwhile, and with a window
/// the game scene's first frames are rehearsed out of sight (<see cref="GameRehearsal"/>). A fault stops
/// only the piece it is in and goes to the log once, as information: the real load of that piece
/// reports it as a content problem, so the player and stderr hear of it once, from the step that needs it.
/// </summary>
public static class SplashPreparation
{
    public static void Start(World world)
    {
        var content = ContentLibrary.Of(world);
        if (!content.Exists("Scenes/" + SceneNames.GAME)) return;
        var steps = new Queue<Action>();
        steps.Enqueue(() =>
        {
            // The code the game scene runs first is compiled beside the frames, not in them.
            Brennic.Engine.Hosting.CodeWarmUp.Start(typeof(SplashPreparation).Assembly, typeof(Brennic.Core.BaseScene).Assembly,
                typeof(World).Assembly, typeof(Brennic.Utils.Pair<int, int>).Assembly);
            // Its first frames are played once in a throwaway world beside these frames (their first-use code).
            if (world.Module<Brennic.Engine.Hosting.LaunchSettings>().RehearseFirstFrames) GameRehearsal.Start(world);
            world.Scenes.Prepare(SceneNames.GAME);
        });
        steps.Enqueue(() =>
        {
            // Queued after the scene, so a missing or broken level folder does not stop it.
            foreach (var pair in LevelTable.FromFolder(content, LevelSourceImporter.Folder))
            {
                var path = pair.Value;
                steps.Enqueue(() =>
                {
                    if (content.Load<Level>(path).LevelGo is { } template) content.Prepare(template);
                });
            }
        });
        var queue = MainThreadDispatcher.Of(world);
        // A shared piece (a template every level uses) fails in every level; once is enough.
        var reported = new HashSet<string>(StringComparer.Ordinal);
        // Each step queues the next one, which the queue runs on the following frame.
        void Next()
        {
            if (steps.Count == 0) return;
            var step = steps.Dequeue();
            try { step(); }
            catch (ContentException e)
            {
                if (reported.Add(e.Message)) world.Logger.Info($"Preparing the game during the splash skipped a piece: {e.Message}");
            }
            queue.Enqueue(Next);
        }
        queue.Enqueue(() => queue.Enqueue(Next));
    }
}
