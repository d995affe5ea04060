using Brennic.Engine.Entities;
using Brennic.Engine.Inputs;
using Brennic.Engine.Loop;

namespace Brennic.Engine.UI;

/// <summary>
/// Enter or Space clicks the focused button (<see cref="UiFocus"/>): the one the keys or a pad moved to,
/// else the main button on screen, of the buttons marked <see cref="UiButton.isDefault"/> that take
/// clicks now the one drawn on top and in reach (in the input slot, after the pointer's presses). A
/// focused button that takes no clicks now swallows the press; a button under a panel never gets it.
/// </summary>
public sealed class DefaultButtonKeys : IWorldModule
{
    private World _world = null!;

    void IWorldModule.Attach(World world)
    {
        _world = world;
        world.Loop.Add(FrameSlot.Input, new DelegateStep(static w => w.Module<DefaultButtonKeys>().Step()), order: 200);
    }

    /// <summary>The button Enter would click now, or null.</summary>
    public UiButton? Current() => _world.Module<UiFocus>().Focused;

    private void Step()
    {
        var input = _world.ModuleIfAttached<Input>();
        if (input is null || !(input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.Space))) return;
        _world.Module<UiFocus>().Focused?.Click();
    }
}
