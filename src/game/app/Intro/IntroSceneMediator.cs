using Brennic.Core;
using Brennic.Engine.Injection;
using Brennic.Engine.Scenes;

namespace Brennic.Game;

/// <summary>Fills the loading bar, then switches to the game scene.</summary>
public class IntroSceneMediator : BaseSceneMediator
{
    [Injected] private ISceneManager _sceneManager = null!;
    [Injected] private LoadingView _loadingView = null!;

    public override void Initialize() => _loadingView.Init();

    public void LoadGameScene() => _sceneManager.LoadScene(SceneNames.GAME, LoadMode.Single, null);
}
