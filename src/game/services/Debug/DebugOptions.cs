using System.ComponentModel;
using System.Runtime.CompilerServices;
using Brennic.Engine;
using Brennic.Engine.Platform.DebugPanel;

namespace Brennic.Game;

/// <summary>
/// The game's debug options, as the debug panel shows them: a frame-rate switch under "Debug", and
/// under "Level" a level number (1 to 250) with Load and Reset buttons. The buttons reach the game
/// through <see cref="Listener"/>; without one they only change this record. One record per world
/// (<see cref="Of"/>), so every world starts with a fresh one.
/// </summary>
public class DebugOptions : INotifyPropertyChanged
{
    public const string DebugCategory = "Debug";
    public const string LevelCategory = "Level";
    public const int MinLevelIndex = 1;
    public const int MaxLevelIndex = 250;

    /// <summary>The world's record, made with its first read.</summary>
    public static DebugOptions Of(World world) => world.Module<Holder>().Options;

    private sealed class Holder : IWorldModule
    {
        public readonly DebugOptions Options = new();
        public void Attach(World world) { }
    }

    public interface IListener
    {
        void OnLoadLevelClicked(int levelIndex);
        void OnResetLevelClicked();
    }

    public IListener? Listener { get; set; }

    [OptionCategory(DebugCategory), OptionName("Show FPS")]
    public bool IsShowingFPSEnabled { get; set; }

    [OptionCategory(LevelCategory), OptionName("Level number"), OptionRange(MinLevelIndex, MaxLevelIndex, 1)]
    public int CurrentLevelIndex { get; set; } = MinLevelIndex;

    [OptionCategory(LevelCategory), OptionName("Load")]
    public void LoadLevel() => Listener?.OnLoadLevelClicked(CurrentLevelIndex);

    [OptionCategory(LevelCategory), OptionName("Reset")]
    public void ResetLevel()
    {
        CurrentLevelIndex = MinLevelIndex;
        Listener?.OnResetLevelClicked();
    }

    // The setters above stay quiet; a panel that wants to announce a change calls this.
    public event PropertyChangedEventHandler? PropertyChanged;

    public void OnPropertyChanged([CallerMemberName] string propertyName = "")
        => PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(propertyName));
}
