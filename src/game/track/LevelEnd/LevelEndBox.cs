using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Entities;
using Brennic.Engine.Physics;
using Brennic.Engine.Tweens;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// One box of the level-end field: strips count its number down until it opens (collider off, shrunk
/// away); the player touching a box that still stands completes the level. A <see cref="locked"/> box (the
/// field's last row, a number no gun reaches) counts down the same but shows no number: it wears
/// <see cref="lockedMaterial"/> and its <see cref="lockMark"/> instead, so it reads as a wall.
/// </summary>
public class LevelEndBox : Behaviour, IHittable, ICollectable
{
    public int value;
    public float punchDuration = 0.2f;
    public float punchPower = 0.15f;
    public Ease punchEase = Ease.OutQuad;
    public bool locked;
    /// <summary>Shown on a locked box in place of its number.</summary>
    public Entity? lockMark;
    /// <summary>What a locked box's crate (the visual's own mesh) is drawn with.</summary>
    public Brennic.Engine.Rendering.Material? lockedMaterial;

    private int _valueHolder;
    private TextLabel? _textMesh;
    private Transform _visualTransform = null!;
    private BoxCollider? _boxCollider;

    public int Value => value;

    protected override void OnCreated()
    {
        _valueHolder = value;
        _boxCollider = Entity.GetComponent<BoxCollider>();
        _visualTransform = Transform.GetChild(0);
        _textMesh = Entity.GetComponentInChildren<TextLabel>(includeInactive: true);
        if (lockMark != null) lockMark.SetActive(locked);
        if (locked)
        {
            if (_textMesh != null) _textMesh.Enabled = false;
            var crate = _visualTransform.Entity.GetComponent<Brennic.Engine.Rendering.MeshRenderer>();
            if (crate != null && lockedMaterial != null) crate.Material = lockedMaterial;
        }
        SetText();
    }

    public void TapeBulletHit(int bulletPower)
    {
        value -= bulletPower;
        // A locked crate is the field's end: however strong the gun (an edited record can hold any
        // damage level), it stands, so a run always meets a crate to stop it.
        if (locked && value < 2) value = 2;
        if (CheckHavaValue())
        {
            SetText();
            PlayPunchAnimation();
            return;
        }
        if (_boxCollider != null) _boxCollider.Enabled = false;
        Run.Of(World).Track.RaiseBoxValueComplete(_valueHolder, false, null);
        ScaleDownBox();
    }

    public void OnPlayerCollect() => Run.Of(World).Track.RaiseBoxValueComplete(0, true, Transform.Parent);

    private bool CheckHavaValue() => value > 1;

    private void SetText()
    {
        if (_textMesh != null) _textMesh.Text = AmountFormat.Plain(value);
    }

    private void PlayPunchAnimation()
    {
        _visualTransform.KillTweens(complete: true);
        _visualTransform.PunchScale(new Vector3(punchPower), punchDuration, vibrato: 10, elasticity: 1f).WithEase(punchEase);
    }

    private void ScaleDownBox()
    {
        // A punch still running from the previous hit would keep writing the scale after the shrink ends.
        _visualTransform.KillTweens();
        _visualTransform.ScaleTo(Vector3.Zero, 0.15f).WithEase(Ease.InOutSine);
    }
}
