namespace Brennic.Game;

/// <summary>
/// Kinds of sound effect, matched against the sound list's entries. Authored data: the game asks
/// for no sound yet, so no kind is named here; a sound list can still use any number.
/// </summary>
public enum SoundTypes
{
}
