using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Services.Analytics;

namespace Ostrelle.Game.UI.Settings;

/// <summary>Opens the settings popup (made from its template the first time, if the scene has none yet) and reports the click.</summary>
public sealed class SettingsButton : ButtonHandler
{
    /// <summary>The settings canvas, copied when no popup exists yet.</summary>
    public Template? SettingsCanvasTemplate;

    public override void Initialize()
    {
        base.Initialize();
        EnsurePopup(Runtime, SettingsCanvasTemplate);
    }

    /// <summary>The scene's settings popup, made from the template when there is none; hidden at once.</summary>
    public static PopUpSettings? EnsurePopup(Engine.Runtime runtime, Template? template)
    {
        var popup = runtime.FindObjectOfType<PopUpSettings>(includeInactive: true);
        if (popup != null || template == null) return popup;
        var copy = runtime.Instantiate(template);
        popup = copy.GetComponentInChildren<PopUpSettings>(includeInactive: true);
        popup?.Panel?.SetActive(false);
        return popup;
    }

    protected override void OnButtonClicked()
    {
        var popup = EnsurePopup(Runtime, SettingsCanvasTemplate);
        if (popup == null) return;
        popup.Show();
        AnalyticsManager.Instance?.OnSettingsButtonClicked();
    }
}
