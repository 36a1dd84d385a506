/*
 * Builds the coin shop popup and wires it to ShopUIController. BuildCoinShopPopup lays out the
 * card from top to bottom, with OfferBadge, BuildPortrait, BuildStamp, SellButton and CloseCross
 * each making one piece and returning what the controller needs. Parts that depend on the state of
 * the offer start hidden: the panel, the stamp, the last-client group and the video button.
 * Siblings are drawn in the order they are made, so the portrait is built from back to front and
 * the stamp comes after the offer it covers.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Services.Ads;
using Ostrelle.Game.Shops;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.UI;

// The coin shop's card: the client's portrait and name, the offer and its kind, the stamp, three buttons that sell
// wood, and the way on: the next client, or on the last one leaving or a video for a perfect offer.
public static partial class HudBuilder
{
    /// <summary>
    /// Used as a prefix: the three buttons are named with 1, 2 and 3 after it.
    /// </summary>
    public const string ShopSellButtonName = "ShopSellButton";
    public const string ShopNextButtonName = "ShopNextButton";
    public const string ShopLeaveButtonName = "ShopLeaveButton";
    public const string ShopVideoButtonName = "ShopVideoButton";
    public const string ShopCloseButtonName = "ShopCloseButton";

    /// <summary>
    /// The id given to the video button, next to the ad placement it plays.
    /// </summary>
    internal const string ShopVideoId = "ShopOfferRV";

    internal static readonly Vector2 ShopCardSize = new(660f, 600f);

    /// <summary>
    /// Places the portrait and sets the width of the name below it, so a change here moves both the
    /// client's centre and the room for the name.
    /// </summary>
    private static readonly Vector2 PortraitSize = new(200f, 200f);

    private static ShopUIController BuildCoinShopPopup(Transform root)
    {
        var holder = HudStyle.Layer(root, "ShopPopup");
        // The panel is hidden while the holder stays active, so the controller sits on an active
        // object even when the shop is closed.
        var panel = HudStyle.Layer(holder.Transform, "Panel", active: false);
        var card = UIFactory.CreatePanel(panel.Transform, "Card", HudStyle.Card, 30f);
        card.OutlineColor = HudStyle.CardEdge;
        card.OutlineWidth = 3f;
        card.Rect.SetAnchor(UIAnchor.Center).SetPositionAndSize(new Vector2(0f, 40f), ShopCardSize);

        var index = HudStyle.Label(card.Transform, "OfferIndex", "", 32f, UIAnchor.TopLeft, new Vector2(28f, 18f), new Vector2(260f, 46f), HudStyle.Soft, outline: 3f);
        index.HorizontalAlign = UIHorizontalAlign.Left;

        var (badgeRoot, badgeBg, badgeText) = OfferBadge(card.Transform);

        var clientHolder = card.GameObject.CreateChild("Client");
        // Placed by its centre, 30 + 100 = 130 across and 80 + 100 = 180 down, which puts the
        // portrait's corner at (30, 80). The controller gets this transform, and scaling it then
        // works around the middle. The portrait ends at 280, and the name starts at 286.
        clientHolder.AddComponent<UIRect>().SetAnchor(UIAnchor.TopLeft, UIAnchor.Center).SetPositionAndSize(new Vector2(30f + PortraitSize.X / 2f, 80f + PortraitSize.Y / 2f), PortraitSize);
        var portrait = BuildPortrait(clientHolder.Transform);
        var name = HudStyle.Label(card.Transform, "ClientName", "", 30f, UIAnchor.TopLeft, new Vector2(30f, 286f), new Vector2(PortraitSize.X, 40f), Color.White, outline: 3f);

        // What the client asks: one coin for so much wood.
        var offer = card.GameObject.CreateChild("Offer");
        offer.AddComponent<UIRect>().SetAnchor(UIAnchor.TopLeft).SetPositionAndSize(new Vector2(260f, 96f), new Vector2(370f, 170f));
        var one = HudIcons.Coin(offer.Transform, "Coin", 64f);
        one.Rect.SetAnchor(UIAnchor.TopLeft).SetPositionAndSize(new Vector2(96f, 6f), new Vector2(64f, 64f));
        HudStyle.Label(offer.Transform, "One", "1", 60f, UIAnchor.TopLeft, new Vector2(40f, 4f), new Vector2(56f, 68f), Color.White, outline: 4f);
        // Aligned right so that a number of any length ends beside the wood icon: the box ends at
        // 270 and the icon starts at 282.
        var offerWood = HudStyle.Label(offer.Transform, "Price", "", 52f, UIAnchor.TopLeft, new Vector2(0f, 88f), new Vector2(270f, 66f), HudStyle.Gold, outline: 4f);
        offerWood.HorizontalAlign = UIHorizontalAlign.Right;
        HudIcons.WoodPile(offer.Transform, "Wood", 64f).SetAnchor(UIAnchor.TopLeft).SetPositionAndSize(new Vector2(282f, 90f), new Vector2(64f, 64f));

        var stamp = BuildStamp(card.Transform);

        var buttons = card.GameObject.CreateChild("Buttons");
        // The row is 620 wide and begins 132 above the card's bottom, which leaves the strip below
        // it, up to 96, for the next, leave and video buttons.
        var row = buttons.AddComponent<UIRect>().SetAnchor(UIAnchor.Bottom).SetPositionAndSize(new Vector2(0f, -132f), new Vector2(620f, 124f));
        var sells = new UIButton[3];
        var woods = new UIText[3];
        var coins = new UIText[3];
        // The same index links a button with its two labels here and again in the controller's
        // arrays below.
        for (int i = 0; i < 3; i++) sells[i] = SellButton(buttons.Transform, i, out woods[i], out coins[i]);

        // This button spans -150 to 150 of the bottom strip and so overlaps both leave (-280 to
        // -20) and video (10 to 290). It must not be shown together with either of them.
        var next = HudStyle.Button(card.Transform, ShopNextButtonName, "", HudStyle.Green, UIAnchor.Bottom, new Vector2(0f, -20f), new Vector2(300f, 76f), 34f);
        // The button is made with an empty label, and the text comes from the key on this
        // component. The label must exist: a null one would throw here.
        HudStyle.LabelOf(next)!.GameObject.AddComponent<LocalizedUIText>(l => l.Key = TranslationKeys.ShopNext);
        Tooltip(next);

        // Groups the message and the leave button, so one switch shows or hides both.
        var closePopup = card.GameObject.CreateChild("LastClient");
        closePopup.AddComponent<UIRect>().SetFill();
        var last = HudStyle.Label(closePopup.Transform, "Message", "", 28f, UIAnchor.Bottom, new Vector2(0f, -100f), new Vector2(600f, 34f), HudStyle.Soft, outline: 3f);
        last.GameObject.AddComponent<LocalizedUIText>(l => l.Key = TranslationKeys.ShopLastClient);
        var leave = HudStyle.Button(closePopup.Transform, ShopLeaveButtonName, "", HudStyle.Red, UIAnchor.Bottom, new Vector2(-150f, -20f), new Vector2(260f, 76f), 34f);
        HudStyle.LabelOf(leave)!.GameObject.AddComponent<LocalizedUIText>(l => l.Key = TranslationKeys.ShopLeave);
        Tooltip(leave);
        closePopup.SetActive(false);

        // The video button belongs to the card and not to the last-client group, so it has to be
        // switched on its own. It fits beside the leave button with 30 between them.
        var video = HudStyle.Button(card.Transform, ShopVideoButtonName, "", HudStyle.Orange, UIAnchor.Bottom, new Vector2(150f, -20f), new Vector2(280f, 76f), 28f);
        var videoLabel = HudStyle.LabelOf(video)!;
        // The wide left inset of 70 keeps the words clear of the video icon, which ends at 18 + 48
        // = 66.
        videoLabel.Rect.SetFill(70f, 6f, 12f, 6f);
        videoLabel.GameObject.AddComponent<LocalizedUIText>(l => l.Key = TranslationKeys.ShopPerfectOffer);
        HudIcons.Video(video.Transform, "Icon", 44f).SetAnchor(UIAnchor.Left).SetPositionAndSize(new Vector2(18f, 0f), new Vector2(48f, 40f));
        var videoButton = VideoButtonOn(video, AdPlacements.RVShopOffer, ShopVideoId);
        Tooltip(video);
        // Hidden only after its ad component and tooltip are attached; the controller brings it
        // out when the offer earns it.
        video.GameObject.SetActive(false);

        var close = CloseCross(card.Transform, ShopCloseButtonName);

        // The controller receives its parts here and builds none of them, so a new part on the
        // card needs a line in this callback too.
        return holder.AddComponent<ShopUIController>(u =>
        {
            u.Panel = panel;
            u.Buttons = row;
            // The controller's three exchange arrays must already exist with at least three
            // places, since they are filled by index and not replaced.
            for (int i = 0; i < 3; i++)
            {
                u.ExchangeButtons[i] = sells[i];
                u.ExchangeWoodTexts[i] = woods[i];
                u.ExchangeCoinTexts[i] = coins[i];
            }

            u.NextButton = next;
            // Mind the names: CloseButton is the red leave button of the last client, ClosePopup
            // is the group around it, and Close further down is the cross in the card's corner.
            u.CloseButton = leave;
            u.AdButton = videoButton;
            u.ClosePopup = closePopup;
            u.PersonImage = portrait;
            u.OfferIndexText = index;
            u.OfferName = name;
            u.OfferWood = offerWood;
            u.OfferTypeText = badgeText;
            u.OfferTypeBg = badgeBg;
            u.OfferTypeRoot = badgeRoot;
            u.Close = close;
            u.StampUIController = stamp;
            u.ClientHolder = clientHolder.Transform;
        });
    }

    /// <summary>
    /// Returns the root for placing or animating the whole badge, and the background and text so
    /// that colour and words can follow the kind of offer.
    /// </summary>
    private static (Transform Root, UIImage Bg, UIText Text) OfferBadge(Transform card)
    {
        var root = card.GameObject.CreateChild("OfferType");
        // The centre lies 200 left of the card's right edge, at 460 of 660, so the badge spans 340
        // to 580. That keeps it clear of the offer index, which ends at 288, and of the close
        // cross, which starts at 623.
        root.AddComponent<UIRect>().SetAnchor(UIAnchor.TopRight, UIAnchor.Center).SetPositionAndSize(new Vector2(-200f, 42f), new Vector2(240f, 52f));
        var bg = UIFactory.CreatePanel(root.Transform, "Bg", HudStyle.Green, 26f);
        bg.RaycastTarget = false;
        bg.OutlineColor = new Color(0f, 0f, 0f, 0.3f);
        bg.OutlineWidth = 3f;
        bg.Rect.SetFill();
        var text = UIFactory.CreateText(root.Transform, "Text", "", 28f, Color.White, UIFontWeight.Black);
        text.Rect.SetFill(12f, 4f, 12f, 4f);
        // The kind's name is translated text of unknown length, so it may shrink from 28 to 14
        // inside the badge.
        text.AutoShrink = true;
        text.MinFontSize = 14f;
        text.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
        text.OutlineWidth = 2f;
        return (root.Transform, bg, text);
    }

    // The stamp lies across the offer, tilted, drawn at twice the size it lands at.
    private static StampUIController BuildStamp(Transform card)
    {
        var stamp = card.GameObject.CreateChild("Stamp");
        // The stamp's centre at 445 is the middle of the offer block, which runs from 260 to 630.
        // Placing it by the centre makes it turn and scale about that point.
        var rect = stamp.AddComponent<UIRect>().SetAnchor(UIAnchor.TopLeft, UIAnchor.Center).SetPositionAndSize(new Vector2(445f, 292f), new Vector2(440f, 120f));
        // The angle is in radians: -0.22 is a tilt of about 12.6 degrees.
        stamp.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.22f);
        var bg = UIFactory.CreatePanel(stamp.Transform, "Bg", Color.White.WithAlpha(0.5f), 24f);
        bg.RaycastTarget = false;
        bg.OutlineWidth = 0f;
        bg.Rect.SetFill();
        // The fill is clear, so only the outline shows. The 10 inset on each side keeps this frame
        // inside the background's edge.
        var frame = UIFactory.CreatePanel(stamp.Transform, "Frame", Color.Clear, 20f);
        frame.RaycastTarget = false;
        frame.OutlineColor = Color.White.WithAlpha(0.2f);
        frame.OutlineWidth = 10f;
        frame.Rect.SetFill(10f, 10f, 10f, 10f);
        var text = UIFactory.CreateText(stamp.Transform, "Text", "", 66f, Color.White, UIFontWeight.Black);
        text.Rect.SetFill(24f, 8f, 24f, 8f);
        text.AutoShrink = true;
        text.MinFontSize = 24f;
        text.OutlineColor = Color.White.WithAlpha(0.9f);
        text.OutlineWidth = 4f;
        // Hidden until an offer is stamped; the rect, both panels and the text go to the
        // controller, which sets how it appears.
        stamp.SetActive(false);
        return stamp.AddComponent<StampUIController>(s =>
        {
            s.Stamp = rect;
            s.StampBg = bg;
            s.StampBgFrame = frame;
            s.StampText = text;
        });
    }

    // One of the three sales: the wood it takes over the coins it gives.
    private static UIButton SellButton(Transform row, int index, out UIText wood, out UIText coins)
    {
        // The offset (index - 1) * 208 gives -208, 0 and 208. At 196 wide the buttons keep 12
        // between them and take 612 of the row's 620.
        var button = HudStyle.Button(row, ShopSellButtonName + (index + 1), "", HudStyle.Green, UIAnchor.Center, new Vector2((index - 1) * 208f, 0f), new Vector2(196f, 124f));
        HudStyle.LabelOf(button)?.GameObject.SetActive(false);
        ((UIImage)button.TargetGraphic!).CornerRadius = 26f;
        HudIcons.WoodPile(button.Transform, "Wood", 40f).SetAnchor(UIAnchor.TopLeft).SetPositionAndSize(new Vector2(18f, 12f), new Vector2(44f, 44f));
        // Both numbers start at 68, to the right of the wood icon, which ends at 62, and of the
        // coin, which ends at 60, so they line up in a column.
        wood = ButtonNumber(button.Transform, "WoodAmount", new Vector2(68f, -24f), 34f);
        var coin = HudIcons.Coin(button.Transform, "Coin", 40f);
        coin.Rect.SetAnchor(UIAnchor.BottomLeft).SetPositionAndSize(new Vector2(20f, -14f), new Vector2(40f, 40f));
        coins = ButtonNumber(button.Transform, "CoinAmount", new Vector2(68f, 26f), 34f);
        Tooltip(button);
        return button;
    }

    /// <summary>
    /// Makes the same round cross as the one on the building cards. It hangs 21 over the card's
    /// corner, since its radius is 29 and its centre is 8 inside.
    /// </summary>
    private static UIButton CloseCross(Transform card, string name)
    {
        var close = UIFactory.CreateButton(card, name, "", HudStyle.Red);
        close.Rect.SetAnchor(UIAnchor.TopRight, UIAnchor.Center).SetPositionAndSize(new Vector2(-8f, 8f), new Vector2(58f, 58f));
        var round = (UIImage)close.TargetGraphic!;
        round.Shape = UIImageShape.Ellipse;
        round.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
        round.OutlineWidth = 3f;
        HudStyle.LabelOf(close)?.GameObject.SetActive(false);
        var cross = UIFactory.CreateText(close.Transform, "Cross", "X", 34f, Color.White, UIFontWeight.Black);
        cross.Rect.SetFill();
        cross.RaycastTarget = false;
        return close;
    }

    // Every hair style and hat a client may have, laid out once; the portrait shows one client's.
    private static ClientPortrait BuildPortrait(Transform holder)
    {
        // The parts are placed as fractions of this box, so the portrait scales with its holder.
        // Those that differ between clients are handed to ClientPortrait; the eyes, cheeks and
        // mouth are not, and keep the colours given here.
        var box = holder.GameObject.CreateChild("Portrait");
        box.AddComponent<UIRect>().SetFill();
        var t = box.Transform;
        var dark = Color.FromBytes(40, 30, 30);
        var background = HudStyle.Part(t, "Background", Color.White, UIImageShape.RoundedRectangle, UIAnchor.Center, Vector2.One);
        background.CornerRadius = 26f;
        background.OutlineColor = Color.FromBytes(255, 255, 255, 120);
        background.OutlineWidth = 4f;

        // The back of the long hair is made before shirt, neck and face so that it lies behind
        // them. It spans 0.21 to 0.79 across against the face's 0.27 to 0.73, so a strip shows on
        // both sides.
        var longBack = HudStyle.Part(t, "LongHairBack", Color.White, UIImageShape.RoundedRectangle, new Vector2(0.5f, 0.52f), new Vector2(0.58f, 0.54f));
        longBack.CornerRadius = 40f;
        var shirt = HudStyle.Part(t, "Shirt", Color.White, UIImageShape.RoundedRectangle, new Vector2(0.5f, 0.9f), new Vector2(0.8f, 0.26f));
        shirt.CornerRadius = 22f;
        // The neck runs from 0.67 to 0.81 of the height. It lies over the shirt, which starts at
        // 0.77, and under the face, which ends at 0.73, so neither joint shows a gap.
        var neck = HudStyle.Part(t, "Neck", Color.White, UIImageShape.Rectangle, new Vector2(0.5f, 0.74f), new Vector2(0.18f, 0.14f));
        var face = HudStyle.Part(t, "Face", Color.White, UIImageShape.Ellipse, new Vector2(0.5f, 0.47f), new Vector2(0.46f, 0.52f));
        face.OutlineColor = new Color(0f, 0f, 0f, 0.15f);
        face.OutlineWidth = 2f;
        HudStyle.Part(t, "CheekLeft", Color.FromBytes(240, 120, 120, 90), UIImageShape.Ellipse, new Vector2(0.37f, 0.55f), new Vector2(0.08f, 0.05f));
        HudStyle.Part(t, "CheekRight", Color.FromBytes(240, 120, 120, 90), UIImageShape.Ellipse, new Vector2(0.63f, 0.55f), new Vector2(0.08f, 0.05f));
        HudStyle.Part(t, "EyeLeft", dark, UIImageShape.Ellipse, new Vector2(0.41f, 0.46f), new Vector2(0.05f, 0.07f));
        HudStyle.Part(t, "EyeRight", dark, UIImageShape.Ellipse, new Vector2(0.59f, 0.46f), new Vector2(0.05f, 0.07f));
        HudStyle.Part(t, "Mouth", Color.FromBytes(150, 60, 60), UIImageShape.Ellipse, new Vector2(0.5f, 0.6f), new Vector2(0.12f, 0.04f));

        // Made after the mouth, so a shown beard covers it: the beard spans 0.52 to 0.74 of the
        // height, the mouth 0.58 to 0.62.
        var beard = HudStyle.Part(t, "Beard", Color.White, UIImageShape.Ellipse, new Vector2(0.5f, 0.63f), new Vector2(0.4f, 0.22f));
        var moustache = HudStyle.Part(t, "Moustache", Color.White, UIImageShape.Ellipse, new Vector2(0.5f, 0.575f), new Vector2(0.2f, 0.05f));

        // The component is added before hair, glasses and hats exist, because those sets are
        // filled on the instance afterwards; they are also drawn later and so lie over the face.
        var portrait = box.AddComponent<ClientPortrait>(p =>
        {
            p.Background = background;
            p.Face = face;
            p.Neck = neck;
            p.Shirt = shirt;
            p.Beard = new[] { beard };
            p.Moustache = new[] { moustache };
        });

        // Hair over the top of the face.
        portrait.Hair[ClientHairStyle.Short] = new[] { HudStyle.Part(t, "HairShort", Color.White, UIImageShape.Ellipse, new Vector2(0.5f, 0.26f), new Vector2(0.5f, 0.22f)) };
        // Long hair is the one style in two layers: the back piece made earlier and this front
        // piece. Both belong to the set, so they show and hide together.
        portrait.Hair[ClientHairStyle.Long] = new[] { longBack, HudStyle.Part(t, "HairLong", Color.White, UIImageShape.Ellipse, new Vector2(0.5f, 0.26f), new Vector2(0.52f, 0.22f)) };
        // The bun reaches from 0.04 to 0.2 of the height and the hair begins at 0.16, so the bun
        // sits on the hair without a gap.
        portrait.Hair[ClientHairStyle.Bun] = new[]
        {
            HudStyle.Part(t, "HairBun", Color.White, UIImageShape.Ellipse, new Vector2(0.5f, 0.26f), new Vector2(0.5f, 0.2f)),
            HudStyle.Part(t, "Bun", Color.White, UIImageShape.Ellipse, new Vector2(0.5f, 0.12f), new Vector2(0.2f, 0.16f)),
        };
        // The band comes last to cover the feet of the spikes, which end at different heights (0.3
        // and 0.27), and joins them into one hairline.
        portrait.Hair[ClientHairStyle.Spiky] = new[]
        {
            HudStyle.Part(t, "SpikeLeft", Color.White, UIImageShape.TriangleUp, new Vector2(0.37f, 0.2f), new Vector2(0.18f, 0.2f)),
            HudStyle.Part(t, "SpikeMiddle", Color.White, UIImageShape.TriangleUp, new Vector2(0.5f, 0.16f), new Vector2(0.2f, 0.22f)),
            HudStyle.Part(t, "SpikeRight", Color.White, UIImageShape.TriangleUp, new Vector2(0.63f, 0.2f), new Vector2(0.18f, 0.2f)),
            HudStyle.Part(t, "SpikeBand", Color.White, UIImageShape.Ellipse, new Vector2(0.5f, 0.27f), new Vector2(0.48f, 0.14f)),
        };
        // Bald still has parts: two tufts lying across the edges of the face at 0.27 and 0.73.
        portrait.Hair[ClientHairStyle.Bald] = new[]
        {
            HudStyle.Part(t, "TuftLeft", Color.White, UIImageShape.Ellipse, new Vector2(0.28f, 0.44f), new Vector2(0.07f, 0.14f)),
            HudStyle.Part(t, "TuftRight", Color.White, UIImageShape.Ellipse, new Vector2(0.72f, 0.44f), new Vector2(0.07f, 0.14f)),
        };

        // The lenses share their centres with the eyes, at 0.41 and 0.59, so moving the eyes means
        // moving these too. Their low alpha, 70 of 255, lets the eyes show through.
        var glassLeft = HudStyle.Part(t, "GlassLeft", Color.FromBytes(200, 230, 255, 70), UIImageShape.Ellipse, new Vector2(0.41f, 0.46f), new Vector2(0.14f, 0.12f));
        var glassRight = HudStyle.Part(t, "GlassRight", Color.FromBytes(200, 230, 255, 70), UIImageShape.Ellipse, new Vector2(0.59f, 0.46f), new Vector2(0.14f, 0.12f));
        glassLeft.OutlineColor = glassRight.OutlineColor = dark;
        glassLeft.OutlineWidth = glassRight.OutlineWidth = 3f;
        // The bridge spans 0.475 to 0.525 and so just overlaps the lenses, whose inner edges are
        // at 0.48 and 0.52.
        portrait.Glasses = new[] { glassLeft, glassRight, HudStyle.Part(t, "Bridge", dark, UIImageShape.Rectangle, new Vector2(0.5f, 0.455f), new Vector2(0.05f, 0.015f)) };

        // Hats last: over the hair.
        portrait.Hats[ClientHat.None] = Array.Empty<UIImage>();
        // The brim is centred at 0.63 rather than 0.5, so it sticks out past the crown on the
        // right only, to 0.84 against 0.76.
        portrait.Hats[ClientHat.Cap] = new[]
        {
            HudStyle.Part(t, "CapCrown", Color.White, UIImageShape.Ellipse, new Vector2(0.5f, 0.22f), new Vector2(0.52f, 0.24f)),
            Rounded(HudStyle.Part(t, "CapBrim", Color.White, UIImageShape.RoundedRectangle, new Vector2(0.63f, 0.3f), new Vector2(0.42f, 0.07f)), 6f),
        };
        // Pompom, crown, band, in that order: the crown hides the foot of the pompom, and the
        // slightly wider band hides the crown's lower edge.
        portrait.Hats[ClientHat.Beanie] = new[]
        {
            HudStyle.Part(t, "BeaniePompom", Color.White, UIImageShape.Ellipse, new Vector2(0.5f, 0.08f), new Vector2(0.11f, 0.11f)),
            Rounded(HudStyle.Part(t, "BeanieCrown", Color.White, UIImageShape.RoundedRectangle, new Vector2(0.5f, 0.21f), new Vector2(0.5f, 0.24f)), 30f),
            HudStyle.Part(t, "BeanieBand", Color.White, UIImageShape.Rectangle, new Vector2(0.5f, 0.31f), new Vector2(0.54f, 0.08f)),
        };
        portrait.Hats[ClientHat.Bowler] = new[]
        {
            HudStyle.Part(t, "BowlerCrown", Color.White, UIImageShape.Ellipse, new Vector2(0.5f, 0.19f), new Vector2(0.38f, 0.24f)),
            HudStyle.Part(t, "BowlerBrim", Color.White, UIImageShape.Ellipse, new Vector2(0.5f, 0.29f), new Vector2(0.66f, 0.08f)),
        };
        // This has to stay after the hair, glasses and hats are filled, so that the first client
        // is picked from complete sets and the portrait does not start with styles piled on each
        // other.
        portrait.Show(ShopClient.Default);
        return portrait;
    }

    /// <summary>
    /// Changes the given image and returns the same one, so a corner radius can be set inside the
    /// array lists above.
    /// </summary>
    private static UIImage Rounded(UIImage image, float radius)
    {
        image.CornerRadius = radius;
        return image;
    }
}
