using Ostrelle.Engine.UI;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Town.Popups;

/// <summary>
/// The first-time explanation of one building: its translation keys (authored) and the texts translated from them
/// (filled in when the popup shows). An entry with empty keys shows an empty popup with just its OK button.
/// </summary>
public sealed class ExplanationInfo
{
    public BuildingType BuildingType;

    public string LocalizationHeaderKey = "";

    public string LocalizationContentKey = "";

    /// <summary>The header in the current language.</summary>
    public string Header = "";

    /// <summary>The content in the current language.</summary>
    public string Text = "";

    public UIHorizontalAlign TextAlignmentOptions = UIHorizontalAlign.Center;

    /// <summary>Where the entry stands in its file ("explanations[2]"), for messages.</summary>
    public string At { get; init; } = "";

    /// <summary>Translates both keys into <see cref="Header"/> and <see cref="Text"/>; empty keys give empty texts.</summary>
    public void Translate()
    {
        Header = LocalizationHeaderKey.Length == 0 ? "" : LocalizationHelper.GetTranslation(LocalizationHeaderKey);
        Text = LocalizationContentKey.Length == 0 ? "" : LocalizationHelper.GetTranslation(LocalizationContentKey);
    }
}
