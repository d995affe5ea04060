using System.Globalization;
using System.Numerics;
using Brennic.Engine.Math;
using Brennic.Engine.Tweens;
using Brennic.Engine.UI;
using Brennic.Utils;

namespace Brennic.Game;

/// <summary>
/// One floating earning: "+3.0" with a coin beside it, rising and fading out, then back to its pool.
/// </summary>
public class IncomePopup : PoolableObject
{
    public UiRect? rectTransform;
    public TextLabel? textField;
    public UiImage? dollarImage;
    public string prefix = DefaultPrefix;
    public float animationDuration = 0.5f;
    public float movementAmount = 50f;
    public Ease animationEase = Ease.Linear;

    // Made with the popup, so its first show makes no callback.
    private readonly Action _returnToPool;
    private Color? _gainColor;

    /// <summary>Colour of a loss (an obstacle's cost), shown with a minus sign.</summary>
    public static readonly Color LossColor = new(1f, 0.27f, 0.23f, 1f);

    public IncomePopup() => _returnToPool = ReturnToPool;

    public override void Initialize(PoolableObjectInitializeData poolableObjectInitializeData)
    {
    }

    public void Show(float amount, Vector3 screenPos) => Show(GainText(prefix, amount), screenPos, loss: false);

    /// <summary>"+3.0": the prefix and the amount to one decimal.</summary>
    public static string GainText(string prefix, float amount)
    {
        // Earnings are mostly whole coins: their texts with the usual "+" are made once each.
        if (prefix == DefaultPrefix && amount > 0f && amount < WholeGains.Length && amount == MathF.Floor(amount))
            return WholeGains[(int)amount] ??= string.Format(CultureInfo.InvariantCulture, "{0}{1:0.0}", prefix, amount);
        return string.Format(CultureInfo.InvariantCulture, "{0}{1:0.0}", prefix, amount);
    }

    /// <summary>Makes the whole earnings' texts ahead (once per process), so showing one makes no string.</summary>
    public static void PrepareTexts()
    {
        if (WholeGains[^1] is not null) return;
        for (int n = 1; n < WholeGains.Length; n++) GainText(DefaultPrefix, n);
    }

    private const string DefaultPrefix = "+";
    private static readonly string?[] WholeGains = new string?[201];

    /// <summary>The same text for coins lost, which are whole: "-2" in <see cref="LossColor"/>.</summary>
    public void ShowLoss(int coins, Vector3 screenPos)
        => Show(AmountFormat.Plain(-coins), screenPos, loss: true);

    private void Show(string text, Vector3 screenPos, bool loss)
    {
        if (textField != null)
        {
            _gainColor ??= textField.Color;
            textField.Color = (loss ? LossColor : _gainColor.Value) with { A = textField.Color.A };
            textField.Text = text;
            textField.FadeTo(1f, 0f);
        }
        if (dollarImage != null) dollarImage.FadeTo(1f, 0f);
        if (rectTransform != null) rectTransform.AnchoredPosition = new Vector2(screenPos.X, screenPos.Y);
        Entity.SetActive(true);
        PlayAnimation(screenPos);
    }

    private void PlayAnimation(Vector3 startPos)
    {
        if (textField != null) textField.FadeTo(0f, animationDuration).WithEase(animationEase);
        if (dollarImage != null) dollarImage.FadeTo(0f, animationDuration).WithEase(animationEase);
        if (rectTransform != null)
            rectTransform.MoveAnchoredTo(new Vector2(startPos.X, startPos.Y + movementAmount), animationDuration)
                .WithEase(animationEase).WhenCompleted(_returnToPool);
        else
            ReturnToPool();
    }
}
