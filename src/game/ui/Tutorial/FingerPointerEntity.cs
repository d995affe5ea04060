using System.Numerics;
using Brennic.Engine.Cameras;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Inputs;
using Brennic.Engine.Tweens;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// A hand that follows the pointer, for showing touches on screen (recordings, demos). In a run with
/// the developer aids, E shows and hides it; the touch animations tilt it down and back. With
/// <see cref="startHidden"/> it waits for the first E, so the system cursor is the pointer until then.
/// </summary>
public class FingerPointerEntity : Behaviour
{
    public Canvas canvas = null!;
    public Camera? uiCamera;
    public Entity finger = null!;
    private bool _isActive;
    public const float TouchAnimationsDuration = 0.1f;

    /// <summary>Start with the hand off (false: shown from the first frame).</summary>
    public bool startHidden;

    private static readonly Vector3 PressedEuler = new(50f, 0f, 0f);

    private Input _input = null!;

    public bool IsActive => _isActive;

    protected override void OnCreated() => _input = World.Module<Input>();

    protected override void OnFirstFrame()
    {
        _isActive = !startHidden;
        if (startHidden) finger.SetActive(false);
    }

    protected override void OnFrame()
    {
        CheckToggleFinger();
        UpdateFingerPosition();
    }

    public void PlayTouchDownAnimation()
        => finger.Transform.RotateLocalTo(PressedEuler, TouchAnimationsDuration);

    public void PlayTouchUpAnimation()
        => finger.Transform.RotateLocalTo(Vector3.Zero, TouchAnimationsDuration);

    private void CheckToggleFinger()
    {
        if (!_input.IsKeyPressed(Key.E) || !World.Module<LaunchSettings>().DeveloperAids) return;
        _isActive = !_isActive;
        finger.SetActive(_isActive);
    }

    private void UpdateFingerPosition()
    {
        var pointer = _input.PointerPosition;
        switch (canvas.RootCanvas.Mode)
        {
            case CanvasMode.ScreenOverlay:
            case CanvasMode.ScreenCamera:
                // Screen canvases are laid out in window pixels here, camera or not: a hand on the
                // canvas goes where the pointer is. A hand without a rectangle is a 3D one and
                // goes one unit in front of the canvas's camera.
                if (finger.GetComponent<UiRect>() is { } rect) rect.MoveToScreenPoint(pointer);
                else if (uiCamera != null) finger.Transform.Position = uiCamera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, 1f));
                break;
            case CanvasMode.WorldSpace:
                break;
        }
    }
}
