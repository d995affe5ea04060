using System.Numerics;
using Brennic.Engine.Hosting;
using Brennic.Engine.Inputs;
using Brennic.Engine.UI;

namespace Brennic.Engine.Tests.UI;

public sealed class DefaultButtonKeysTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ScriptedInput _script = new();
    private readonly List<string> _clicked = new();

    public DefaultButtonKeysTests() => _host.World.Module<Input>().Source = _script;

    public void Dispose() => _host.Dispose();

    private UiButton Button(Canvas canvas, string name, bool isDefault, bool interactable = true)
    {
        // Main buttons in the middle, the others above them, so each can be reached.
        var b = UiTestKit.Button(canvas.Entity, name, new Vector2(100, 50), isDefault ? Vector2.Zero : new Vector2(0, 300));
        b.isDefault = isDefault;
        b.interactable = interactable;
        b.AddListener(() => _clicked.Add(name));
        return b;
    }

    // The screen: a start screen with its main button, and over it a popup whose main button may be off.
    [Theory]
    [InlineData(Key.Enter, true, "popup main")]
    [InlineData(Key.Space, true, "popup main")]
    [InlineData(Key.Enter, false, "")]   // the popup's main button takes no clicks, and the screen's is under the popup
    [InlineData(Key.Tab, true, "")]
    public void The_key_clicks_the_topmost_main_button_that_takes_clicks(Key key, bool popupInteractable, string expected)
    {
        var screen = UiTestKit.Canvas(_host.World, "Screen", sortOrder: 0);
        Button(screen, "screen main", isDefault: true);
        Button(screen, "screen other", isDefault: false);
        var popup = UiTestKit.Canvas(_host.World, "Popup", sortOrder: 10);
        Button(popup, "popup main", isDefault: true, interactable: popupInteractable);
        Button(popup, "popup other", isDefault: false);
        _host.Step();

        _script.PressKey(key);
        _host.Step();
        Assert.Equal(expected, string.Join(",", _clicked));
    }
}
