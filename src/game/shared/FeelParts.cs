using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>Makes the many small pieces the feedback reuses (coins, confetti, bursts) once, as children, in the owner's scene.</summary>
internal static class FeelParts
{
    /// <summary>
    /// A switched-off picture of <paramref name="size"/> canvas units that never catches the pointer: a
    /// copy of one made in code per world, so pictures a behaviour makes each time it is created (its
    /// scene set back for another run) are the last run's copies set back instead of new ones.
    /// </summary>
    public static UiRect Picture(Transform parent, string name, string sprite, Vector2 size)
    {
        var library = ContentLibrary.Of(parent.Entity.World);
        var e = library.Instantiate(library.Prototype(PictureKey, MakePicture), parent);
        e.Name = name;
        var rect = e.GetComponent<UiRect>()!;
        rect.size = size;
        e.GetComponent<UiImage>()!.sprite = sprite;
        e.SetActive(false);
        return rect;
    }

    private const string PictureKey = "Feel/Picture";

    private static Entity MakePicture(World world)
    {
        var e = new Entity("Picture", world);
        e.AddComponent<UiRect>();
        e.AddComponent<UiImage>().blocksPointer = false;
        return e;
    }
}
