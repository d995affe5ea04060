using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;
using Brennic.Game.Signals;

namespace Brennic.Game.Runner;

/// <summary>
/// The runner level loader and its list of level templates. The list is scene data, refilled by the
/// level tools through <see cref="FillLevels"/> from every runner level under "Levels/Prefabs".
/// </summary>
public class RunnerLevelLoaderSystemInstaller : InstallerComponent
{
    public const string PrefabsFolder = "Levels/Prefabs";

    [Saved] private int _playingLevelIndex = -1;
    [Saved] private int _restartLevelIndex = 2;
    public List<RunnerLevel> runnerLevels = new();
    private Entity[] _prefabs = Array.Empty<Entity>();

    public IReadOnlyList<Entity> Prefabs => _prefabs;

    public override void InstallBindings()
    {
        Container.AddSignal<LevelLoadedSignal>();
        Container.BindInterfacesOf<RunnerLevelLoaderSystem>(includeSelf: true).OnePerContainer().CreateAtStart();
        Container.Bind<List<RunnerLevel>>().Instance(runnerLevels).OnePerContainer().OnlyFor<RunnerLevelLoaderSystem>().CreateAtStart();
        Container.Bind<int>().Instance(_restartLevelIndex).Named("_restartLevelIndex").OnlyFor<RunnerLevelLoaderSystem>().CreateAtStart();
        Container.Bind<int>().Instance(_playingLevelIndex).Named("_playingLevelIndex").OnlyFor<RunnerLevelLoaderSystem>().CreateAtStart();
    }

    /// <summary>Authoring: replaces the list with every runner level template found under "Levels/Prefabs".</summary>
    public void FillLevels()
    {
        runnerLevels = new List<RunnerLevel>();
        var found = ContentLibrary.Of(World).LoadAll<RunnerLevel>(PrefabsFolder);
        _prefabs = found.Select(l => l.Entity).ToArray();
        foreach (var level in found) runnerLevels.Add(level);
    }
}
