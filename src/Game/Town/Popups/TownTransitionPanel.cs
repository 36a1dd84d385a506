using System.Globalization;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Services;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Town.Popups;

/// <summary>
/// The panel shown while the lumberjack leaves the town for a fight level. In the cohort that carries its backpack
/// to the zones it only appears when the bag holds exactly the limit, to say so; otherwise it wishes a good fight.
/// It is shown while its object is active.
/// </summary>
public sealed class TownTransitionPanel : Component
{
    /// <summary>Wood the backpack may carry into a zone.</summary>
    public const int CarryLimit = 50;

    private static readonly string InfoText = string.Format(CultureInfo.InvariantCulture, "Max {0} wood\n\n", CarryLimit) + "is allowed";

    // Scene wiring, set by the builder.
    internal UIText? TransitionText;

    /// <summary>The panel is on screen.</summary>
    public bool IsShown => GameObject.ActiveInHierarchy;

    /// <summary>The backpack cohort's message.</summary>
    public static string CarryLimitText => InfoText;

    /// <summary>Shows the panel with the message that fits the cohort and the carried wood, or leaves it hidden.</summary>
    public void Show()
    {
        string text;
        if (ABTestingManager.IsActive(ABFeatureType.BackpackCarryToZone))
        {
            int carried = ScoreManager.Instance?.WoodCount ?? 0;
            if (carried != CarryLimit) return;
            text = InfoText;
        }
        else
        {
            text = LocalizationHelper.GetTranslation(TranslationKeys.FightPortalMessage);
        }

        if (TransitionText != null) TransitionText.Text = text;
        GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);
}
