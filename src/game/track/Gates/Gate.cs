using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Entities;
using Brennic.Engine.Physics;
using Brennic.Engine.Tweens;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// A gate across the road with a signed number that strips raise. Passing it reports its kind and number
/// once and puts it and its siblings (the gates under the same parent) out of play.
/// Callbacks: created (label, colliders of the whole row, visual), first frame (lens colour and name).
/// </summary>
public class Gate : CollectibleBase
{
    public GateData? gateData;
    public TextLabel? nameText;
    public Entity? redLens;
    public Entity? greenLens;
    public float punchDuration;
    public float punchPower;
    public Ease punchEase;
    private Transform? _visualTransform;
    private BoxCollider[] _colliders = Array.Empty<BoxCollider>();

    public Transform? VisualTransform => _visualTransform;
    public IReadOnlyList<BoxCollider> Colliders => _colliders;

    protected override void OnCreated()
    {
        base.OnCreated();
        // The whole row shares a parent; a gate standing alone only has its own colliders.
        _colliders = (Entity.Parent ?? Entity).GetComponentsInChildren<BoxCollider>();
        _visualTransform = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
    }

    protected override void OnFirstFrame()
    {
        SetLensColor();
        SetNameText();
    }

    public override void TapeBulletHit(int bulletPower)
    {
        base.TapeBulletHit(bulletPower);
        PlayPunchAnimation();
    }

    public override void OnPlayerCollect()
    {
        base.OnPlayerCollect();
        DisableColliders();
        DisableAllLens();
        Run.Of(World).Track.RaisePlayerTriggeredGate(gateData!, totalAmount);
    }

    protected override void SetAmountText()
    {
        if (amountText != null) amountText.Text = AmountFormat.Signed(totalAmount);
        SetLensColor();
    }

    private void SetLensColor()
    {
        bool negative = totalAmount < 0;
        if (greenLens != null) greenLens.SetActive(!negative);
        if (redLens != null) redLens.SetActive(negative);
    }

    private void SetNameText()
    {
        if (nameText != null && gateData != null) Translations.Of(World).Fill(nameText, gateData.gateName);
    }

    private void PlayPunchAnimation()
    {
        if (_visualTransform == null) return;
        // From the finished state of the last punch, so rapid hits never let the scale creep.
        _visualTransform.KillTweens(complete: true);
        _visualTransform.PunchScale(new Vector3(punchPower), punchDuration, vibrato: 10, elasticity: 1f).WithEase(punchEase);
    }

    private void DisableColliders()
    {
        for (int i = 0; i < _colliders.Length; i++) SetCollider(_colliders[i], false);
    }

    private void DisableAllLens()
    {
        if (greenLens != null) greenLens.SetActive(false);
        if (redLens != null) redLens.SetActive(false);
    }
}
