using System.Globalization;
using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;
using Brennic.Engine.Math;
using Brennic.Engine.Rendering;

namespace Brennic.Game;

/// <summary>
/// Shows what a lens does when it does something (<see cref="LensVariables"/>): a pale glass lane on
/// the road from each lens to its exit line, a magnifying glass in front of the gun while it is
/// magnified, and a callout ("MAGNIFIED ×2") as it begins. It only shows.
/// </summary>
public class LensFeel : Behaviour
{
    public Callout? callout;

    public const string MagnifiedTerm = "label_magnified";

    [Injected(Optional = true)] private GameManager? _gameManager;

    private static readonly Color Glass = new(0.3f, 0.8f, 1f, 1f);
    private static readonly Color Lane = new(0.45f, 0.85f, 1f, 0.28f);
    private static readonly Color Exit = new(0.3f, 0.8f, 1f, 0.75f);
    private static readonly Color Frame = new(0.85f, 0.9f, 0.95f, 1f);

    // Its own handlers on the run's events, made with it; a reset for reuse keeps them as they are.
    [RebuiltBeforeUse] private readonly RunHooks _hooks;
    private Entity? _magnifier;
    private string? _line;
    private Brennic.Engine.Platform.Localization.ILocalization? _lineTable;
    private float _lineFactor;

    /// <summary>The glass in front of the gun, once the gun has been magnified.</summary>
    public Entity? Magnifier => _magnifier;

    public LensFeel() => _hooks = new RunHooks().On(RunStakes.Magnified, OnMagnified);

    protected override void OnEnabled() => _hooks.Join(Run.Of(World));

    protected override void OnDisabled() => _hooks.Leave();

    protected override void OnFirstFrame()
    {
        if (_gameManager == null) return;
        var tuning = _gameManager.gameConfig.lensVariables;
        if (!tuning.HasEffect) return;
        var lenses = World.FindAll<LensEntity>();
        foreach (var lens in lenses)
        {
            float x = lens.Transform.Position.X;
            Slab(lens.Transform, "Magnified Lane", new Vector3(0f, 0.015f, tuning.zoneLength * 0.5f), new Vector3(3.4f, 0.01f, tuning.zoneLength), Lane, transparent: true);
            Slab(lens.Transform, "Exit Line", new Vector3(-x, 0.025f, tuning.zoneLength), new Vector3(6f, 0.02f, 0.3f), Exit, transparent: true);
        }
        if (lenses.Count == 0) return;
        // The glass and the callout's line are made now, put away, so the moment the gun is magnified makes neither.
        if (MakeMagnifier() is { } glass) glass.SetActive(false);
        if (callout != null) MagnifiedLine(tuning.damageFactor);
    }

    // A round glass held in front of the gun's nose, facing down the road; null without a gun.
    private Entity? MakeMagnifier()
    {
        var gun = _gameManager != null ? _gameManager.playerController.tapeGun : null;
        if (_magnifier != null || gun == null || gun.recoilPivot == null) return _magnifier;
        var library = ContentLibrary.Of(World);
        _magnifier = library.Instantiate(library.Prototype("Feel/Magnifier", static w => new Entity("Magnifier", w)), gun.recoilPivot);
        _magnifier.Transform.LocalPosition = new Vector3(-0.25f, 0.05f, 0.75f);
        var ring = Slab(_magnifier.Transform, "Ring", Vector3.Zero, new Vector3(0.95f, 0.2f, 0.95f), Frame, transparent: false, MeshShape.Torus);
        ring.GetComponent<MeshRenderer>()!.ShapeEuler = new Vector3(90f, 0f, 0f);
        ring.GetComponent<MeshRenderer>()!.torusTube = 0.12f;
        var pane = Slab(_magnifier.Transform, "Pane", Vector3.Zero, new Vector3(0.85f, 0.03f, 0.85f), Lane with { A = 0.45f }, transparent: true, MeshShape.Cylinder);
        pane.GetComponent<MeshRenderer>()!.ShapeEuler = new Vector3(90f, 0f, 0f);
        return _magnifier;
    }

    // "MAGNIFIED ×2" in the language shown, made again only when the language or the factor changed.
    private string MagnifiedLine(float factor)
    {
        var table = Translations.Of(World).Table;
        if (_line is null || !ReferenceEquals(table, _lineTable) || factor != _lineFactor)
        {
            _line = string.Format(CultureInfo.InvariantCulture, table.Translate(MagnifiedTerm), factor.ToString("0.##", CultureInfo.InvariantCulture));
            _lineTable = table;
            _lineFactor = factor;
        }
        return _line;
    }

    // A copy of one slab of its shape made in code per world (the level and scene set back for another
    // run take theirs back), with a material per colour shared by the world's slabs (assigning shares it).
    private static Entity Slab(Transform parent, string name, Vector3 at, Vector3 size, Color colour, bool transparent, MeshShape shape = MeshShape.Box)
    {
        var world = parent.Entity.World;
        var library = ContentLibrary.Of(world);
        var key = shape switch { MeshShape.Torus => "Feel/Slab/Torus", MeshShape.Cylinder => "Feel/Slab/Cylinder", _ => "Feel/Slab/Box" };
        var e = library.Instantiate(library.Prototype(key, w => MakeSlab(w, shape)), parent);
        e.Name = name;
        e.Transform.LocalPosition = at;
        var mesh = e.GetComponent<MeshRenderer>()!;
        mesh.Size = size;
        mesh.Material = world.Module<SlabMaterials>().For(colour, transparent);
        return e;
    }

    private static Entity MakeSlab(World world, MeshShape shape)
    {
        var e = new Entity("Slab", world);
        e.AddComponent<MeshRenderer>().Shape = shape;
        return e;
    }

    /// <summary>The lens slabs' unlit materials, one per colour and kind.</summary>
    private sealed class SlabMaterials : IWorldModule
    {
        private readonly Dictionary<(Color, bool), Material> _made = new();
        public void Attach(World world) { }

        public Material For(Color colour, bool transparent)
        {
            if (!_made.TryGetValue((colour, transparent), out var m)) _made[(colour, transparent)] = m = new Material(colour) { unlit = true, transparent = transparent };
            return m;
        }
    }

    private void OnMagnified(bool on, float factor)
    {
        if (on) MakeMagnifier();
        if (_magnifier != null) _magnifier.SetActive(on);
        if (!on || callout == null) return;
        callout.Show(MagnifiedLine(factor), Glass);
    }
}
