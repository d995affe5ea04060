using Brennic.Core;
using Brennic.Engine;

namespace Brennic.Game;

/// <summary>The level-complete view the in-level interface holds; its button raises the run's <see cref="ViewEvents.OnNextLevelButtonPress"/>.</summary>
public class CompleteView : BaseView
{
    public void NextButtonAction() => Run.Of(World).Views.RaiseNextLevelButtonPress();
}
