namespace Brennic.Engine.Scenes;

/// <summary>Single replaces every loaded scene (kept-across-loads entities stay); additive adds one.</summary>
public enum LoadMode { Single, Additive }
