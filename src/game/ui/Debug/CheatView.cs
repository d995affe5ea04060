using Brennic.Core;
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;
using Brennic.Engine.Inputs;
using Brennic.Engine.Math;
using Brennic.Engine.Scenes;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// Developer level jumps: D next level, A previous, R reload, or the two buttons; and, when the
/// debug options ask, the frame rate in the top-left corner. A view with <see cref="removeOnCreated"/>
/// set (the default) takes itself away as soon as it is made (switched off: the game scene set back for
/// the next run takes it back and it goes away again, rather than being made anew each time), unless
/// the run keeps the developer aids (<see cref="LaunchSettings.DeveloperAids"/>, the desktop's <c>--debug</c>).
/// </summary>
public class CheatView : BaseView
{
    [Injected] private IHyperCasualPreferencesManager _preferencesManager = null!;
    [Injected] private ISceneManager _sceneManager = null!;
    [Injected] private IDebugManager _debugManager = null!;
    private OverlayStyle _guiStyle;

    /// <summary>Whether the view goes away when made; a developer run keeps it whatever this says.</summary>
    public bool removeOnCreated = true;

    public const string FpsTerm = "debug_fps";
    private static readonly RectF LabelRect = new(0f, 0f, 100f, 50f);

    private Input _input = null!;
    private int _shownFps = int.MinValue;
    private string _fpsText = "";

    public OverlayStyle GuiStyle => _guiStyle;

    protected override void OnCreated()
    {
        base.OnCreated();
        _input = World.Module<Input>();
        if (removeOnCreated && !World.Module<LaunchSettings>().DeveloperAids) Entity.SetActive(false);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (_input.IsKeyPressed(Key.D)) OnNextButtonClicked();
        if (_input.IsKeyPressed(Key.A)) OnPreviousButtonClicked();
        if (_input.IsKeyPressed(Key.R)) LoadGame();
        _guiStyle = new OverlayStyle(24f, new Color(0f, 1f, 0f, 1f), true);
        DrawOverlay();
    }

    public void OnNextButtonClicked()
    {
        _preferencesManager.LevelIndex = Saturating.Add(_preferencesManager.LevelIndex, 1);
        LoadGame();
    }

    public void OnPreviousButtonClicked()
    {
        _preferencesManager.LevelIndex -= 1;
        LoadGame();
    }

    private void LoadGame() => _sceneManager.LoadScene(SceneNames.GAME, LoadMode.Single, null);

    private void DrawOverlay()
    {
        if (!_debugManager.DebugOptions.IsShowingFPSEnabled) return;
        float frame = Time.Delta > 0f ? Time.Delta : Time.UnscaledDelta;
        int fps = frame > 0f ? (int)System.Math.Clamp(System.Math.Round(1.0 / frame, MidpointRounding.ToEven), 0, int.MaxValue) : 0;
        // The label is asked for every frame; make its text only when the number changes.
        if (fps != _shownFps)
        {
            _shownFps = fps;
            _fpsText = Translations.Of(World).Format(FpsTerm, fps);
        }
        Overlay.Label(World, LabelRect, _fpsText, _guiStyle);
    }
}
