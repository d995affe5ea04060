using Brennic.Engine.Content;

namespace Brennic.Game;

/// <summary>A level: the template of the whole level's entity tree.</summary>
public class Level : Asset
{
    [Saved] private Template? _levelGO;

    public Template? LevelGo => _levelGO;
}
