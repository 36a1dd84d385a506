/*
 * Builds the tower-choice panel: a card with one button for each entry in TowerChoiceData, and a
 * tutorial message near the top of the window. Build calls BuildTowerChoicePanel, which sizes the
 * card from the number of choices, has ChoiceButton make each button and then hands everything to
 * a BuildUIController on the holder. Each button carries its own BuildUIButtonController with a
 * copy of its choice's settings, so the panel's controller can work from the buttons alone.
 * KindColor supplies the colour that tells the kinds apart.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Towers;
using Ostrelle.Game.Towers.Choice;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.UI;

// The tower-choice panel of a fight level's empty slot: a row of kinds along the bottom, and the tutorial's card at the top.
public static partial class HudBuilder
{
    /// <summary>The name of a kind's button on the tower-choice panel (playthroughs tap it by name).</summary>
    public static string TowerChoiceButtonName(TowerType kind) => "TowerChoice" + kind;

    /// <summary>
    /// Sets the size of each button and, through it, the card's width and height and the
    /// controller's ShiftAmount.
    /// </summary>
    private static readonly Vector2 ChoiceButtonSize = new(150f, 176f);

    private static BuildUIController BuildTowerChoicePanel(Transform root, TowerChoiceData data)
    {
        var holder = HudStyle.Layer(root, "TowerChoice");
        // Room for all buttons in one row with a gap between neighbours, plus 20 units of edge at
        // either side. Three choices give 3 * 150 + 2 gaps + 40. The gap is the controller's own
        // constant, so card and row stay in step when it changes.
        float width = data.Choices.Count * ChoiceButtonSize.X + (data.Choices.Count - 1) * BuildUIController.ButtonGap + 40f;
        var card = UIFactory.CreatePanel(holder.Transform, "Panel", HudStyle.Card, 28f);
        card.OutlineColor = HudStyle.CardEdge;
        card.OutlineWidth = 3f;
        card.Rect.SetAnchor(UIAnchor.Bottom).SetPositionAndSize(new Vector2(0f, -20f), new Vector2(width, ChoiceButtonSize.Y + 40f));

        var buttons = new List<BuildUIButtonController>(data.Choices.Count);
        // Keeps the order of the data, but the buttons all start on the same spot in the card's
        // middle; no step in this builder spreads them out.
        foreach (var choice in data.Choices) buttons.Add(ChoiceButton(card.Transform, choice));

        var tutorial = HudStyle.Layer(holder.Transform, "Tutorial");
        var message = UIFactory.CreatePanel(tutorial.Transform, "Message", HudStyle.Card, 24f);
        message.OutlineColor = HudStyle.Gold;
        message.OutlineWidth = 3f;
        // The message only informs, so it and its text let taps through to whatever lies below.
        message.RaycastTarget = false;
        // Starts 120 units down, which keeps it clear of the counters that end above SafeTop, 20 +
        // 64 + 14 = 98.
        message.Rect.SetAnchor(UIAnchor.Top).SetPositionAndSize(new Vector2(0f, 120f), new Vector2(640f, 96f));
        var text = UIFactory.CreateText(message.Transform, "Text", LocalizationHelper.GetTranslation(TranslationKeys.TowerChoiceTutorial), 30f, Color.White, UIFontWeight.Black);
        LocalizedText.Attach(text, TranslationKeys.TowerChoiceTutorial);
        text.Rect.SetFill(24f, 8f, 24f, 8f);
        // A long translation first wraps and shrinks to fit the 592 by 80 units inside the insets,
        // but never goes below size 16.
        text.Wrap = true;
        text.AutoShrink = true;
        text.MinFontSize = 16f;
        text.RaycastTarget = false;

        return holder.AddComponent<BuildUIController>(c =>
        {
            c.Panel = card.Rect;
            c.TutorialPanel = tutorial;
            c.TutorialMsg = message.Rect;
            c.BuildButtons.AddRange(buttons);
            // Comes to 276. The card is 216 high and sits 20 above the window's edge, so its top
            // is at 236; moving it down by this amount takes it fully out of view with 40 to
            // spare.
            c.ShiftAmount = ChoiceButtonSize.Y + 100f;
        });
    }

    // A kind: its colour and a small tower shape, its name, and its price in wood (or a video label).
    private static BuildUIButtonController ChoiceButton(Transform card, TowerChoice choice)
    {
        // Used for the outline and for the tower's body and top, so one colour marks the kind
        // throughout the button.
        var color = KindColor(choice.Kind);
        var button = UIFactory.CreateButton(card, TowerChoiceButtonName(choice.Kind), "", HudStyle.Pill);
        button.Rect.SetAnchor(UIAnchor.Center).SetPositionAndSize(Vector2.Zero, ChoiceButtonSize);
        var background = (UIImage)button.TargetGraphic!;
        background.CornerRadius = 20f;
        background.OutlineColor = color;
        background.OutlineWidth = 4f;
        HudStyle.LabelOf(button)?.GameObject.SetActive(false);

        var icon = button.GameObject.CreateChild("Icon");
        icon.AddComponent<UIRect>().SetAnchor(UIAnchor.Top).SetPositionAndSize(new Vector2(0f, 12f), new Vector2(70f, 70f));
        HudStyle.Part(icon.Transform, "Body", color, UIImageShape.RoundedRectangle, new Vector2(0.5f, 0.66f), new Vector2(0.5f, 0.6f));
        // Scaling by 0.8 gives the top a darker shade of the kind's colour, which sets it off from
        // the body: a green of 190 becomes 152.
        HudStyle.Part(icon.Transform, "Top", color.WithAlpha(1f) * 0.8f, UIImageShape.RoundedRectangle, new Vector2(0.5f, 0.3f), new Vector2(0.78f, 0.22f));
        HudStyle.Part(icon.Transform, "Flag", HudStyle.Gold, UIImageShape.TriangleRight, new Vector2(0.62f, 0.1f), new Vector2(0.26f, 0.18f));

        var name = UIFactory.CreateText(button.Transform, "Name", LocalizationHelper.GetTranslation(TranslationKeys.TowerName(choice.Kind)), 24f, Color.White, UIFontWeight.Black);
        LocalizedText.Attach(name, TranslationKeys.TowerName(choice.Kind));
        name.Rect.SetAnchor(UIAnchor.Top).SetPositionAndSize(new Vector2(0f, 86f), new Vector2(140f, 30f));
        name.AutoShrink = true;
        name.MinFontSize = 13f;
        name.RaycastTarget = false;

        var priceArea = button.GameObject.CreateChild("PriceArea");
        priceArea.AddComponent<UIRect>().SetAnchor(UIAnchor.Bottom).SetPositionAndSize(new Vector2(0f, -12f), new Vector2(130f, 44f));
        var log = HudIcons.WoodPile(priceArea.Transform, "Wood", 38f);
        log.SetAnchor(UIAnchor.Left).SetPositionAndSize(new Vector2(24f, 0f), new Vector2(38f, 38f));
        var price = UIFactory.CreateText(priceArea.Transform, "Price", "0", 34f, Color.White, UIFontWeight.Black);
        price.Rect.SetAnchor(UIAnchor.Right).SetPositionAndSize(new Vector2(-36f, 0f), new Vector2(70f, 40f));
        price.RaycastTarget = false;

        // Has the same place and size as the wood price area, because a button shows one or the
        // other.
        var rvArea = button.GameObject.CreateChild("VideoArea");
        rvArea.AddComponent<UIRect>().SetAnchor(UIAnchor.Bottom).SetPositionAndSize(new Vector2(0f, -12f), new Vector2(130f, 44f));
        var video = HudIcons.Video(rvArea.Transform, "Video", 38f);
        video.SetAnchor(UIAnchor.Left).SetPositionAndSize(new Vector2(24f, 0f), new Vector2(38f, 38f));
        var free = UIFactory.CreateText(rvArea.Transform, "Free", LocalizationHelper.GetTranslation(TranslationKeys.WoodGeneratorFree), 26f, HudStyle.Gold, UIFontWeight.Black);
        LocalizedText.Attach(free, TranslationKeys.WoodGeneratorFree);
        free.Rect.SetAnchor(UIAnchor.Right).SetPositionAndSize(new Vector2(-40f, 0f), new Vector2(80f, 40f));
        free.AutoShrink = true;
        free.RaycastTarget = false;
        // These two lines use opposite conditions, so exactly one area is active from the start. A
        // change to one needs the same change to the other, or the labels overlap or both vanish.
        rvArea.SetActive(choice.IsRVTower);
        priceArea.SetActive(!choice.IsRVTower);

        var tooltip = UIFactory.CreateImage(button.Transform, "Tooltip", HudStyle.Gold, UIImageShape.TriangleRight);
        tooltip.RaycastTarget = false;
        tooltip.Rect.SetAnchor(UIAnchor.Top, UIAnchor.Center).SetPositionAndSize(new Vector2(0f, -14f), new Vector2(28f, 24f));
        // A quarter turn about the Z axis makes the right-pointing triangle point along the
        // vertical. It sits centred 14 units above the button's top edge.
        tooltip.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        tooltip.GameObject.SetActive(false);
        // Added before the button controller, which needs the reference to it.
        var shake = button.GameObject.AddComponent<UpgradeBtnController>(u =>
        {
            u.Button = button;
            u.Tooltip = tooltip.GameObject;
        });

        return button.GameObject.AddComponent<BuildUIButtonController>(b =>
        {
            b.Button = button;
            b.PriceText = price;
            b.PriceArea = priceArea;
            b.RvArea = rvArea;
            b.UpgradeBtnController = shake;
            // The choice's conditions, priority and video flag are copied onto the component, so a
            // new setting in TowerChoice has no effect here until it is copied too.
            b.MinLevel = choice.MinLevel;
            b.TowerType = choice.Kind;
            b.IncludeWithFeature = choice.IncludeWithFeature;
            b.ExcludeWithFeature = choice.ExcludeWithFeature;
            b.UILayoutPriority = choice.Priority;
            b.IsRVTower = choice.IsRVTower;
        });
    }

    /// <summary>
    /// The last arm catches any kind not listed, so a new tower type gets the purple instead of an
    /// exception from the switch. Add an arm to give it a colour of its own.
    /// </summary>
    private static Color KindColor(TowerType kind) => kind switch
    {
        TowerType.Archer => Color.FromBytes(92, 190, 96),
        TowerType.Cannon => Color.FromBytes(150, 156, 170),
        TowerType.Beaver => Color.FromBytes(176, 120, 70),
        TowerType.Fire => Color.FromBytes(255, 128, 48),
        TowerType.Laser => Color.FromBytes(80, 210, 255),
        _ => Color.FromBytes(178, 110, 255),
    };
}
