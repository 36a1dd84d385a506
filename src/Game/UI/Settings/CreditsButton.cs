using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.UI.Settings;

/// <summary>Opens the credits popup, made from its template the first time if the scene has none.</summary>
public sealed class CreditsButton : ButtonHandler
{
    public Template? CreditsCanvasTemplate;

    public override void Initialize()
    {
        base.Initialize();
        EnsurePopup();
    }

    protected override void OnButtonClicked() => EnsurePopup()?.Show();

    private PopupCredits? EnsurePopup()
    {
        var popup = Runtime.FindObjectOfType<PopupCredits>(includeInactive: true);
        if (popup != null || CreditsCanvasTemplate == null) return popup;
        popup = Runtime.Instantiate(CreditsCanvasTemplate).GetComponentInChildren<PopupCredits>(includeInactive: true);
        popup?.Panel?.SetActive(false);
        return popup;
    }
}
