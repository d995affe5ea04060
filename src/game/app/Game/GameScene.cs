using Brennic.Core;
using Brennic.Engine.Injection;

namespace Brennic.Game;

/// <summary>The game scene's scene component: one load plays one level.</summary>
public class GameScene : BaseGameScene
{
    [Injected] public HomeView HomeView { get; private set; } = null!;
    [Injected] public GameView GameView { get; private set; } = null!;
    [Injected] public GameManager GameManager { get; private set; } = null!;
}
