namespace Brennic.Engine.UI;

/// <summary>The clicks of every button of one world (<see cref="UiButton.AnyClickedIn"/>).</summary>
public sealed class ButtonClicks : IWorldModule
{
    /// <summary>Raised after every click of any button of the world, last, after its own listeners.</summary>
    public event Action<UiButton>? AnyClicked
    {
        add => Listeners += value;
        remove => Listeners -= value;
    }

    internal Action<UiButton>? Listeners { get; private set; }

    public void Attach(World world) { }
}
