namespace Brennic.Game.Signals;

/// <summary>The level loader chose and loaded this scene's level.</summary>
public class LevelLoadedSignal { }
