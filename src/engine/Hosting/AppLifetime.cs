namespace Brennic.Engine.Hosting;

/// <summary>
/// The game asks its host to end the program (a Quit button): the host finishes the frame, saves
/// nothing more than the game already has, and exits 0.
/// </summary>
public sealed class AppLifetime : IWorldModule
{
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>The host asked the player, who chose to stay.</summary>
    public void KeepRunning() => QuitRequested = false;

    void IWorldModule.Attach(World world) { }
}
