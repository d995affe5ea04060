/*
 * Walks the real game through its start screen, settings, run, pause panel and finished popup at
 * one screen size, and gathers the texts drawn too small on each. Look does the measuring, and the
 * steps between its calls bring up the next panel.
 */
using Brennic.Engine.Entities;
using Brennic.Engine.Inputs;
using Brennic.Engine.Loop;
using Brennic.Engine.UI;

namespace Brennic.Game.Tests.UI;

/// <summary>
/// Every text shown on every panel stays readable on a small handheld screen held landscape
/// (1280×800, 1280×720) as well as in the portrait default: no glyph run under 12 pixels.
/// </summary>
public sealed class SmallScreenTextTests : IDisposable
{
    private const float SmallestPixels = 12f;
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void No_text_on_any_panel_is_under_12_pixels(int width, int height)
    {
        // The scripted input carries the screen size, so it has to be in place before the game
        // starts and lays out its panels.
        _game.World.Module<Input>().Source = new ScriptedInput(width, height);
        GameStartup.Start(_game.World, SceneNames.GAME);
        _game.Host.Step(3);
        var scene = _game.World.FindFirst<GameScene>()!;
        var small = new List<string>();
        void Look(string panel)
        {
            // Half a second or so of frames lets a panel finish appearing; text still scaling up
            // or fading in would be misjudged.
            _game.Host.Step(30);
            var elements = new List<Component>();
            _game.World.Module<CanvasList>().Collect(elements, new List<Canvas>());
            // Nearly clear text and blank runs are passed over, as nobody reads them. The 0.01
            // slack forgives rounding: 11.995 pixels passes, 11.98 does not.
            foreach (var e in elements)
                if (e is UiText text && text.Color.A > 0.05f)
                    foreach (var run in text.Layout.Runs)
                        if (run.Text.Trim().Length > 0 && run.Size < SmallestPixels - 0.01f)
                            small.Add($"{panel}: '{run.Text}' at {run.Size:0.0} px ({text.Entity.Path})");
        }

        Look("start screen");
        scene.HomeView.OnSettingsButtonClicked();
        Look("settings");
        scene.PopupController.ActivePopupView!.Hide();
        _game.Host.Step(30);
        scene.GameManager.StartRunner();
        scene.HomeView.Hide();
        Look("the run");
        GamePause.Of(_game.World).Pause();
        Look("pause panel");
        // The pause is lifted before the level is completed, so the popup comes up in a running
        // game.
        GamePause.Of(_game.World).Resume();
        scene.GameManager.HandleLevelComplete();
        Look("finished popup");
        // Asserted once at the end, so a failure lists the small texts of all the panels together.
        Assert.True(small.Count == 0, string.Join("\n", small));
    }
}
