using Brennic.Core;

namespace Brennic.Game;

/// <summary>The splash scene's scene component.</summary>
public class IntroScene : BaseScene { }

public class IntroSceneInstaller : BaseSceneInstaller<IntroScene, IntroSceneMediator> { }
