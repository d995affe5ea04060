using Brennic.Engine.Content;

namespace Brennic.Game;

/// <summary>
/// Reads level sources: <c>Levels/NAME.level</c> makes the <c>Level</c> asset <c>Levels/NAME</c> and the
/// template it names, <c>Levels/Prefabs/NAME</c>, so a level is one small file and nothing built from
/// it is kept. A source is checked against the level rules (<see cref="LevelRules"/>) when it loads.
/// </summary>
public sealed class LevelSourceImporter : IContentImporter
{
    public const string Folder = "Levels";
    public const string TemplateFolder = "Levels/Prefabs";

    /// <summary>How a level source's name ends.</summary>
    public const string SourceExtension = ".level";

    public string Extension => SourceExtension;

    public string? SourceOf(string resourcePath)
    {
        foreach (var folder in (string[])[TemplateFolder, Folder])
            if (resourcePath.StartsWith(folder + "/", StringComparison.Ordinal) && resourcePath.IndexOf('/', folder.Length + 1) < 0)
                return Folder + "/" + resourcePath[(folder.Length + 1)..];
        return null;
    }

    public IEnumerable<string> ResourcesOf(string sourcePath)
    {
        if (!sourcePath.StartsWith(Folder + "/", StringComparison.Ordinal) || sourcePath.IndexOf('/', Folder.Length + 1) >= 0) return [];
        var name = sourcePath[(Folder.Length + 1)..];
        return [sourcePath, TemplateFolder + "/" + name];
    }

    public string Import(string resourcePath, ContentSource source, ContentLibrary library)
    {
        var name = source.ResourcePath[(Folder.Length + 1)..];
        var templatePath = TemplateFolder + "/" + name;
        if (resourcePath != templatePath) return LevelTemplateWriter.WriteAsset(templatePath);
        var plan = LevelSourceReader.Read(source);
        TrackFacts facts;
        try { facts = TrackFacts.From(library); }
        catch (ContentException e) when (e.File is null)
        {
            throw new ContentException($"cannot build the level: {e.Reason}", source.Display, null, null, e);
        }
        LevelRules.Check(plan, facts);
        return LevelTemplateWriter.Write(name, plan, facts, ChapterOf(name, library));
    }

    /// <summary>The chapter of "Level k" (by k) from the chapter book; none without a book.</summary>
    public static LevelTemplateWriter.ChapterLook? ChapterOf(string name, ContentLibrary library)
    {
        if (!library.TryLoad<ChapterBook>(ChapterBook.Path, out var book)) return null;
        int space = name.LastIndexOf(' ');
        int level = space >= 0 && int.TryParse(name.AsSpan(space + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int k) ? k : 1;
        var (number, chapter) = book.For(level);
        return new LevelTemplateWriter.ChapterLook(number, chapter, level == chapter.firstLevel);
    }
}
