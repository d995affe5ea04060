namespace Brennic.Engine.UI;

/// <summary>
/// A control on a focusable button's entity that left and right change instead of moving the focus
/// (a slider): <see cref="UiFocus"/> hands it -1 or 1; false lets the focus move on after all.
/// </summary>
public interface IFocusAdjust
{
    bool Adjust(int direction);
}
