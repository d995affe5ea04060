using Brennic.Engine.Entities;
using Brennic.Engine.Inputs;

namespace Brennic.Game;

/// <summary>
/// Hands the pointer's press and release to the pointer hand's touch animations, and shows a mark
/// under it while held (the canvas draws no tilt, so the mark is what a viewer sees).
/// </summary>
public class PointerPressRelay : Behaviour
{
    public FingerPointerEntity target = null!;
    public Entity? pressMark;

    private Input _input = null!;

    protected override void OnCreated()
    {
        _input = World.Module<Input>();
        pressMark?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (_input.PointerPressed)
        {
            target.PlayTouchDownAnimation();
            pressMark?.SetActive(true);
        }
        if (_input.PointerReleased)
        {
            target.PlayTouchUpAnimation();
            pressMark?.SetActive(false);
        }
    }
}
