namespace Brennic.Engine.Entities;

/// <summary>Which axes a rotation or translation is given in.</summary>
public enum Space { Self, World }
