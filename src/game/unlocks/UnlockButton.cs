using Brennic.Engine.Entities;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// One look on the collection card: a swatch in its colours (and pattern), a ring while it is worn,
/// and a caption: its name when the player has it, else what it costs or what earns it. Its button's
/// click target is <see cref="Press"/>.
/// </summary>
public class UnlockButton : Behaviour
{
    public string itemId = "";
    public UiImage? swatch;
    public UiImage? accent;
    public Entity? ring;
    public Entity? padlock;
    public TextLabel? caption;

    public void Press() => GetComponentInParent<CollectionPopupView>()?.Press(itemId);

    public void Show(Collection collection)
    {
        if (collection.Book.Find(itemId) is not { } look)
        {
            Entity.SetActive(false);
            return;
        }
        var translations = Translations.Of(World);
        bool has = collection.Has(look);
        if (swatch != null)
        {
            swatch.color = look.pattern is null ? look.color : Brennic.Engine.Math.Color.White;
            swatch.Sprite = look.pattern ?? "textures/ui/disc.png";
        }
        if (accent != null)
        {
            accent.Entity.SetActive(look.slot == UnlockSlot.Gun);
            accent.color = look.accent;
        }
        if (ring != null) ring.SetActive(collection.Worn(look.slot) == look);
        if (padlock != null) padlock.SetActive(!has);
        if (caption == null) return;
        caption.Text = has ? translations.Table.Translate(look.name)
            : look.price > 0 ? translations.Format("unlock_price", look.price)
            : look.chapter > 0 ? translations.Format("unlock_chapter", look.chapter)
            : translations.Format("unlock_rows", look.rows);
    }
}
