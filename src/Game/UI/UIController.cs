using Ostrelle.Game.Core;

namespace Ostrelle.Game.UI;

// Temporary stand-in while the HUD is built on its own branch; replaced at merge.
public sealed class UIController : SingletonMB<UIController>
{
    public event Action? PlayBtnClickedEvent;
    public event Action? ReplaBtnClickedEvent;
    public event Action? NextLevelBtnClickedEvent;
    public bool LeaveTownShown;
    public List<string> Calls { get; } = new();
    public void ShowTownHUD() => Calls.Add("ShowTownHUD");
    public void HideTownHUD() => Calls.Add("HideTownHUD");
    public void HideLevelProgressBar() => Calls.Add("HideLevelProgressBar");
    public void ShowLevelUp() => Calls.Add("ShowLevelUp");
    public void ShowGameOver() => Calls.Add("ShowGameOver");
    public void UpdateCurrentLevelText(int n) => Calls.Add($"UpdateCurrentLevelText({n})");
    public void ShowLeaveTownPopup() { LeaveTownShown = true; Calls.Add("ShowLeaveTownPopup"); }
    public void HideLeaveTownPopup() { LeaveTownShown = false; Calls.Add("HideLeaveTownPopup"); }
    public bool IsLeaveTownPopupShown() => LeaveTownShown;
    public void RaisePlay() => PlayBtnClickedEvent?.Invoke();
    public void RaiseReplay() => ReplaBtnClickedEvent?.Invoke();
    public void RaiseNext() => NextLevelBtnClickedEvent?.Invoke();
}

// Temporary stand-in; replaced at merge.
public static class HudBuilder
{
    public static UIController Build(Ostrelle.Engine.Runtime runtime) => runtime.CreateObject("HUD").AddComponent<UIController>();
}
