namespace Brennic.Engine.Hosting;

/// <summary>
/// What the program was started with, for the game to read (<c>world.Module&lt;LaunchSettings&gt;()</c>):
/// the host fills it before the first scene loads. Defaults are an ordinary windowed start.
/// </summary>
public sealed class LaunchSettings : IWorldModule
{
    /// <summary>The scene the host opened first.</summary>
    public string FirstScene { get; set; } = "";

    /// <summary>Language code asked for on the command line; null for the system's.</summary>
    public string? Language { get; set; }

    /// <summary>The game's bot should play.</summary>
    public bool Autoplay { get; set; }

    /// <summary>
    /// The developer aids are kept (the desktop's <c>--debug</c>): the level-jump keys and view, the
    /// pointer-hand key and the debug panel's key. Off in the shipped game.
    /// </summary>
    public bool DeveloperAids { get; set; }

    /// <summary>
    /// Batch groups combine their static meshes (on by default; the desktop's <c>--no-batching</c>
    /// turns it off, to compare pictures and frame times).
    /// </summary>
    public bool StaticBatching { get; set; } = true;

    /// <summary>No window: nothing is drawn and no sound plays.</summary>
    public bool Headless { get; set; }

    /// <summary>
    /// While the splash shows, the game may rehearse its first frames out of sight (in a throwaway
    /// world), so the player's first frame finds its code warm. The desktop asks for it with a window;
    /// off elsewhere (tests, headless runs), where no first frame is watched.
    /// </summary>
    public bool RehearseFirstFrames { get; set; }

    void IWorldModule.Attach(World world) { }
}
