using Brennic.Engine.Content;
using Brennic.Engine.Injection;
using Brennic.Game.Signals;
using Brennic.Utils;

namespace Brennic.Game;

/// <summary>
/// The game scene's level loader, with its level table and restart index as scene data. With
/// <c>_levelFolder</c> set, the table is read from the level files in that folder instead
/// (<see cref="LevelTable"/>), so adding a level is writing its file; left empty, the table is the
/// one written in the scene.
/// </summary>
public class LevelLoaderSystemInstaller : InstallerComponent
{
    [Saved] private int _playingLevelIndex = -1;
    [Saved] private int _restartLevelIndex = 2;
    [Saved] private SerializableDictionary<int, string> _levelPathsByIndex = new();
    [Saved] private string _levelFolder = "";

    public override void InstallBindings()
    {
        // The folder's table is shared while the folder is unchanged: bound, never kept in the saved field.
        var table = _levelFolder.Length > 0 ? LevelTable.FromFolder(ContentLibrary.Of(World), _levelFolder) : _levelPathsByIndex;
        Container.AddSignal<LevelLoadedSignal>();
        Container.BindInterfacesOf<LevelLoaderSystem>(includeSelf: true).OnePerContainer().CreateAtStart();
        Container.Bind<SerializableDictionary<int, string>>().Instance(table).OnePerContainer().OnlyFor<LevelLoaderSystem>().CreateAtStart();
        Container.Bind<int>().Instance(_restartLevelIndex).Named("_restartLevelIndex").OnlyFor<LevelLoaderSystem>().CreateAtStart();
        Container.Bind<int>().Instance(_playingLevelIndex).Named("_playingLevelIndex").OnlyFor<LevelLoaderSystem>().CreateAtStart();
    }
}
