using Ostrelle.Engine.Input;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Core;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Services;
using Ostrelle.Game.UI.Settings;

namespace Ostrelle.Game.UI.Pause;

/// <summary>
/// Escape, as on any desktop game: it closes the topmost popup (an open list, the credits, the settings, an
/// interstitial's card, a building's popup, the tower choice or a wave's call as their own close buttons would, an
/// explanation as its OK would), else pauses the game with a panel (resume, settings, quit) or resumes it. The game
/// clock is held the way the pause manager holds it: from the next frame on, so the frame that asked still finishes;
/// resuming is at once.
/// </summary>
public sealed class PauseMenu : Singleton<PauseMenu>
{
    private readonly List<IClosablePopup> _popups = new();
    private Action? _onResume;
    private Action? _onQuit;

    /// <summary>The panel's shade and card; on while paused.</summary>
    public GameObject? Panel;

    public UIButton? ResumeButton;

    public UIButton? QuitButton;

    /// <summary>The game is paused by this panel.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Raised once the player chose to quit, before the runtime is asked to.</summary>
    public event Action? QuitRequested;

    protected override void OnFirstActive()
    {
        if (ResumeButton != null) ResumeButton.Clicked += _onResume = ResumeGame;
        if (QuitButton != null) QuitButton.Clicked += _onQuit = Quit;
    }

    protected override void OnDestroySpecific()
    {
        if (ResumeButton != null && _onResume != null) ResumeButton.Clicked -= _onResume;
        if (QuitButton != null && _onQuit != null) QuitButton.Clicked -= _onQuit;
    }

    protected override void OnFrame()
    {
        if (Runtime.Input.WasKeyPressed(Key.Escape)) OnEscape();
    }

    /// <summary>What Escape does now.</summary>
    public void OnEscape()
    {
        var ui = Runtime.UI;
        if (ui.OpenDropdown != null)
        {
            ui.OpenDropdown.Close();
            return;
        }

        var credits = PopupCredits.Instance;
        if (credits != null && credits.IsVisible)
        {
            credits.Hide();
            return;
        }

        var settings = PopUpSettings.Instance;
        if (settings != null && settings.IsVisible)
        {
            settings.Hide();
            return;
        }

        if (IsPaused)
        {
            ResumeGame();
            return;
        }

        if (!CloseAdOrPopup()) PauseGame();
    }

    // An interstitial's card closes; a rewarded video plays on (its popup waits under it); else the first open popup.
    private bool CloseAdOrPopup()
    {
        var ad = PublishingServices.Current?.Ads.Current;
        if (ad != null)
        {
            if (ad.Kind != AdKind.Interstitial) return false;
            ad.Close();
            return true;
        }

        _popups.Clear();
        Runtime.FindObjectsOfType(_popups);
        for (int i = 0; i < _popups.Count; i++)
        {
            if (!_popups[i].CanCloseNow) continue;
            var popup = _popups[i];
            _popups.Clear();
            popup.CloseByPlayer();
            return true;
        }

        _popups.Clear();
        return false;
    }

    public void PauseGame()
    {
        if (IsPaused) return;
        IsPaused = true;
        Panel?.SetActive(true);
        var pause = PauseGameManager.Instance;
        if (pause != null) pause.SetGamePaused(true);
        else Time.TimeScale = 0f;
    }

    public void ResumeGame()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Panel?.SetActive(false);
        var pause = PauseGameManager.Instance;
        if (pause != null) pause.SetGamePaused(false);
        else Time.TimeScale = 1f;
    }

    private void Quit()
    {
        QuitRequested?.Invoke();
        Runtime.RequestQuit();
    }
}
