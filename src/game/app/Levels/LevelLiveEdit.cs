using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;
using Brennic.Engine.Loop;
using Brennic.Engine.Scenes;
using Brennic.Engine.Tweens;
using Brennic.Engine.UI;
using Brennic.Core;

namespace Brennic.Game;

/// <summary>
/// Live editing of the level being played, for designers (the desktop's <c>--watch</c> and
/// <c>--content-dir</c> in a window): the level's source is looked at every <see cref="PollSeconds"/>;
/// once a save has settled (the same size and time at two looks in a row) the level is read again and,
/// when it reads whole and can be won, the run restarts on it. A save with mistakes leaves the last
/// good level running and its lines in <see cref="Problems"/> (the window shows them over the game);
/// the next good save clears them. A run under way when the save came starts again under way. Nothing stored changes: the restart plays the same level number.
/// Off unless <see cref="Start"/> is called.
/// </summary>
public sealed class LevelLiveEdit : IWorldModule, IFrameStep
{
    /// <summary>How often the source is looked at, in seconds of real time.</summary>
    public const float PollSeconds = 0.1f;

    private World? _world;
    private bool _started;
    private float _sinceLook;
    private int _key;
    private string? _levelPath;
    private string[] _files = [];
    private Stamp[] _seen = [];
    private Stamp[]? _pending;
    private List<string> _problems = new();
    private List<ContentProblem> _mistakes = new();
    private GameScene? _left;
    private Brennic.Engine.Entities.Scene? _leftLoad; // its load: the restarted one may be the same objects set back
    private bool _resume;
    private float _resumeFor;

    public static LevelLiveEdit Of(World world) => world.Module<LevelLiveEdit>();

    public void Attach(World world) => _world = world;

    /// <summary>The lines of the last save's mistakes; empty when the level on screen is the file as saved.</summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>The same mistakes with where each one is (file, line) apart from its reason, for a notice that words the place itself.</summary>
    public IReadOnlyList<ContentProblem> Mistakes => _mistakes;

    /// <summary>The source file(s) watched for the level playing, first root first (the overlay, then the content folder).</summary>
    public IReadOnlyList<string> Files => _files;

    /// <summary>Raised with a line for the terminal whenever a save was read: rebuilt, or refused with its mistakes.</summary>
    public event Action<string>? Said;

    /// <summary>Raised whenever <see cref="Problems"/> changes.</summary>
    public event Action? Changed;

    /// <summary>Starts watching: from now on each level that loads is watched while it plays.</summary>
    public void Start()
    {
        if (_started) return;
        _started = true;
        World.Loop.Add(FrameSlot.LateFrame, this);
    }

    private World World => _world ?? throw new InvalidOperationException("The live edit is not attached to a world.");

    /// <summary>The level loader says which level plays: its number and its level asset's resource path.</summary>
    internal static void Playing(World? world, int key, string levelPath)
    {
        if (world?.ModuleIfAttached<LevelLiveEdit>() is { _started: true } edit) edit.Watch(key, levelPath);
    }

    private void Watch(int key, string levelPath)
    {
        var library = ContentLibrary.Of(World);
        if (key == _key && levelPath == _levelPath) return;
        _key = key;
        _levelPath = levelPath;
        var source = LevelSourceImporter.Folder + "/" + levelPath[(levelPath.LastIndexOf('/') + 1)..] + LevelSourceImporter.SourceExtension;
        _files = library.Roots.Select(root => Path.Combine(root, source)).ToArray();
        _seen = Look();
        _pending = null;
        SetProblems([]);
        Said?.Invoke($"live editing: saving {source} rebuilds the level and restarts the run");
    }

    void IFrameStep.Run(World world)
    {
        if (_resume) Resume();
        if (_levelPath is null) return;
        _sinceLook += world.Time.UnscaledDelta;
        if (_sinceLook < PollSeconds) return;
        _sinceLook = 0f;
        var now = Look();
        if (_pending is null)
        {
            if (!now.SequenceEqual(_seen)) _pending = now;
            return;
        }
        // An editor may write a file in more than one go: read it once it holds still.
        if (!now.SequenceEqual(_pending))
        {
            _pending = now;
            return;
        }
        _seen = now;
        _pending = null;
        Rebuild();
    }

    /// <summary>Reads the level again now; true when it was rebuilt and the run restarts on it.</summary>
    public bool Rebuild()
    {
        if (_levelPath is not { } path) return false;
        var library = ContentLibrary.Of(World);
        var name = path[(path.LastIndexOf('/') + 1)..];
        string display = LevelSourceImporter.Folder + "/" + name + LevelSourceImporter.SourceExtension;
        try
        {
            library.Reload([LevelSourceImporter.TemplateFolder + "/" + name, path], () => Winnable(library.Load<Level>(path), path));
        }
        catch (ContentException e)
        {
            var mistakes = ContentProblem.AllFrom(e).ToList();
            var lines = SetProblems(mistakes);
            Said?.Invoke($"{display} saved with {lines.Count} mistake{(lines.Count == 1 ? "" : "s")}; the last good level plays on:\n  " + string.Join("\n  ", lines));
            return false;
        }
        SetProblems([]);
        Said?.Invoke($"{display} saved: the level is rebuilt and the run starts again");
        Restart();
        return true;
    }

    private static void Winnable(Level level, string path)
    {
        var problems = WinnableLevel.Check(level, path);
        if (problems.Count > 0)
            throw ContentException.Of(problems.Select(p => p.Line is { } line && p.File is { } file
                ? new ContentException(p.Reason, file, line)
                : new ContentException(p.Reason, p.File, p.Where, p.Field)).ToList());
    }

    // As the pause panel's Restart level does, with this level asked for so the stored number is left alone;
    // a run that was under way starts again under way (the start screen's Play is pressed for it).
    private void Restart()
    {
        _left = World.FindFirst<GameScene>();
        _leftLoad = _left?.Entity.Scene;
        _resume = _left != null && _left.HomeView != null && !_left.HomeView.Canvas.Enabled;
        _resumeFor = ResumeSeconds;
        LevelRequestOf(World).Ask(_key, store: false);
        GamePause.Of(World).Resume();
        Tween.In(World).KillAll();
        ProjectContext.Of(World).Container.Resolve<ISceneManager>().LoadScene(SceneNames.GAME, LoadMode.Single, null);
    }

    /// <summary>How long the restarted scene is waited for to take the press of Play, in seconds of real time.</summary>
    private const float ResumeSeconds = 3f;

    private void Resume()
    {
        _resumeFor -= World.Time.UnscaledDelta;
        if (_resumeFor < 0f) { _resume = false; return; }
        var scene = World.FindFirst<GameScene>();
        if (scene == null || ReferenceEquals(scene.Entity.Scene, _leftLoad) || scene.HomeView == null || !scene.HomeView.Canvas.Enabled) return;
        var play = scene.HomeView.Entity.Find("Play Button")?.GetComponentInChildren<UiButton>();
        if (play != null && play.Click()) _resume = false;
    }

    private static LevelRequest LevelRequestOf(World world) => world.Module<LevelRequest>();

    private List<string> SetProblems(List<ContentProblem> mistakes)
    {
        var lines = mistakes.Select(p => p.ToString()).ToList();
        if (lines.SequenceEqual(_problems)) return lines;
        _problems = lines;
        _mistakes = mistakes;
        Changed?.Invoke();
        return lines;
    }

    private Stamp[] Look()
    {
        var stamps = new Stamp[_files.Length];
        for (int i = 0; i < _files.Length; i++)
        {
            try
            {
                var info = new FileInfo(_files[i]);
                stamps[i] = info.Exists ? new Stamp(true, info.Length, info.LastWriteTimeUtc.Ticks) : default;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { stamps[i] = default; }
        }
        return stamps;
    }

    private readonly record struct Stamp(bool Exists, long Length, long Written);
}
