using Ostrelle.Engine.UI;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Town;

/// <summary>
/// The first-time explanation of one building: its translation keys (authored) and the texts translated from them
/// (filled in when the popup shows). An entry with empty keys shows an empty popup with just its OK button.
/// </summary>
public sealed class ExplanationInfo
{
    public BuildingType buildingType;

    public string localizationHeaderKey = "";

    public string localizationContentKey = "";

    /// <summary>The header in the current language.</summary>
    public string header = "";

    /// <summary>The content in the current language.</summary>
    public string text = "";

    public UiHorizontalAlign textAlignmentOptions = UiHorizontalAlign.Center;

    /// <summary>Where the entry stands in its file ("explanations[2]"), for messages.</summary>
    public string At { get; init; } = "";

    /// <summary>Translates both keys into <see cref="header"/> and <see cref="text"/>; empty keys give empty texts.</summary>
    public void Translate()
    {
        header = localizationHeaderKey.Length == 0 ? "" : LocalizationHelper.GetTranslation(localizationHeaderKey);
        text = localizationContentKey.Length == 0 ? "" : LocalizationHelper.GetTranslation(localizationContentKey);
    }
}
