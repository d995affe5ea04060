using Brennic.Engine.Entities;
using Brennic.Engine.Injection;

namespace Brennic.Game;

/// <summary>
/// Puts the level being played into the debug panel's level number when a level starts, so the panel
/// shows where the player is and Load reloads it unless changed. The stored number past the panel's
/// range shows as the nearest end.
/// </summary>
public class DebugLevelMirror : Behaviour
{
    [Injected] private IHyperCasualPreferencesManager _preferencesManager = null!;

    // The first frame, after the level loader has settled the level number.
    protected override void OnFirstFrame()
    {
        var options = DebugOptions.Of(World);
        options.CurrentLevelIndex = System.Math.Clamp(_preferencesManager.LevelIndex, DebugOptions.MinLevelIndex, DebugOptions.MaxLevelIndex);
        options.OnPropertyChanged(nameof(DebugOptions.CurrentLevelIndex));
    }
}
