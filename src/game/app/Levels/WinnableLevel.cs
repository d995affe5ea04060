using Brennic.Engine.Content;

namespace Brennic.Game;

/// <summary>
/// What a level needs to be winnable, checked when it loads (and by anything else that reads levels):
/// a template, a level-end field (a <see cref="LevelEndTrigger"/>) and something to touch there (a
/// <see cref="LevelEndBox"/>). A level missing one would run for ever with no way to finish.
/// </summary>
public static class WinnableLevel
{
    /// <summary>The problems of the level asset at <paramref name="path"/>; empty when it can be won.</summary>
    public static List<ContentProblem> Check(Level level, string path)
    {
        var problems = new List<ContentProblem>();
        string file = path + ContentPaths.Extension;
        var template = level.LevelGo;
        if (template is null)
        {
            problems.Add(new ContentProblem(file, null, "_levelGO", "the level has no template: there is nothing to play"));
            return problems;
        }
        string templateFile = (template.ResourcePath ?? path) + ContentPaths.Extension;
        var root = template.Root;
        if (root.GetComponentInChildren<LevelEndTrigger>(includeInactive: true) is null)
            problems.Add(new ContentProblem(templateFile, root.Name, null,
                "the level has no end field (no LevelEndTrigger): the run could never finish"));
        if (root.GetComponentInChildren<LevelEndBox>(includeInactive: true) is null)
            problems.Add(new ContentProblem(templateFile, root.Name, null,
                "the level has nothing to touch at its end (no LevelEndBox): it could never be won"));
        return problems;
    }
}
