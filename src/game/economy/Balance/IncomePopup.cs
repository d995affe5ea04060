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
    public string prefix = "+";
    public float animationDuration = 0.5f;
    public float movementAmount = 50f;
    public Ease animationEase = Ease.Linear;

    private Action? _returnToPool;
    private Color? _gainColor;

    /// <summary>Colour of a loss (an obstacle's cost), shown with a minus sign.</summary>
    public static readonly Color LossColor = new(1f, 0.27f, 0.23f, 1f);

    public override void Initialize(PoolableObjectInitializeData poolableObjectInitializeData)
    {
    }

    public void Show(float amount, Vector3 screenPos)
        => Show(string.Format(CultureInfo.InvariantCulture, "{0}{1:0.0}", prefix, amount), screenPos, loss: false);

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
        _returnToPool ??= ReturnToPool;
        if (rectTransform != null)
            rectTransform.MoveAnchoredTo(new Vector2(startPos.X, startPos.Y + movementAmount), animationDuration)
                .WithEase(animationEase).WhenCompleted(_returnToPool);
        else
            ReturnToPool();
    }
}
