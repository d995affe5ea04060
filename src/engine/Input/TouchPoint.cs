using System.Numerics;

namespace Brennic.Engine.Inputs;

/// <summary>One touch on the screen as the device reports it: a stable id while it lasts, and its position in window pixels.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);
