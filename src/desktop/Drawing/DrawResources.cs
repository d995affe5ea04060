using Brennic.Engine.Diagnostics;
using Brennic.Engine.Rendering;
using Raylib_cs;

namespace Brennic.Desktop.Drawing;

/// <summary>
/// What drawing needs on the GPU: the lit shader and its material, the unit meshes, and the textures
/// named by content (loaded on first use through the content path rules; a missing or refused one
/// is reported once and drawn white).
/// </summary>
public sealed unsafe class DrawResources : IDisposable
{
    public const string VertexShaderPath = "shaders/lit.vs";
    public const string FragmentShaderPath = "shaders/lit.fs";

    private readonly string _contentRoot;
    private readonly Logger _log;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);

    public DrawResources(string contentRoot, Logger log)
    {
        _contentRoot = contentRoot;
        _log = log;
        string vs = Path.Combine(contentRoot, VertexShaderPath), fs = Path.Combine(contentRoot, FragmentShaderPath);
        foreach (var f in new[] { vs, fs })
            if (!File.Exists(f)) throw new FileNotFoundException($"The shader '{f}' is missing.", f);
        Shader = Raylib.LoadShader(vs, fs);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidDataException($"The shader '{vs}' + '{fs}' did not compile (see the log above).");
        // Instanced draws send each instance's matrix to this attribute.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        LightDirectionLoc = Raylib.GetShaderLocation(Shader, "lightDirection");
        LightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        AmbientLoc = Raylib.GetShaderLocation(Shader, "ambientColor");
        TilingLoc = Raylib.GetShaderLocation(Shader, "uvTiling");
        OffsetLoc = Raylib.GetShaderLocation(Shader, "uvOffset");
        UnlitLoc = Raylib.GetShaderLocation(Shader, "unlit");

        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        Meshes = new ShapeMeshes();
        var dot = Raylib.GenImageGradientRadial(64, 64, 0.35f, Raylib_cs.Color.White, Raylib_cs.Color.Blank);
        Dot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(Dot, TextureFilter.Bilinear);
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public Shader Shader { get; }
    public Raylib_cs.Material Material;
    public ShapeMeshes Meshes { get; }
    public Texture2D White { get; }

    /// <summary>A soft round spot: the look of particles without a texture of their own.</summary>
    public Texture2D Dot { get; }

    public int LightDirectionLoc { get; }
    public int LightColorLoc { get; }
    public int AmbientLoc { get; }
    public int TilingLoc { get; }
    public int OffsetLoc { get; }
    public int UnlitLoc { get; }

    /// <summary>The texture at a content path, or white for none, a refused path or a file that cannot be read.</summary>
    public Texture2D Texture(string? path)
    {
        if (string.IsNullOrEmpty(path)) return White;
        if (_textures.TryGetValue(path, out var known)) return known;
        var texture = White;
        try
        {
            string file = ContentFiles.Resolve(_contentRoot, path, ContentFiles.TextureExtensions, "texture");
            if (!File.Exists(file)) _log.Error($"Texture '{path}' not found in the content folder; drawing it white.");
            else
            {
                var loaded = Raylib.LoadTexture(file);
                if (!Raylib.IsTextureValid(loaded)) _log.Error($"Texture '{path}' could not be read; drawing it white.");
                else
                {
                    Raylib.GenTextureMipmaps(ref loaded);
                    Raylib.SetTextureFilter(loaded, TextureFilter.Trilinear);
                    Raylib.SetTextureWrap(loaded, TextureWrap.Repeat);
                    texture = loaded;
                }
            }
        }
        catch (Exception e) when (e is ArgumentException or IOException or Brennic.Engine.Content.ContentException)
        {
            _log.Error($"Texture '{path}' is refused: {e.Message}");
        }
        _textures[path] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) if (t.Id != White.Id) Raylib.UnloadTexture(t);
        _textures.Clear();
        Raylib.UnloadTexture(Dot);
        Meshes.Dispose();
        Raylib.UnloadShader(Shader);
    }
}
