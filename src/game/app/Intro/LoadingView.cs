using Brennic.Core;
using Brennic.Engine.Content;
using Brennic.Engine.Injection;
using Brennic.Engine.Tweens;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>The splash's loading bar: fills from 0 to 1 over 2 seconds, then asks for the game.</summary>
public class LoadingView : BaseView, IContentLoaded
{
    public const float FillSeconds = 2f;

    [Saved] private UiImage _loadingImage = null!;
    [Injected] private IntroSceneMediator _mediator = null!;

    // Without its bar the splash would never ask for the game: refused when the scene loads.
    void IContentLoaded.OnContentLoaded()
    {
        if (_loadingImage is null) throw new ContentException("is missing: the splash fills it before the game opens", field: nameof(_loadingImage));
    }

    public void Init()
    {
        _loadingImage.FillAmount = 0f;
        // Targeted at the view, so a scene switch made before the bar is full (a debug level jump)
        // ends it with the splash instead of switching a second time.
        Tween.In(World).Float(0f, 1f, FillSeconds, SetFill).WithTarget(this).WhenCompleted(_mediator.LoadGameScene);
    }

    private void SetFill(float value) => _loadingImage.FillAmount = value;
}
