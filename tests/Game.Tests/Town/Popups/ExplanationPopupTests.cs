/*
 * Checks the explanation popup on a HUD built by HudFixture, from the request through to the tap
 * on OK. The nested Popup class builds the HUD, optionally with a BuildingManager and saved flags,
 * and gathers the manager's start and end events and the named follow-ups in one list. Most
 * assertions compare that whole list, so they pin the order of events as well as their presence. A
 * type that was finished before skips the popup, and a request made under an open one waits its
 * turn.
 */
using Ostrelle.Engine.UI;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Tests.UI;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Tests.Town.Popups;

/// <summary>The first-time explanation popup on the real HUD: what it shows, when the follow-up runs, and OK through the pointer.</summary>
public class ExplanationPopupTests
{
    private const string Ok = "ExplanationPopup/Panel/Card/ExplanationOk";

    private sealed class Popup
    {
        public Popup(bool withRegistry = true, Action<Engine.Runtime>? beforeBuild = null)
        {
            Hud = new HudFixture(beforeBuild: r =>
            {
                // The test's own preparation runs first, so the flags it saves are already there
                // when the registry is added.
                beforeBuild?.Invoke(r);
                if (withRegistry) Registry = r.CreateObject("Buildings").AddComponent<BuildingManager>();
            });
            Manager = ExplanationPopupManager.Instance!;
            // Both manager events write to the same list as Callback, which is what lets a test
            // see where a follow-up falls between start and end.
            Manager.StartExplanationPopupEvent += () => Events.Add("start");
            Manager.EndExplanationPopupEvent += () => Events.Add("end");
            Hud.Tick();
        }

        public HudFixture Hud { get; }

        public BuildingManager? Registry { get; private set; }

        public ExplanationPopupManager Manager { get; }

        public List<string> Events { get; } = new();

        public Action Callback(string name) => () => Events.Add(name);

        public bool Shown => Hud.Shown("ExplanationPopup/Panel");

        public string Header => Text("ExplanationPopup/Panel/Card/Header").Text;

        public UIText Body => Text("ExplanationPopup/Panel/Card/Text");

        public UIText Text(string path) => Hud.Find(path).GetComponent<UIText>()!;
    }

    [Fact]
    public void A_first_finish_shows_the_popup_and_runs_the_follow_up_only_after_ok()
    {
        var popup = new Popup();
        popup.Manager.ShowExplanationPopup(BuildingType.WoodGen, popup.Callback("switch on the shop"));

        Assert.True(popup.Shown);
        Assert.True(popup.Manager.ShouldShowExplanationPopup);
        Assert.Equal("Wood Generator", popup.Header);
        Assert.Contains("wood for you over time", popup.Body.Text);
        // Only the start event is in the list; the follow-up must not run on showing.
        Assert.Equal(new[] { "start" }, popup.Events);
        // The popup is the topmost thing under the middle of the window: taps there never reach the town.
        Assert.NotNull(popup.Hud.Runtime.UI.ElementAt(new System.Numerics.Vector2(640f, 360f)));

        popup.Hud.RunSeconds(3f);
        Assert.Equal(new[] { "start" }, popup.Events); // waiting on the player, however long

        popup.Hud.TapOn(Ok);
        Assert.False(popup.Shown);
        Assert.False(popup.Manager.ShouldShowExplanationPopup);
        // The follow-up runs before the end event, so a listener to the end can count on it having
        // happened.
        Assert.Equal(new[] { "start", "switch on the shop", "end" }, popup.Events);
    }

    [Fact]
    public void The_ok_button_pulses_while_shown_and_is_back_at_its_size_after_the_press()
    {
        var popup = new Popup();
        var button = popup.Hud.Find(Ok).Transform;
        // A null follow-up is allowed; OK still has to close the popup.
        popup.Manager.ShowExplanationPopup(BuildingType.Home, null);
        float largest = 0f;
        // One tick could catch the pulse at any point, so the peak over 40 ticks is kept; it must
        // pass 1.04.
        for (int i = 0; i < 40; i++)
        {
            popup.Hud.Tick();
            largest = MathF.Max(largest, button.LocalScale.X);
        }

        Assert.True(largest > 1.04f, $"largest scale {largest}");
        popup.Hud.TapOn(Ok);
        // Thirty ticks give the button time to settle, after which its scale must be 1 to four
        // decimals.
        popup.Hud.Tick(30);
        Assert.Equal(1f, button.LocalScale.X, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a built flag written as 0 (a destroyed building) still means it was finished once
    public void A_type_finished_before_calls_back_at_once_without_a_popup(bool builtFlag)
    {
        var popup = new Popup(beforeBuild: r => SaveKeys.BuildingBuilt(BuildingType.Shop).Write(r.Preferences, builtFlag));
        popup.Manager.ShowExplanationPopup(BuildingType.Shop, popup.Callback("next"));

        Assert.False(popup.Shown);
        Assert.False(popup.Manager.ShouldShowExplanationPopup);
        // The follow-up runs inside the call itself, and neither start nor end is raised because
        // nothing was shown.
        Assert.Equal(new[] { "next" }, popup.Events);
    }

    [Fact]
    public void Without_the_registry_the_store_still_tells_a_first_finish()
    {
        // With no BuildingManager only the saved key can answer. Home has one and calls back at
        // once; Academy has none, so its popup opens and its follow-up is still waiting at the
        // end.
        var popup = new Popup(withRegistry: false, beforeBuild: r => SaveKeys.BuildingBuilt(BuildingType.Home).Write(r.Preferences, true));
        popup.Manager.ShowExplanationPopup(BuildingType.Home, popup.Callback("home again"));
        popup.Manager.ShowExplanationPopup(BuildingType.Academy, popup.Callback("academy"));

        Assert.Equal(new[] { "home again", "start" }, popup.Events);
        Assert.Equal("Academy", popup.Header);
    }

    [Fact]
    public void A_building_without_an_entry_shows_an_empty_card_that_ok_still_closes()
    {
        var popup = new Popup();
        // Takes the entry out of the loaded list, so the type is valid but has no text; the
        // follow-up must not be lost over it.
        popup.Manager.Explanations.RemoveAll(e => e.BuildingType == BuildingType.PetShop);
        popup.Manager.ShowExplanationPopup(BuildingType.PetShop, popup.Callback("pets"));

        Assert.True(popup.Shown);
        Assert.Equal("", popup.Header);
        Assert.Equal("", popup.Body.Text);
        Assert.Contains(popup.Hud.Log.Lines, l => l.Message.Contains("no explanation for PetShop"));
        popup.Hud.TapOn(Ok);
        Assert.Equal(new[] { "start", "pets", "end" }, popup.Events);
    }

    [Fact]
    public void Changing_the_language_while_shown_translates_the_card_again()
    {
        var popup = new Popup();
        popup.Manager.ShowExplanationPopup(BuildingType.Hospital, null);
        Assert.Equal("Hospital", popup.Header);

        // The header is read again without a tick in between, so the open card has to react to the
        // change itself.
        TranslationService.For(popup.Hud.Runtime).SetLanguage("French");

        Assert.Equal("Hôpital", popup.Header);
        Assert.Contains("cœurs", popup.Body.Text);
        Assert.Equal("OK", popup.Text(Ok + "/Label").Text);
        popup.Hud.TapOn(Ok);
        // A popup opened after the change must come up in French as well.
        popup.Manager.ShowExplanationPopup(BuildingType.Academy, null);
        Assert.Equal("Académie", popup.Header);
    }

    [Fact]
    public void The_card_takes_the_entrys_alignment_and_only_its_buildings_icon()
    {
        var popup = new Popup();
        // Changed on the loaded entry before the popup is requested, because showing the card is
        // what applies it.
        popup.Manager.Explanations.Find(e => e.BuildingType == BuildingType.Blacksmith)!.TextAlignmentOptions = UIHorizontalAlign.Left;
        popup.Manager.ShowExplanationPopup(BuildingType.Blacksmith, null);

        Assert.Equal(UIHorizontalAlign.Left, popup.Body.HorizontalAlign);
        var icons = popup.Hud.Find("ExplanationPopup/Panel/Card/Badge/Icon").Transform;
        var shown = new List<string>();
        // Collects the names of the active icons, so both a missing icon and a leftover second one
        // fail the comparison.
        for (int i = 0; i < icons.ChildCount; i++)
        {
            if (icons.GetChild(i).GameObject.ActiveSelf) shown.Add(icons.GetChild(i).GameObject.Name);
        }

        Assert.Equal(new[] { "Blacksmith" }, shown);
    }

    [Fact]
    public void A_second_request_under_an_open_popup_waits_and_both_follow_ups_run_in_order()
    {
        var popup = new Popup();
        popup.Manager.ShowExplanationPopup(BuildingType.Home, popup.Callback("wood generator on"));
        popup.Manager.ShowExplanationPopup(BuildingType.ZoneLevel, popup.Callback("gold hint"));
        // The second request must not overwrite the card that is open.
        Assert.Equal("Your Home", popup.Header);

        popup.Hud.TapOn(Ok);
        Assert.True(popup.Shown);
        Assert.Equal("Zone Portal", popup.Header);
        popup.Hud.TapOn(Ok);

        // The first popup finishes completely, end event included, before the second one starts;
        // one OK never answers both.
        Assert.Equal(new[] { "start", "wood generator on", "end", "start", "gold hint", "end" }, popup.Events);
    }
}
