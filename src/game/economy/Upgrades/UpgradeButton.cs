using System.Globalization;
using Brennic.Engine.Entities;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// One upgrade button: shows the level and the price, and is clickable only while the balance covers
/// the price (dimmed to half alpha otherwise).
/// </summary>
public class UpgradeButton : Behaviour
{
    public UiButton? button;
    public UiImage? buttonImage;
    public TextLabel? levelText;
    public TextLabel? priceText;

    private const string LevelTextTerm = "label_upgrade_level";

    private int _price;

    public int Price => _price;

    public void SetValues(int levelIndex, int price)
    {
        _price = price;
        if (levelText != null) levelText.Text = Translations.Of(World).Format(LevelTextTerm, levelIndex + 1);
        if (priceText != null) priceText.Text = price.ToString(CultureInfo.InvariantCulture);
    }

    public void Check(int currentBalance)
    {
        bool affordable = currentBalance >= _price;
        if (button != null) button.Enabled = affordable;
        if (buttonImage != null) buttonImage.Alpha = affordable ? 1f : 0.5f;
    }
}
