namespace Brennic.Engine.Tests;

/// <summary>The game's own content folder, for the few engine tests that check shipped data.</summary>
public static class RepositoryContent
{
    public static string Root
    {
        get
        {
            // The test output holds an empty content folder of its own; the game's is further up.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory).Parent; dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "content.json")) && Directory.Exists(Path.Combine(candidate, "localization")))
                    return candidate;
            }
            throw new DirectoryNotFoundException("The game's content folder was not found above " + AppContext.BaseDirectory);
        }
    }
}
