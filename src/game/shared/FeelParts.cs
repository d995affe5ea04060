using System.Numerics;
using Brennic.Engine.Entities;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>Makes the many small pieces the feedback reuses (coins, confetti, bursts) once, as children, in the owner's scene.</summary>
internal static class FeelParts
{
    public static Entity Child(Transform parent, string name)
    {
        var e = new Entity(name, parent.Entity.World, parent.Entity.Scene);
        e.Transform.SetParent(parent, keepWorldPose: false);
        return e;
    }

    /// <summary>A switched-off picture of <paramref name="size"/> canvas units that never catches the pointer.</summary>
    public static UiRect Picture(Transform parent, string name, string sprite, Vector2 size)
    {
        var e = Child(parent, name);
        var rect = e.AddComponent<UiRect>();
        rect.size = size;
        var image = e.AddComponent<UiImage>();
        image.sprite = sprite;
        image.blocksPointer = false;
        e.SetActive(false);
        return rect;
    }
}
