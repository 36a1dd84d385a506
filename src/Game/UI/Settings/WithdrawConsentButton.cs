using Ostrelle.Game.Services;

namespace Ostrelle.Game.UI.Settings;

/// <summary>Opens the publisher's consent settings; shown only to players whom consent rules apply to.</summary>
public sealed class WithdrawConsentButton : ButtonHandler
{
    public override void Refresh() => IsActive = PublishingServices.Current?.Privacy.IsApplicable ?? false;

    protected override void OnButtonClicked()
    {
        PublishingServices.Current?.Privacy.ShowSettings();
        Runtime.FindObjectOfType<PopUpSettings>(includeInactive: true)?.Hide();
    }
}
