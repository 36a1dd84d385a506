/*
 * Builds the settings and credits canvases in code whenever their templates are instantiated. Both
 * builders call Popup for the holder, panel, card, title band and close button, then fill the
 * card. Settings rows come from Row or FullRowButton, receive their controls, and get a
 * ListElement last, since it collects the handlers below it. SettingsList then stacks the rows,
 * and its LaidOut event sets the card's height. The popup component goes on the holder once the
 * group and panel it refers to exist.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.UI.Settings;

/// <summary>
/// The settings and credits popups as templates: each is a canvas of its own above the HUD and the pause panel,
/// with a card coloured by the settings theme. The settings rows are sound (switch and volume), haptics, language,
/// privacy consent (only where consent rules apply) and credits.
/// </summary>
public static class SettingsMenuBuilder
{
    public const int SettingsSortOrder = 40;
    /// <summary>
    /// One above the settings, because the credits open while the settings popup is still showing.
    /// </summary>
    public const int CreditsSortOrder = 41;

    // Names the playthroughs and the window walk find things by.
    public const string CloseSettingsName = "CloseSettings";
    public const string CreditsButtonName = "CreditsButton";
    public const string CloseCreditsName = "CloseCredits";
    public const string NextLanguageName = "NextLanguage";
    public const string PreviousLanguageName = "PreviousLanguage";

    private const float CardWidth = 600f;
    private const float BandHeight = 84f;
    /// <summary>
    /// The list starts 84 + 22 = 106 below the card's top, clear of the title band.
    /// </summary>
    private const float ListTop = BandHeight + 22f;
    private const float ListBottom = 30f;
    private const float Inset = 36f;
    /// <summary>
    /// Both the label's right edge and the left edge of the controls depend on this: the label ends
    /// at 180 and the controls start at 186.
    /// </summary>
    private const float LabelWidth = 180f;
    private const float ArrowSize = 50f;

    /// <summary>The credits canvas; each instantiation builds a fresh copy.</summary>
    public static readonly Template CreditsTemplate = new("CreditsCanvas", BuildCredits);

    /// <summary>The settings canvas; each instantiation builds a fresh copy.</summary>
    public static readonly Template SettingsTemplate = new("SettingsCanvas", BuildSettings);

    private static void BuildSettings(GameObject root)
    {
        root.AddComponent<UICanvas>(c => c.SortOrder = SettingsSortOrder);
        root.AddComponent<UIRect>().SetFill();
        var (holder, panel, card) = Popup(root, "PopUpSettings", TranslationKeys.SettingsTitle, CloseSettingsName, out var close);
        // ButtonHandler looks for its UIButton on its own object, so the handler has to go on the
        // close button itself.
        close.GameObject.AddComponent<CloseSettingsButton>();

        var listObj = card.GameObject.CreateChild("List");
        listObj.AddComponent<UIRect>().SetStretch(UIAnchor.TopLeft, UIAnchor.BottomRight, Inset, ListTop, Inset, ListBottom);
        var list = listObj.AddComponent<SettingsList>();

        // Rows stack from the top in the order they are created here, because SettingsList walks
        // its children in order.
        var sound = Row(listObj.Transform, "SoundRow", TranslationKeys.SettingsSound);
        var volume = UIFactory.CreateSlider(sound.Transform, "Volume", 0f, 1f, 0.8f);
        // The arguments are insets from the left, top, right and bottom anchors. Both vertical
        // anchors are at the row's middle, so -18 twice gives a bar 36 high. The right inset of
        // 100 clears the switch, which takes 16 + 76 = 92.
        volume.Rect.SetStretch(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), LabelWidth + 6f, -18f, 100f, -18f);
        volume.GameObject.AddComponent<VolumeSlider>();
        Switch(sound.Transform, "SoundToggle").GameObject.AddComponent<SoundToggle>();
        // Added after the row's controls: ListElement keeps the first non-empty set of handlers it
        // finds, so a control added later would not count when the row decides whether to show.
        sound.AddComponent<ListElement>();

        var haptics = Row(listObj.Transform, "HapticsRow", TranslationKeys.SettingsHaptics);
        Switch(haptics.Transform, "HapticToggle").GameObject.AddComponent<HapticToggle>();
        haptics.AddComponent<ListElement>();

        var language = Row(listObj.Transform, "LanguageRow", TranslationKeys.SettingsLanguage);
        // The arrows at both ends of the field, with a gap: x is the arrow's outer edge.
        var previous = ArrowButton(language.Transform, PreviousLanguageName, "<", new Vector2(0f, 0.5f), LabelWidth + 6f);
        var next = ArrowButton(language.Transform, NextLanguageName, ">", new Vector2(1f, 0.5f), -12f);
        var languages = UIFactory.CreateDropdown(language.Transform, "Languages", Array.Empty<string>());
        // Leaves 8 between the field and each arrow: the left inset is 180 + 6 + 50 + 8 = 244, the
        // right one 12 + 50 + 8 = 70. The height is 28 + 28 = 56.
        languages.Rect.SetStretch(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), LabelWidth + 6f + ArrowSize + 8f, -28f, 12f + ArrowSize + 8f, -28f);
        languages.ListFontSize = 26f;
        language.AddComponent<ChangeLanguageUIHelper>(h =>
        {
            h.Next = next;
            h.Previous = previous;
            h.Languages = languages;
        });
        // The row always applies: a handler that stays active, so the row shows.
        language.AddComponent<AlwaysShown>();
        language.AddComponent<ListElement>();

        var privacy = FullRowButton(listObj.Transform, "PrivacyRow", "PrivacyButton", TranslationKeys.SettingsPrivacy, HudStyle.Soft);
        privacy.Button.GameObject.AddComponent<WithdrawConsentButton>();
        privacy.Row.AddComponent<ListElement>();

        var credits = FullRowButton(listObj.Transform, "CreditsRow", CreditsButtonName, TranslationKeys.SettingsCredits, HudStyle.Gold);
        credits.Button.GameObject.AddComponent<SecondarySettingsColor>();
        // The button copies this template when it finds no PopupCredits in the scene, and reuses
        // the existing popup otherwise.
        credits.Button.GameObject.AddComponent<CreditsButton>(b => b.CreditsCanvasTemplate = CreditsTemplate);
        credits.Row.AddComponent<ListElement>();

        // The card is as tall as the rows that show.
        list.LaidOut += () => card.Rect.SizeDelta = new Vector2(CardWidth, ListTop + list.ContentHeight + ListBottom);
        // The popup sits on the holder, not on the panel, because PanelView switches the panel off
        // after a fade out and on again in Show.
        holder.AddComponent<PopUpSettings>(p =>
        {
            p.Group = holder.GetComponent<UIGroup>();
            p.Panel = panel;
            p.List = list;
            p.FadeInDuration = 0.18f;
            p.FadeOutDuration = 0.15f;
        });
        // The first layout finds the rows and keeps that list, so it must come after the last row
        // is complete; a row added later would be left out. It must also follow the LaidOut
        // subscription for the card to get its height now. With five rows showing, the content is
        // 5 × 78 + 4 × 10 = 430 and the card 106 + 430 + 30 = 566; with one hidden, 478.
        list.Layout();
    }

    private static void BuildCredits(GameObject root)
    {
        root.AddComponent<UICanvas>(c => c.SortOrder = CreditsSortOrder);
        root.AddComponent<UIRect>().SetFill();
        var (holder, panel, card) = Popup(root, "PopupCredits", TranslationKeys.CreditsTitle, CloseCreditsName, out var close);
        close.GameObject.AddComponent<CloseCreditsButton>();
        // There is no list to measure here, so the height is fixed, replacing the one Popup gave.
        card.Rect.SizeDelta = new Vector2(CardWidth, 500f);
        var body = UIFactory.CreateText(card.Transform, "Body", "", 27f, HudStyle.Soft, UIFontWeight.Bold);
        body.Rect.SetStretch(UIAnchor.TopLeft, UIAnchor.BottomRight, Inset + 4f, ListTop + 4f, Inset + 4f, 34f);
        body.Wrap = true;
        // A long translation can shrink from 27 down to 16 to fit the fixed card.
        body.AutoShrink = true;
        body.MinFontSize = 16f;
        body.LineSpacing = 1.25f;
        LocalizedText.Attach(body, TranslationKeys.CreditsBody);
        holder.AddComponent<PopupCredits>(p =>
        {
            p.Group = holder.GetComponent<UIGroup>();
            p.Panel = panel;
            p.FadeInDuration = 0.18f;
            p.FadeOutDuration = 0.15f;
        });
    }

    // A holder with its fading group, a panel (shade and card) that is on only while shown, the card's title band and its close button.
    private static (GameObject Holder, GameObject Panel, UIImage Card) Popup(GameObject root, string name, string titleKey, string closeName, out UIButton close)
    {
        var holder = HudStyle.Layer(root.Transform, name);
        holder.AddComponent<UIGroup>();
        var panel = HudStyle.Layer(holder.Transform, "Panel");
        HudStyle.Backdrop(panel.Transform, "Shade", HudStyle.Shade);
        var card = UIFactory.CreatePanel(panel.Transform, "Card", HudStyle.Card, 30f);
        card.OutlineColor = HudStyle.CardEdge;
        card.OutlineWidth = 3f;
        // A starting size: both builders replace the height, the settings through LaidOut and the
        // credits directly.
        card.Rect.SetPositionAndSize(Vector2.Zero, new Vector2(CardWidth, 520f));
        // Replaces HudStyle.Card with the theme's main colour; without a theme the card keeps the
        // colour given above.
        card.GameObject.AddComponent<MainSettingsColor>();

        var band = UIFactory.CreatePanel(card.Transform, "Band", HudStyle.Gold, 27f);
        band.RaycastTarget = false;
        // Insets of 3 leave the card's outline, 3 wide, in sight. The bottom is measured from the
        // top anchor too, hence the minus: the band runs from 3 to 84.
        band.Rect.SetStretch(UIAnchor.TopLeft, UIAnchor.TopRight, 3f, 3f, 3f, -BandHeight);
        band.GameObject.AddComponent<SecondarySettingsColor>();
        var title = UIFactory.CreateText(band.Transform, "Title", "", 44f, HudStyle.Ink, UIFontWeight.Black);
        title.ShadowColor = Color.Clear;
        title.AutoShrink = true;
        // Equal side insets keep the title centred while clearing the close button, which reaches
        // 16 + 56 = 72 in from the card's right edge.
        title.Rect.SetFill(90f, 6f, 90f, 6f);
        LocalizedText.Attach(title, titleKey);

        close = UIFactory.CreateButton(card.Transform, closeName, "\u00D7", Color.White, HudStyle.Ink);
        // Centred in the band's height: 14 above, 56 for the button and 14 below make 84.
        close.Rect.SetAnchor(UIAnchor.TopRight).SetPositionAndSize(new Vector2(-16f, 14f), new Vector2(56f, 56f));
        ((UIImage)close.TargetGraphic!).Shape = UIImageShape.Ellipse;
        var cross = HudStyle.LabelOf(close);
        if (cross != null) cross.FontSize = 44f;
        return (holder, panel, card);
    }

    /// <summary>
    /// Makes the strip and label only. The caller adds the controls and then the ListElement,
    /// without which SettingsList skips the row.
    /// </summary>
    private static GameObject Row(Transform list, string name, string labelKey)
    {
        var row = list.GameObject.CreateChild(name);
        row.AddComponent<UIRect>();
        var strip = UIFactory.CreatePanel(row.Transform, "Strip", HudStyle.Pill, 20f);
        strip.RaycastTarget = false;
        strip.Rect.SetFill();
        var label = UIFactory.CreateText(row.Transform, "Label", "", 28f, Color.White, UIFontWeight.Bold);
        label.HorizontalAlign = UIHorizontalAlign.Left;
        label.AutoShrink = true;
        label.MinFontSize = 16f;
        // Both horizontal edges are anchored on the left, so the negative right inset puts the
        // label's right edge at 180.
        label.Rect.SetStretch(UIAnchor.TopLeft, UIAnchor.BottomLeft, 20f, 4f, -LabelWidth, 4f);
        LocalizedText.Attach(label, labelKey);
        return row;
    }

    private static UIToggle Switch(Transform row, string name)
    {
        // The starting state is provisional: SoundToggle and HapticToggle set the saved one in
        // Refresh, without raising a change.
        var toggle = UIFactory.CreateToggle(row, name, isOn: true);
        toggle.Rect.SetAnchor(UIAnchor.Right).SetPositionAndSize(new Vector2(-16f, 0f), new Vector2(76f, 40f));
        return toggle;
    }

    /// <summary>
    /// A positive x moves the arrow right of its anchor and a negative one left, so 186 starts it
    /// after the label and -12 ends it 12 inside the row's right edge.
    /// </summary>
    private static UIButton ArrowButton(Transform row, string name, string arrow, Vector2 anchor, float x)
    {
        var button = UIFactory.CreateButton(row, name, arrow, HudStyle.Gold, HudStyle.Ink);
        // Anchored at an end of the row, with the pivot there too.
        button.Rect.SetAnchor(anchor).SetPositionAndSize(new Vector2(x, 0f), new Vector2(ArrowSize, ArrowSize));
        button.GameObject.AddComponent<SecondarySettingsColor>();
        return button;
    }

    /// <summary>
    /// Returns both objects because they take different components: the click handler goes on the
    /// button, the ListElement on the row.
    /// </summary>
    private static (GameObject Row, UIButton Button) FullRowButton(Transform list, string rowName, string buttonName, string labelKey, Color color)
    {
        var row = list.GameObject.CreateChild(rowName);
        row.AddComponent<UIRect>();
        var button = UIFactory.CreateButton(row.Transform, buttonName, "", color, HudStyle.Ink);
        button.Rect.SetFill();
        var label = HudStyle.LabelOf(button);
        if (label != null) LocalizedText.Attach(label, labelKey);
        return (row, button);
    }

    /// <summary>A control that always applies, for a row whose controls are not settings of their own.</summary>
    private sealed class AlwaysShown : SettingsHandler
    {
        public override void Initialize()
        {
        }

        /// <summary>
        /// ListElement shows a row when at least one handler is active, so this one is enough to
        /// keep the row in sight.
        /// </summary>
        public override void Refresh() => IsActive = true;
    }
}
