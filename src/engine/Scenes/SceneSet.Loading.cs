using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Loop;

namespace Brennic.Engine.Scenes;

/// <summary>Loading scene files (content/Scenes/NAME.json).</summary>
public sealed partial class SceneSet
{
    private readonly List<SceneLoadOperation> _pendingLoads = new();
    private readonly List<SceneLoadOperation> _runningLoads = new();
    private DelegateStep? _asyncStep;

    /// <summary>
    /// Raised while a loaded scene's entities exist but before any of their callbacks ran (callbacks
    /// are held). The injection layer builds the scene's container and injects every behaviour here.
    /// </summary>
    public event Action<Scene>? SceneBuilding;

    /// <summary>
    /// Loads the scene file "Scenes/NAME" now. Single: the scene is built first (a broken
    /// file leaves the loaded scenes as they were; a file is read once, then its prototype is copied), then every loaded scene is unloaded (kept-across-loads
    /// entities stay), then the new scene's callbacks run; for a scene the content library reuses
    /// (<see cref="ContentLibrary.ReuseScene"/>) the loaded scenes are unloaded before it is built, so it
    /// takes back the roots its last copy parked. Additive: the scene is added.
    /// Order of events: SceneUnloading/SceneUnloaded for each old scene, SceneBuilding, SceneLoaded.
    /// </summary>
    public Scene Load(string name, LoadMode mode = LoadMode.Single)
    {
        var library = ContentLibrary.Of(_world);
        // Read and built once; a broken file throws here, before anything loaded is touched.
        library.PrepareScene(name);

        var old = mode == LoadMode.Single ? _loaded.ToArray() : Array.Empty<Scene>();
        var probe = _world.Loop.Probe;
        long start = probe is null ? 0 : Diagnostics.AllocationProbe.Now();
        Scene scene;
        var hold = _world.Lifecycle.Hold();
        try
        {
            scene = CreateForLoad(name, "Scenes/" + name);
            // A scene set back for its next load takes the roots its unloading copy parks: that copy goes first.
            bool unloadFirst = mode == LoadMode.Single && library.ReusesScene(name);
            if (unloadFirst)
            {
                foreach (var s in old) Unload(s);
                start = Measured(probe, "load: unload", start);
            }
            try
            {
                library.BuildScene(scene, name);
            }
            catch
            {
                Discard(scene);
                throw;
            }
            start = Measured(probe, "load: scene copy", start);
            if (!unloadFirst)
            {
                foreach (var s in old) Unload(s);
                start = Measured(probe, "load: unload", start);
            }
            try
            {
                SceneBuilding?.Invoke(scene);
            }
            catch
            {
                // A scene whose container could not be built must not start running half-wired.
                Discard(scene);
                throw;
            }
            start = Measured(probe, "load: building", start);
        }
        finally
        {
            hold.Dispose();
        }
        start = Measured(probe, "load: callbacks", start);
        if (mode == LoadMode.Single || Active is null || Active == scene || !Active.IsLoaded) Active = scene;
        RaiseLoaded(scene, mode);
        Measured(probe, "load: loaded event", start);
        return scene;
    }

    // What a phase of a load allocated, for the bench's probe; the next phase's start.
    private static long Measured(Diagnostics.AllocationProbe? probe, string phase, long start)
    {
        if (probe is null) return 0;
        probe.Add(phase, Diagnostics.AllocationProbe.Step, start);
        return Diagnostics.AllocationProbe.Now();
    }

    /// <summary>
    /// Reads and builds the scene file "Scenes/NAME" now without loading it, so its first load only
    /// copies what was built (a splash prepares the scene it opens next). A broken file throws here.
    /// </summary>
    public void Prepare(string name) => ContentLibrary.Of(_world).PrepareScene(name);

    /// <summary>
    /// Asks for a load that happens on a later frame: in the frame step that runs at the start of the
    /// per-frame slot, before per-frame callbacks. Failures are logged and reported on the operation.
    /// </summary>
    public SceneLoadOperation LoadAsync(string name, LoadMode mode = LoadMode.Single)
    {
        var op = new SceneLoadOperation(name, mode, _world.Time.FrameCount);
        _pendingLoads.Add(op);
        if (_asyncStep is null)
        {
            _asyncStep = new DelegateStep(_ => RunPendingLoads());
            _world.Loop.Add(FrameSlot.Frame, _asyncStep, order: -1000);
        }
        return op;
    }

    /// <summary>Loads waiting for their frame.</summary>
    public int PendingLoadCount => _pendingLoads.Count;

    private void RunPendingLoads()
    {
        if (_pendingLoads.Count == 0) return;
        int frame = _world.Time.FrameCount;
        _runningLoads.Clear();
        for (int i = 0; i < _pendingLoads.Count; i++)
            if (_pendingLoads[i].AskedInFrame < frame) _runningLoads.Add(_pendingLoads[i]);
        foreach (var op in _runningLoads)
        {
            _pendingLoads.Remove(op);
            Scene? scene = null;
            Exception? error = null;
            try { scene = Load(op.SceneName, op.Mode); }
            catch (Exception e)
            {
                error = e;
                if (e is ContentException content) foreach (var p in ContentProblem.AllFrom(content)) ContentFaults.Of(_world).Report(p);
                else ContentFaults.Caught(_world, $"Loading scene '{op.SceneName}' failed", e);
            }
            op.Finish(scene, error);
        }
        _runningLoads.Clear();
    }

    /// <summary>Drops a scene whose build failed, without events: nothing of it ever ran.</summary>
    private void Discard(Scene scene)
    {
        for (int i = scene.Roots.Count - 1; i >= 0; i--)
            if (i < scene.Roots.Count) scene.Roots[i].DestroyNow();
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (Active == scene) Active = _loaded.Count > 0 ? _loaded[0] : null;
        _world.ModuleIfAttached<ContentLibrary>()?.ForgetScene(scene);
    }
}
