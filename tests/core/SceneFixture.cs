/*
 * Builds a headless world on the test content, loads the "Views" scene and gives tests short ways
 * to reach its parts. Dispose ends the host and the world with it.
 */
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Scenes;

namespace Brennic.Core.Tests;

/// <summary>A world on the core test content with the probe scene loaded.</summary>
public sealed class SceneFixture : IDisposable
{
    public SceneFixture()
    {
        // Cleared before the load, so the journal opens with the lines of this scene's own start.
        Journal.Lines.Clear();
        ContentTypes.Register(typeof(SceneFixture).Assembly);
        Host = new HeadlessHost(new WorldOptions
        {
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "Fixtures", "content"),
            RethrowCallbackErrors = true,
        });
        Scene = Host.World.Scenes.Load("Views", LoadMode.Single);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Scene Scene { get; private set; }

    /// <summary>
    /// Searches the world on each call, so after Reload it finds the new scene component and not a
    /// stored old one.
    /// </summary>
    public ProbeScene SceneComponent => World.FindFirst<ProbeScene>()!;
    public PopupController Popups => SceneComponent.PopupController;

    public Scene Reload() => Scene = World.Scenes.Load("Views", LoadMode.Single);

    public void Dispose() => Host.Dispose();
}
