/*
 * Checks when the leave-town panel opens and which message it carries. Each case builds a HUD for
 * a cohort, loads wood into the score, asks for the panel and reads it back; a last test covers
 * the HUD made without a cohort.
 */
using Ostrelle.Engine.UI;
using Ostrelle.Game.Tests.UI;

namespace Ostrelle.Game.Tests.Town.Popups;

/// <summary>The leave-town panel: whether it shows and what it says, by cohort and by the wood on the lumberjack's back.</summary>
public class TownTransitionPanelTests
{
    private const string Fight = "Get ready for the fight!";
    private const string Limit = "Max 50 wood\n\nis allowed";

    /// <summary>
    /// Outside the backpack cohort the wood makes no difference. Inside it the panel is expected at
    /// exactly 50, and not at 49 or 51.
    /// </summary>
    [Theory]
    [InlineData(false, 49, true, Fight)]
    [InlineData(false, 50, true, Fight)]
    [InlineData(false, 51, true, Fight)]
    [InlineData(true, 0, false, "")]
    [InlineData(true, 49, false, "")]
    [InlineData(true, 50, true, Limit)]
    [InlineData(true, 51, false, "")]
    public void Shown_by_cohort_and_carried_wood(bool backpackCohort, int carried, bool shown, string text)
    {
        var hud = new HudFixture(cohort: backpackCohort ? "backpackCarryToZone" : "treeVariationAB", withScoreManager: true);
        hud.Score!.AddWood(carried);
        hud.UI.ShowLeaveTownPopup();

        Assert.Equal(shown, hud.UI.IsLeaveTownPopupShown());
        // The message is compared only for a panel that shows, so the empty texts in the rows are
        // never checked.
        if (shown) Assert.Equal(text, hud.Find("LeaveTownPanel/Band/Message").GetComponent<UIText>()!.Text);
        hud.UI.HideLeaveTownPopup();
        Assert.False(hud.UI.IsLeaveTownPopupShown());
    }

    [Fact]
    public void Without_a_cohort_manager_the_panel_wishes_a_good_fight_in_the_current_language()
    {
        var hud = new HudFixture();
        var translations = Ostrelle.Game.UI.Localization.TranslationService.For(hud.Runtime);
        translations.SetLanguage("French");
        hud.UI.ShowLeaveTownPopup();
        string shown = hud.Find("LeaveTownPanel/Band/Message").GetComponent<UIText>()!.Text;
        Assert.StartsWith("Préparez-vous au combat", shown);
        // Matching the whole table entry ties the panel to this key, beyond the opening words
        // checked above.
        Assert.Equal(translations.GetTable("fr")!["Fight.Portal.Message"], shown);
    }
}
