namespace Brennic.Game;

/// <summary>What the views tell the rest of the game during one run. Reached as <c>Run.Of(World).Views</c>.</summary>
public sealed class ViewEvents
{
    /// <summary>The completion view's next-level button was pressed.</summary>
    public event Action? OnNextLevelButtonPress;

    public void RaiseNextLevelButtonPress() => OnNextLevelButtonPress?.Invoke();
}

public static class ViewRun
{
    extension(Run run)
    {
        /// <summary>The views' events of this run.</summary>
        public ViewEvents Views => run.Part<ViewEvents>();
    }
}
