using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;
using Brennic.Engine.Math;
using Brennic.Engine.Rendering;

namespace Brennic.Game;

/// <summary>
/// Shows what each strip laid on a torn box counted for: a seam a paying strip covered lights up (a
/// glowing band under the tape, its torn flaps pressed down) and stays lit; a strip that paid nothing
/// puffs grey dust where it lands; leaving the box section says how many of its seams were taped
/// ("5/6 seams taped"). It only shows: what a strip pays is the gun's business.
/// </summary>
public class SeamFeedback : Behaviour
{
    public Bursts? bursts;
    public Callout? callout;

    public const string SeamsTapedTerm = "label_seams_taped";
    /// <summary>The lit band's colour: a bright green that reads next to the yellow tape and the brown box.</summary>
    public Color litColour = new(0.38f, 0.95f, 0.5f, 1f);

    [Injected(Optional = true)] private GameManager? _gameManager;

    private static readonly Color Dust = new(0.62f, 0.6f, 0.58f, 1f);
    private static readonly Color AllTaped = new(0.45f, 1f, 0.55f, 1f);

    // Sized for every seam of the longest shipped level, so lighting seams never grows it.
    private readonly HashSet<BoxPoint> _lit = new(32);
    private readonly List<(Vector3 At, float Left)> _puffs = new(8);
    // One switched-off band for each seam of the level, made before the run: a seam taped mid-run
    // takes one and puts it under itself instead of building it then.
    private readonly Stack<MeshRenderer> _spareBands = new();
    private bool _bandsPrepared;
    private Material? _litMaterial;
    private TornBox? _taping;
    // Its own handlers on the run's events, made with it; a reset for reuse keeps them as they are.
    [RebuiltBeforeUse] private readonly RunHooks _hooks;

    /// <summary>The seams lit so far in this run.</summary>
    public IReadOnlyCollection<BoxPoint> Lit => _lit;

    /// <summary>Puffs waiting for their strip to land.</summary>
    public int PuffsWaiting => _puffs.Count;

    // On the scene's first frame, after every first-frame callback of it: the level's boxes have hung
    // their sparkles under their seams by then, so the room made here is left for the bands.
    private void PrepareBands()
    {
        _bandsPrepared = true;
        _litMaterial ??= new Material(litColour) { unlit = true };
        var seams = World.FindAll<BoxPoint>();
        for (int i = _spareBands.Count; i < seams.Count; i++) _spareBands.Push(MakeBand());
        // Room under each seam for its band, so putting it there later grows no list.
        foreach (var seam in seams) seam.Transform.ReserveChildren(seam.Transform.ChildCount + 1);
        // And every line a box of the level can end with, in the language shown.
        if (callout == null) return;
        var translations = Translations.Of(World);
        foreach (var box in World.FindAll<TornBox>())
            for (int taped = 0; taped <= box.BoxPoints.Count; taped++) translations.Format(SeamsTapedTerm, taped, box.BoxPoints.Count);
    }

    // A copy of one band made in code per world: a scene set back for another run takes its bands back.
    private MeshRenderer MakeBand()
    {
        var library = ContentLibrary.Of(World);
        var band = library.Instantiate(library.Prototype("Feel/Lit Band", MakeBandPrototype), Transform);
        band.SetActive(false);
        return band.GetComponent<MeshRenderer>()!;
    }

    private static Entity MakeBandPrototype(World world)
    {
        var band = new Entity("Lit", world);
        band.AddComponent<MeshRenderer>().Shape = MeshShape.Box;
        return band;
    }

    public SeamFeedback() => _hooks = new RunHooks()
        .On(GunEvents.GroundStripJudged, OnGroundStripJudged)
        .On(TrackEvents.GameSequenceTriggered, OnGameSequenceTriggered);

    protected override void OnEnabled() => _hooks.Join(Run.Of(World));

    protected override void OnDisabled() => _hooks.Leave();

    private void OnGroundStripJudged(BoxPoint seam, Vector3 middle, bool paid)
    {
        if (paid) { Light(seam); return; }
        // The strip is still on its way down: the dust rises where and when it lands.
        var gun = _gameManager != null ? _gameManager.playerController.tapeGun : null;
        float fall = gun != null ? gun.tapeGroundMoveTime : 0f;
        _puffs.Add((new Vector3(middle.X, seam.midPoint.Y + 0.05f, middle.Z), fall));
    }

    private void Light(BoxPoint seam)
    {
        if (!_lit.Add(seam)) return;
        _litMaterial ??= new Material(litColour) { unlit = true };
        var mesh = _spareBands.Count > 0 ? _spareBands.Pop() : MakeBand();
        var band = mesh.Entity;
        band.Transform.SetParent(seam.Transform, keepWorldPose: false);
        band.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        mesh.Size = new Vector3(seam.lenght + 0.35f, 0.02f, 1.0f);
        mesh.Material = _litMaterial;
        band.SetActive(true);
        // The torn flaps are pressed down under the tape.
        foreach (var child in seam.Transform.Children)
            if (child.Entity.Name.StartsWith("Flap", StringComparison.Ordinal)) child.LocalRotation = Quaternion.Identity;
        if (bursts != null) bursts.Play(seam.midPoint + Vector3.UnitY * 0.2f, litColour, 10, speed: 2.5f, gravity: 2f, size: 0.2f, lifetime: 0.4f, spread: 60f);
    }

    private void OnGameSequenceTriggered(GameSequences sequence, int worth, TornBox? box, float height)
    {
        if (sequence == GameSequences.Simulating)
        {
            _taping ??= box;
            return;
        }
        if (_taping == null) return;
        var left = _taping;
        _taping = null;
        int taped = 0, seams = left.BoxPoints.Count;
        for (int i = 0; i < seams; i++) if (_lit.Contains(left.BoxPoints[i])) taped++;
        if (callout == null || seams == 0) return;
        var line = Translations.Of(World).Format(SeamsTapedTerm, taped, seams);
        callout.Show(line, taped == seams ? AllTaped : Color.White);
    }

    protected override void OnFrame()
    {
        if (!_bandsPrepared) PrepareBands();
        float dt = Time.Delta;
        for (int i = _puffs.Count - 1; i >= 0; i--)
        {
            var (at, left) = _puffs[i];
            left -= dt;
            if (left > 0f) { _puffs[i] = (at, left); continue; }
            _puffs.RemoveAt(i);
            if (bursts != null) bursts.Play(at, Dust, 16, speed: 2f, gravity: -0.8f, size: 0.45f, lifetime: 0.6f, spread: 85f);
        }
    }
}
