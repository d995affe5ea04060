using Brennic.Engine.Entities;
using Brennic.Engine.Physics;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// Shared base of tape rolls and gates: a worth that strips raise and a label that shows it.
/// Callbacks: <see cref="OnCreated"/> finds the label (the first text label on the entity or below it)
/// and fills it; subclasses override it and call it first.
/// </summary>
public abstract class CollectibleBase : Behaviour, IHittable, ICollectable
{
    /// <summary>The item's current worth, authored per instance.</summary>
    public int totalAmount;

    protected TextLabel? amountText;

    protected override void OnCreated()
    {
        amountText = GetComponentInChildren<TextLabel>();
        SetAmountText();
    }

    public virtual void TapeBulletHit(int bulletPower) => SetAmount(bulletPower);

    public virtual void OnPlayerCollect()
    {
        SetText(false);
        Run.Of(World).Track.RaiseItemCollected(this);
    }

    protected virtual void SetAmountText()
    {
        if (amountText != null) amountText.Text = AmountFormat.Plain(totalAmount);
    }

    private void SetText(bool isActive)
    {
        if (amountText != null) amountText.Entity.SetActive(isActive);
    }

    private void SetAmount(int value)
    {
        totalAmount += value;
        SetAmountText();
    }

    protected void SetCollider(BoxCollider coll, bool isActive)
    {
        if (coll != null) coll.Enabled = isActive;
    }
}
