namespace Brennic.Engine.Inputs;

/// <summary>The kind of device a player used last: what the controls shown on screen are written for.</summary>
public enum InputDevice
{
    Mouse,
    Keyboard,
    Gamepad,
}
