using Brennic.Core;
using Brennic.Engine;

namespace Brennic.Game;

/// <summary>The level-complete view the in-level interface holds; its button raises a class-wide event.</summary>
public class CompleteView : BaseView
{
    private static readonly ClassEvent<Action> _onNextLevelButtonPress = new();
    /// <summary>Raised by the view's button; raising it with no listener does nothing.</summary>
    public static event Action OnNextLevelButtonPress { add => _onNextLevelButtonPress.Add(value); remove => _onNextLevelButtonPress.Remove(value); }

    public void NextButtonAction() => _onNextLevelButtonPress.Listeners?.Invoke();
}
