using Brennic.Engine.Entities;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// Clicks another button, so a second control (the start screen's tap-anywhere area) does exactly
/// what the first does, with its targets written once.
/// </summary>
public class ButtonRelay : Behaviour
{
    public UiButton? button;

    public void Press() => button?.Click();
}
