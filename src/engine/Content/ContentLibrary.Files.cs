namespace Brennic.Engine.Content;

public sealed partial class ContentLibrary
{
    /// <summary>The folders resources are read from, first match first: the overlay (when given), then the content folder.</summary>
    public IReadOnlyList<string> Roots => Overlay is { } overlay ? [overlay, Root] : [Root];

    /// <summary>The extensions of the sources the importers read (".level", ".box").</summary>
    public IReadOnlyList<string> SourceExtensions => Importers().Select(i => i.Extension).ToList();

    /// <summary>
    /// Whether the library reads a file at <paramref name="relativeFile"/> below a root ("Levels/Level 3.level"):
    /// a content file, or a source an importer makes resources from there. Nothing is opened.
    /// </summary>
    public bool Reads(string relativeFile)
    {
        if (relativeFile.EndsWith(ContentPaths.Extension, StringComparison.Ordinal)) return true;
        foreach (var importer in Importers())
            if (relativeFile.EndsWith(importer.Extension, StringComparison.Ordinal)
                && importer.ResourcesOf(relativeFile[..^importer.Extension.Length]).Any())
                return true;
        return false;
    }
}
