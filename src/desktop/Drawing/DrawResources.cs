using Brennic.Engine.Content;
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
        Shader = LoadShader(contentRoot);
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

    /// <summary>
    /// The lit shader from its two content files, read here (raylib would quietly put its default stage
    /// in place of one it cannot read). Either unreadable or failing to compile is a content problem.
    /// </summary>
    private static Shader LoadShader(string contentRoot)
    {
        string vs = ShaderText(contentRoot, VertexShaderPath), fs = ShaderText(contentRoot, FragmentShaderPath);
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new ContentException($"the shader pair '{VertexShaderPath}' + '{FragmentShaderPath}' did not compile (the graphics driver's report is in the log above)", FragmentShaderPath);
        return shader;
    }

    /// <summary>A shader file's text, refused (naming it) when it cannot be read, is not UTF-8 or is empty.</summary>
    public static string ShaderText(string contentRoot, string path)
    {
        var text = ContentReading.Text(Path.Combine(contentRoot, path), path);
        if (string.IsNullOrWhiteSpace(text)) throw new ContentException("the shader file is empty", path);
        return text;
    }

    /// <summary>What keeps the shader files from loading, one line each, for the content check (which has no graphics driver to compile them).</summary>
    public static IEnumerable<string> ShaderProblems(string contentRoot)
    {
        foreach (var path in new[] { VertexShaderPath, FragmentShaderPath })
        {
            string? problem = null;
            try { _ = ShaderText(contentRoot, path); }
            catch (ContentException e) { problem = e.Message; }
            if (problem is not null) yield return problem;
        }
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
            if (!File.Exists(file) && !Directory.Exists(file)) _log.Error($"Texture '{path}' not found in the content folder; drawing it white.");
            else if (ContentReading.FileProblem(file) is { } problem) _log.Error($"Texture '{path}' cannot be read ({problem}); drawing it white.");
            else
            {
                var loaded = LoadMipmapped(file);
                if (loaded is null) _log.Error($"Texture '{path}' could not be read; drawing it white.");
                else texture = loaded.Value;
            }
        }
        catch (Exception e) when (e is ArgumentException or IOException or Brennic.Engine.Content.ContentException)
        {
            _log.Error($"Texture '{path}' is refused: {e.Message}");
        }
        _textures[path] = texture;
        return texture;
    }

    /// <summary>
    /// The picture with its mipmaps made on the CPU (far cheaper than asking the driver to make them
    /// on software GL), sampled trilinear and repeating; null when the file cannot be read.
    /// </summary>
    private static Texture2D? LoadMipmapped(string file)
    {
        var image = Raylib.LoadImage(file);
        try
        {
            if (!Raylib.IsImageValid(image)) return null;
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageMipmaps(ref image);
            var loaded = Raylib.LoadTextureFromImage(image);
            if (!Raylib.IsTextureValid(loaded)) return null;
            Raylib.SetTextureFilter(loaded, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(loaded, TextureWrap.Repeat);
            return loaded;
        }
        finally { Raylib.UnloadImage(image); }
    }

    // Textures still to load before they are first drawn (see PrepareNext).
    private Queue<string>? _toPrepare;

    /// <summary>
    /// Loads one more of the content folder's textures that is not loaded yet; false when none is
    /// left. The frame drawer calls it once a frame while the splash shows, so the first frames of
    /// the game find every picture on the GPU instead of loading them mid-frame.
    /// </summary>
    public bool PrepareNext()
    {
        _toPrepare ??= new Queue<string>(ContentTextures());
        while (_toPrepare.Count > 0)
        {
            var path = _toPrepare.Dequeue();
            if (_textures.ContainsKey(path)) continue;
            Texture(path);
            return true;
        }
        return false;
    }

    // Every picture under the content folder, as a content path ("textures/ui/coin.png"), in a fixed order.
    private IEnumerable<string> ContentTextures()
    {
        var root = Path.GetFullPath(_contentRoot);
        var found = new List<string>();
        foreach (var ext in ContentFiles.TextureExtensions)
            foreach (var file in ContentReading.Files(root, "*" + ext, root))
                found.Add(Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/'));
        found.Sort(StringComparer.Ordinal);
        return found;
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
