using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;
using Brennic.Engine.Rendering;
using Brennic.Engine.Storage;

namespace Brennic.Game;

/// <summary>
/// Dresses the hand in the worn looks (see <see cref="Collection"/>) when the game scene is made and
/// whenever the collection changes: the tape's colour and pattern on the strips, the stretched tape
/// and the rolls; the gun's two colours; the sleeve's colour. The first look of each slot is the
/// game's own colours, so a player who never chose one sees the game as it always was.
/// </summary>
public class LookDresser : Behaviour
{
    [Injected] private IHyperCasualPreferencesManager _preferences = null!;
    [Injected(Optional = true)] private LevelLoaderSystem? _levels;

    public IHyperCasualPreferencesManager Preferences => _preferences;

    public Material? tapeStrip, tapeStretch, tapeRoll, gunBody, gunAccent, sleeve;

    protected override void OnCreated() => Dress();

    public Collection Collection()
    {
        var content = ContentLibrary.Of(World);
        content.TryLoad<ChapterBook>(ChapterBook.Path, out var chapters);
        return new Collection(content.Load<UnlockBook>(UnlockBook.Path), chapters, StoredSettings.Of(World).Store, _preferences, _levels?.Count ?? 0);
    }

    public void Dress() => Dress(Collection());

    public void Dress(Collection collection)
    {
        var tape = collection.Worn(UnlockSlot.Tape);
        if (tapeStrip != null) tapeStrip.color = tape.color;
        if (tapeRoll != null) tapeRoll.color = tape.accent;
        if (tapeStretch != null) tapeStretch.texture = tape.pattern;
        var gun = collection.Worn(UnlockSlot.Gun);
        if (gunBody != null) gunBody.color = gun.color;
        if (gunAccent != null) gunAccent.color = gun.accent;
        if (sleeve != null) sleeve.color = collection.Worn(UnlockSlot.Sleeve).color;
    }
}
