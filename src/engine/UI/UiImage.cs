using Brennic.Engine.Entities;
using Brennic.Engine.Content;
using Brennic.Engine.Math;
using Brennic.Engine.Tweens;

namespace Brennic.Engine.UI;

/// <summary>
/// A coloured rectangle, or a picture (<see cref="sprite"/>, a resource path under content/) tinted by
/// <see cref="color"/>, filling its <see cref="UiRect"/>. <see cref="FillAmount"/> shows only part of it,
/// grown horizontally from <see cref="fillOrigin"/> (a progress bar): the desktop draws
/// <see cref="FilledScreenRect"/> with texture coordinates <see cref="FillU0"/>..<see cref="FillU1"/>.
/// </summary>
public sealed class UiImage : Behaviour, IUiElement, IFadeTarget, IContentLoaded
{
    public Color color = Color.White;

    /// <summary>Resource path of the picture ("Textures/coin"), or empty for a plain rectangle.</summary>
    public string sprite = "";

    /// <summary>0..1; values outside are clamped wherever they are read.</summary>
    public float fillAmount = 1f;
    public FillOrigin fillOrigin = FillOrigin.Left;

    /// <summary>Images stop the pointer (a popup's backdrop keeps clicks off what is behind it).</summary>
    public bool blocksPointer = true;

    public UiRect? Rect => Entity.GetComponent<UiRect>();
    public bool BlocksPointer => blocksPointer;

    public Color Color { get => color; set => color = value; }
    public float Alpha { get => color.A; set => color = color with { A = value }; }

    public string Sprite
    {
        get => sprite;
        set
        {
            var v = value ?? "";
            if (!ResourcePaths.IsSafe(v, out var why)) throw new ArgumentException($"Sprite path: {why}", nameof(value));
            sprite = v;
        }
    }

    public float FillAmount
    {
        get => float.IsNaN(fillAmount) ? 0f : MathX.Clamp01(fillAmount);
        set => fillAmount = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
    }

    /// <summary>The colour as drawn: tinted by a button on the same entity (pressed or not interactable).</summary>
    public Color FinalColor
    {
        get
        {
            var button = Entity.GetComponent<UiButton>();
            return button is null ? color : color * button.CurrentTint;
        }
    }

    /// <summary>The visible part of <see cref="UiRect.ScreenRect"/> after the fill.</summary>
    public RectF FilledScreenRect
    {
        get
        {
            var rect = Rect;
            if (rect is null) return default;
            var r = rect.ScreenRect;
            float w = r.Width * FillAmount;
            return fillOrigin == FillOrigin.Left ? r with { Width = w } : new RectF(r.X + r.Width - w, r.Y, w, r.Height);
        }
    }

    /// <summary>Left texture coordinate of the visible part (0 = the picture's left edge).</summary>
    public float FillU0 => fillOrigin == FillOrigin.Left ? 0f : 1f - FillAmount;

    /// <summary>Right texture coordinate of the visible part.</summary>
    public float FillU1 => fillOrigin == FillOrigin.Left ? FillAmount : 1f;

    void IContentLoaded.OnContentLoaded()
    {
        if (!ResourcePaths.IsSafe(sprite, out var why))
            throw new ContentException($"sprite: {why}", field: nameof(sprite));
        if (!float.IsFinite(fillAmount))
            throw new ContentException($"fill amount must be a number, got {fillAmount}.", field: nameof(fillAmount));
    }
}
