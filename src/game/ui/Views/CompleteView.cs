using Brennic.Core;
using Brennic.Engine;

namespace Brennic.Game;

/// <summary>The level-complete view the in-level interface holds; its button raises a class-wide event.</summary>
public class CompleteView : BaseView
{
    private static readonly Action Nothing = static () => { };

    static CompleteView()
    {
        World.Ended += static _ => OnNextLevelButtonPress = Nothing;
    }

    /// <summary>Starts with a handler that does nothing, so raising it never fails.</summary>
    public static event Action OnNextLevelButtonPress = Nothing;

    public void NextButtonAction() => OnNextLevelButtonPress();
}
