using Brennic.Engine.Entities;
using Brennic.Engine.Tweens;

namespace Brennic.Game;

/// <summary>The "hold and move" hint: a hand swinging from its start x to 100 and back, forever.</summary>
public class HoldToMoveUIEntity : Behaviour
{
    public Transform hand = null!;

    private TweenSequence _sequence;

    public void Enable() => Entity.SetActive(true);

    public void Disable() => Entity.SetActive(false);

    protected override void OnFirstFrame() => PlayHandAnimation();

    protected override void OnDestroyed() => _sequence.Kill();

    private void PlayHandAnimation()
    {
        _sequence = Tween.In(World).Sequence()
            .Then(hand.MoveLocalXTo(100f, 1f).WithEase(Ease.Linear))
            .WithLoops(-1, LoopMode.Yoyo);
    }
}
