using Raylib_cs;

namespace Brennic.Desktop.Drawing;

/// <summary>
/// The picture the 3D world is drawn into at a share of the window's pixels (<see cref="Scale"/>),
/// then stretched over the window with bilinear filtering before the interface is drawn on top.
/// Made on first use and again when the window's size or the scale changes.
/// </summary>
internal sealed class ScaledWorld
{
    public const float MinScale = 0.25f;

    private RenderTexture2D _target;
    private bool _loaded;

    public float Scale
    {
        get => _scale;
        set
        {
            if (!(value >= MinScale && value <= 1f))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The render scale must be from {MinScale} to 1.");
            _scale = value;
        }
    }
    private float _scale = 1f;

    /// <summary>Size of the picture the world is drawn into this frame.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Starts drawing into the smaller picture, cleared to <paramref name="clear"/>; false at full scale (draw straight to the window).</summary>
    public bool Begin(int windowWidth, int windowHeight, Color clear)
    {
        // At full scale the picture stays made (a scale set back and forth does not remake it each time).
        if (_scale >= 1f) return false;
        int w = Math.Max(1, (int)MathF.Round(windowWidth * _scale)), h = Math.Max(1, (int)MathF.Round(windowHeight * _scale));
        if (!_loaded || w != Width || h != Height)
        {
            Unload();
            _target = Raylib.LoadRenderTexture(w, h);
            if (!Raylib.IsRenderTextureValid(_target)) { _scale = 1f; return false; }
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _loaded = true;
            (Width, Height) = (w, h);
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(clear);
        return true;
    }

    /// <summary>Ends the smaller picture and stretches it over the whole window.</summary>
    public void End(int windowWidth, int windowHeight)
    {
        Raylib.EndTextureMode();
        // Copied as it is: what was drawn blended is already mixed into its pixels.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // A render texture's rows run bottom up: read it with its height negated.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, windowWidth, windowHeight),
            System.Numerics.Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Unload()
    {
        if (!_loaded) return;
        Raylib.UnloadRenderTexture(_target);
        _loaded = false;
    }
}
