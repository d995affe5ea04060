namespace Brennic.Engine.Content;

/// <summary>
/// Turns source files of another format into content the library reads like its own files. A
/// source file <c>NAME.EXT</c> (its extension being <see cref="Extension"/>) may make one resource or
/// several (a level source makes both its level asset and its template). The library asks an
/// importer only for resource paths that have no <c>.json</c> file. Importers are found in our own
/// assemblies (any class implementing this with a constructor without arguments), like component types.
/// </summary>
public interface IContentImporter
{
    /// <summary>How the source files it reads end, with the dot (".level").</summary>
    string Extension { get; }

    /// <summary>The resource path of the source (without its extension) that makes <paramref name="resourcePath"/>, or null.</summary>
    string? SourceOf(string resourcePath);

    /// <summary>The resources one source makes (for folder listings).</summary>
    IEnumerable<string> ResourcesOf(string sourcePath);

    /// <summary>
    /// The content file (a template's <c>{"entity": ...}</c> or an asset's <c>{"type": ...}</c>) for
    /// <paramref name="resourcePath"/>, made from <paramref name="source"/>. Faults in the source throw
    /// a <see cref="ContentException"/> naming the source file and the line.
    /// </summary>
    string Import(string resourcePath, ContentSource source, ContentLibrary library);
}

/// <summary>A source file handed to an importer: its resource path, the name errors should use, its text.</summary>
public sealed record ContentSource(string ResourcePath, string Display, string Text);
