using Brennic.Engine.Entities;
using Brennic.Engine.Inputs;
using Brennic.Engine.Loop;

namespace Brennic.Engine.UI;

/// <summary>
/// Enter or Space clicks the main button on screen: of the buttons marked <see cref="UiButton.isDefault"/>
/// that take clicks now, the one drawn on top (in the input slot, after the pointer's presses).
/// </summary>
public sealed class DefaultButtonKeys : IWorldModule
{
    private readonly List<Component> _elements = new();
    private readonly List<Canvas> _roots = new();
    private World _world = null!;

    void IWorldModule.Attach(World world)
    {
        _world = world;
        world.Loop.Add(FrameSlot.Input, new DelegateStep(static w => w.Module<DefaultButtonKeys>().Step()), order: 200);
    }

    /// <summary>The button Enter would click now, or null.</summary>
    public UiButton? Current()
    {
        _world.Module<CanvasList>().Collect(_elements, _roots);
        for (int i = _elements.Count - 1; i >= 0; i--)
            if (_elements[i] is UiButton { isDefault: true, CanClick: true } button) return button;
        return null;
    }

    private void Step()
    {
        var input = _world.ModuleIfAttached<Input>();
        if (input is null || !(input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.Space))) return;
        Current()?.Click();
    }
}
