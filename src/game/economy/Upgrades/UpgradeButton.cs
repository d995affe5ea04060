using System.Globalization;
using Brennic.Engine.Entities;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// One upgrade button: shows the level and the price, and is clickable only while the balance covers
/// the price (dimmed to half alpha otherwise). With an <see cref="effectTerm"/> its level line says
/// what the next level gives instead ("Damage 3 → 4").
/// </summary>
public class UpgradeButton : Behaviour
{
    public UiButton? button;
    public UiImage? buttonImage;
    public TextLabel? levelText;
    public TextLabel? priceText;
    /// <summary>The format of the level line as "now → next" ("Damage {0} → {1}"); empty keeps "LV.n".</summary>
    public string effectTerm = "";

    private const string LevelTextTerm = "label_upgrade_level";

    private int _price;

    public int Price => _price;

    public void SetValues(int levelIndex, int price)
    {
        _price = price;
        if (levelText != null) Translations.Of(World).Fill(levelText, LevelTextTerm, levelIndex + 1);
        if (priceText != null) priceText.Text = price.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Says what buying gives: the value now and after the next level, in <see cref="effectTerm"/>'s words.</summary>
    public void ShowEffect(int now, int next)
    {
        if (effectTerm.Length == 0 || levelText == null) return;
        var format = Translations.Of(World).Table.Translate(effectTerm);
        levelText.Text = string.Format(CultureInfo.InvariantCulture, format, now, next);
    }

    public void Check(int currentBalance)
    {
        bool affordable = currentBalance >= _price;
        if (button != null) button.Enabled = affordable;
        if (buttonImage != null) buttonImage.Alpha = affordable ? 1f : 0.5f;
    }
}
