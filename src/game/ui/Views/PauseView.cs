using Brennic.Core;
using Brennic.Engine;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;
using Brennic.Engine.Loop;
using Brennic.Engine.Scenes;
using Brennic.Engine.Tweens;
using Brennic.Engine.UI;

namespace Brennic.Game;

/// <summary>
/// The pause panel: shown while the world is paused (<see cref="GamePause"/>), over every scene and
/// under the popups. Resume; Restart level (the game scene again, the level unchanged); Settings (the
/// settings popup of the scene on screen, closed again on resuming, or by Escape, which then leaves
/// the panel up); Quit (asks the host to end).
/// One is made at start-up and kept across loads (<see cref="Install"/>).
/// </summary>
public class PauseView : Behaviour
{
    public const string TemplatePath = "Templates/UI/PauseView";

    public Canvas canvas = null!;
    public UiButton? settingsButton;

    private GamePause _pause = null!;
    private BasePopupView? _settings;
    private Func<bool>? _closeSettings;

    /// <summary>Makes the kept pause panel of <paramref name="world"/> (once).</summary>
    public static PauseView Install(World world)
    {
        foreach (var root in world.Scenes.Kept.Roots)
            if (root.GetComponent<PauseView>() is { } existing) return existing;
        var library = ContentLibrary.Of(world);
        var entity = library.Instantiate(library.Load<Template>(TemplatePath));
        entity.KeepAcrossLoads();
        return entity.GetComponent<PauseView>() ?? throw new InvalidOperationException($"'{TemplatePath}' has no PauseView on its root.");
    }

    protected override void OnCreated()
    {
        _pause = GamePause.Of(World);
        _pause.Changed += OnPauseChanged;
        _closeSettings = CloseSettings;
        _pause.AddBackStep(_closeSettings);
        canvas.Enabled = _pause.IsPaused;
    }

    protected override void OnDestroyed()
    {
        _pause.Changed -= OnPauseChanged;
        if (_closeSettings is not null) _pause.RemoveBackStep(_closeSettings);
    }

    // Escape over the settings opened from the panel closes them and keeps the game paused.
    private bool CloseSettings()
    {
        if (!_pause.IsPaused || _settings == null) return false;
        _settings.Hide();
        _settings = null;
        return true;
    }

    public void OnResumeClicked() => _pause.Resume();

    public void OnRestartClicked()
    {
        _pause.Resume();
        Tween.In(World).KillAll();
        ProjectContext.Of(World).Container.Resolve<ISceneManager>().LoadScene(SceneNames.GAME, LoadMode.Single, null);
    }

    public void OnSettingsClicked()
    {
        if (_settings != null) return;
        _settings = World.FindFirst<BaseGameScene>()?.PopupController.ShowPopupView<SettingsPopupView>(nameof(SettingsPopupView), null);
    }

    public void OnQuitClicked() => World.Module<AppLifetime>().RequestQuit();

    private void OnPauseChanged(bool paused)
    {
        canvas.Enabled = paused;
        if (paused)
        {
            // Settings live in the game scene; elsewhere (the splash) there are none to open.
            if (settingsButton != null) settingsButton.Interactable = World.FindFirst<BaseGameScene>() != null;
            return;
        }
        if (_settings != null) _settings.Hide();
        _settings = null;
    }
}
