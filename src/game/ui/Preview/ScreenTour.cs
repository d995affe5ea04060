using Brennic.Core;
using Brennic.Engine.Entities;
using Brennic.Engine.Injection;
using Brennic.Engine.Inputs;

namespace Brennic.Game;

/// <summary>
/// The "Screens" scene: every screen of the game in turn, one each <see cref="secondsPerScreen"/>
/// (space skips ahead), so their look can be checked in the window and in screenshots
/// (<c>--scene Screens --frames N</c>). Home, settings, finished (+37), failed (+0), then the
/// in-level look with the hints and the pointer hand.
/// </summary>
public class ScreenTour : BaseScene
{
    public float secondsPerScreen = 1f;
    public Entity? homeScreen;
    public Entity? levelScreen;

    private Input _input = null!;
    private float _elapsed;
    private int _screen = -1;

    public const int ScreenCount = 5;

    public int CurrentScreen => _screen;

    public override void Initialize()
    {
        base.Initialize();
        _input = World.Module<Input>();
        ShowScreen(0);
    }

    public override void Tick()
    {
        _elapsed += Time.UnscaledDelta;
        int due = (int)(_elapsed / secondsPerScreen) % ScreenCount;
        if (_input.IsKeyPressed(Key.Space))
        {
            _elapsed = (_screen + 1) * secondsPerScreen;
            due = (_screen + 1) % ScreenCount;
        }
        if (due != _screen) ShowScreen(due);
    }

    private void ShowScreen(int screen)
    {
        _screen = screen;
        if (PopupController.ActivePopupView is { } open) open.Hide();
        homeScreen?.SetActive(screen <= 3);
        levelScreen?.SetActive(screen == 4);
        switch (screen)
        {
            case 1: PopupController.ShowPopupView(nameof(SettingsPopupView), (Action<BasePopupView>?)null); break;
            case 2: PopupController.ShowPopupView<LevelFinishedPopupView>(nameof(LevelFinishedPopupView), p => p.InitWithData(37)); break;
            case 3: PopupController.ShowPopupView<LevelFailedPopupView>(nameof(LevelFailedPopupView), p => p.InitWithData(0)); break;
        }
    }
}

public class ScreenTourMediator : BaseSceneMediator { }

public class ScreenTourInstaller : BaseSceneInstaller<ScreenTour, ScreenTourMediator> { }
