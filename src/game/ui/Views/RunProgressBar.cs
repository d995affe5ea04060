using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// The header's progress bar: how far the hand has come from its start to the finish line, with a
/// mark where each box section begins. It reads the built level once before its first frame (the
/// finish line, the sections' entry gates, the hand) and follows the hand each frame after; a scene
/// without a level or a hand leaves the bar empty.
/// </summary>
public class RunProgressBar : Behaviour
{
    /// <summary>The bar's track; marks and the hand's marker are placed along its width.</summary>
    public UiRect track = null!;
    public UiImage fill = null!;
    public UiRect handMarker = null!;
    public string markSprite = "textures/ui/disc.png";
    public Vector2 markSize = new(26, 26);
    public Brennic.Engine.Math.Color markColor = Brennic.Engine.Math.Color.White;

    private Transform? _hand;
    private float _start, _finish;
    private readonly List<float> _sections = new();

    /// <summary>The hand's place between start (0) and finish (1), and where each section begins.</summary>
    public float Progress { get; private set; }
    public IReadOnlyList<float> Sections => _sections;

    protected override void OnFirstFrame()
    {
        var finish = World.FindFirst<EndGameEntity>();
        var movement = World.FindFirst<PlayerMovement>();
        if (finish == null || movement == null) return;
        _hand = movement.Transform;
        _start = _hand.Position.Z;
        _finish = finish.Transform.Position.Z;
        if (!(_finish > _start)) { _hand = null; return; }
        foreach (var trigger in World.FindAll<GameSequenceTrigger>())
            if (trigger.sequence == GameSequences.Simulating) _sections.Add(Share(trigger.Transform.Position.Z));
        _sections.Sort();
        for (int i = 0; i < _sections.Count; i++)
        {
            var mark = FeelParts.Picture(track.Transform, $"Section {i + 1}", markSprite, markSize);
            mark.anchorMin = mark.anchorMax = new Vector2(_sections[i], 0.5f);
            mark.Entity.GetComponent<UiImage>()!.color = markColor;
            mark.Entity.SetActive(true);
        }
        // The hand's marker stays on top of the marks.
        handMarker.Transform.SetAsLastSibling();
        Follow();
    }

    protected override void OnFrame() => Follow();

    private float Share(float z) => Math.Clamp((z - _start) / (_finish - _start), 0f, 1f);

    private void Follow()
    {
        if (_hand is null) return;
        Progress = Share(_hand.Position.Z);
        fill.FillAmount = Progress;
        handMarker.anchorMin = handMarker.anchorMax = new Vector2(Progress, 0.5f);
    }
}
