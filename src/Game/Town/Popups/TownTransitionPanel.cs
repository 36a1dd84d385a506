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

    // Scene wiring, set by the builder.
    internal UIText? TransitionText;

    /// <summary>The panel is on screen.</summary>
    public bool IsShown => GameObject.ActiveInHierarchy;

    private TranslationService? _translations;
    private Action? _onLanguageChanged;
    private bool _carryLimit;

    /// <summary>The backpack cohort's message, in the current language.</summary>
    public static string CarryLimitText => string.Format(CultureInfo.CurrentCulture, LocalizationHelper.GetTranslation(TranslationKeys.TownCarryLimit), CarryLimit);

    /// <summary>Shows the panel with the message that fits the cohort and the carried wood, or leaves it hidden.</summary>
    public void Show()
    {
        if (ABTestingManager.IsActive(ABFeatureType.BackpackCarryToZone))
        {
            int carried = ScoreManager.Instance?.WoodCount ?? 0;
            if (carried != CarryLimit) return;
            _carryLimit = true;
        }
        else
        {
            _carryLimit = false;
        }

        ShowText();
        GameObject.SetActive(true);
    }

    protected override void OnCreated()
    {
        _translations = TranslationService.For(Runtime);
        _translations.LanguageChanged += _onLanguageChanged = ShowText;
    }

    protected override void OnDestroyed()
    {
        if (_translations != null && _onLanguageChanged != null) _translations.LanguageChanged -= _onLanguageChanged;
    }

    private void ShowText()
    {
        if (TransitionText != null) TransitionText.Text = _carryLimit ? CarryLimitText : LocalizationHelper.GetTranslation(TranslationKeys.FightPortalMessage);
    }

    public void Hide() => GameObject.SetActive(false);
}
