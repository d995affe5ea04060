using Brennic.Engine.Entities;
using Brennic.Engine.Rendering;

namespace Brennic.Game;

/// <summary>The pulling hand's two poses: open to let a strip go, closed to pinch the next one.</summary>
public class HandAnimation : Behaviour
{
    public const string OpenTrigger = "Open";
    public const string CloseTrigger = "Close";

    public Animator? leftHandAnimator;
    private int _openHandHash;
    private int _closeHandHash;

    protected override void OnCreated()
    {
        _openHandHash = Animator.HashOf(OpenTrigger);
        _closeHandHash = Animator.HashOf(CloseTrigger);
    }

    public void PlayOpenAnim()
    {
        if (leftHandAnimator != null) leftHandAnimator.SetTrigger(_openHandHash);
    }

    public void PlayCloseAnim()
    {
        if (leftHandAnimator != null) leftHandAnimator.SetTrigger(_closeHandHash);
    }
}
