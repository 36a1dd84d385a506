/*
 * Builds the skin shop, the pet shop, the reward progress card and the offer popup as UI objects
 * under the HUD root. Build enters through BuildSkinScreens, which passes on the skin and pet
 * lists held in ShopsContent. The two shops share ShopCard for the frame, Slot for a tile and
 * SlotCenter for the grid, while the progression builds the offer itself and keeps a reference to
 * it. Each screen's objects come first; then a controller component is added to the holder and
 * given those objects, so this code sets only the starting state. Creation order matters, because
 * later siblings draw over earlier ones.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Pets;
using Ostrelle.Game.Shops;
using Ostrelle.Game.Skins;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.UI;

// The skin and pet screens: the two shops as a tall card on the right (the lumberjack stays in view on the left, in
// the skin he is trying), the progression bar over the level-complete card, and the offer of a full bar.
public static partial class HudBuilder
{
    /// <summary>
    /// Shared by ShopCard, which sizes the card with it, and SlotCenter, which centres the slot
    /// rows in its width. The other positions on the card are plain numbers, so a new size means
    /// checking them too.
    /// </summary>
    private static readonly Vector2 SkinCardSize = new(560f, 606f);
    private const float SlotSize = 80f;
    /// <summary>
    /// The chosen slot's ring reaches 6 units out of its tile, so it still fits in this gap of 8
    /// without touching the next tile.
    /// </summary>
    private const float SlotGap = 8f;

    private static void BuildSkinScreens(Transform root, ShopsContent shops)
    {
        // The returned controllers can be dropped, since they live on holders under the root. The
        // order is the draw order: the progression and its offer come last and so lie over both
        // shops.
        BuildSkinShop(root, shops);
        BuildPetShop(root, shops);
        BuildSkinProgression(root, shops);
    }

    /// <summary>
    /// Makes the frame both shops share and hands back the parts their controllers need. The holder
    /// is for components and the panel for what is seen: only the panel starts inactive, so a
    /// controller on the holder does not sit on the object it is given as its Panel.
    /// </summary>
    private static (GameObject Holder, GameObject Panel, UIImage Card, UIButton Close, UIText Name) ShopCard(Transform root, string name, string titleKey, string closeName)
    {
        var holder = HudStyle.Layer(root, name);
        var panel = HudStyle.Layer(holder.Transform, "Panel", active: false);
        var card = UIFactory.CreatePanel(panel.Transform, "Card", HudStyle.Card, 30f);
        card.OutlineColor = HudStyle.CardEdge;
        card.OutlineWidth = 3f;
        // In the bottom corner, below the coin counter, which keeps showing what a purchase leaves; in a portrait
        // window the lumberjack stays in view above it.
        card.Rect.SetAnchor(UIAnchor.BottomRight).SetPositionAndSize(new Vector2(-24f, -20f), SkinCardSize);
        // The text is translated once here for the first display, and Attach on the next line ties
        // the label to its key as well. A label that got only the text would not know which key it
        // came from.
        var title = HudStyle.Label(card.Transform, "Title", LocalizationHelper.GetTranslation(titleKey), 40f, UIAnchor.Top, new Vector2(0f, 14f), new Vector2(420f, 50f), HudStyle.Gold, outline: 4f);
        LocalizedText.Attach(title, titleKey);
        var stage = UIFactory.CreateImage(card.Transform, "StageBackdrop", Color.FromBytes(70, 110, 170, 150), UIImageShape.Ellipse);
        stage.RaycastTarget = false;
        stage.Rect.SetAnchor(UIAnchor.Top, UIAnchor.Center).SetPositionAndSize(new Vector2(0f, 152f), new Vector2(200f, 200f));
        var preview = UIFactory.CreateImage(card.Transform, "Preview", Color.White);
        preview.RaycastTarget = false;
        // The picture comes from a texture looked up by key, not from an image made here. The
        // offer's preview uses the same key, so both show the same rendered character. White
        // leaves the texture's own colours unchanged.
        preview.TextureKey = CharRenderTextureHandler.TextureKey;
        preview.Rect.SetAnchor(UIAnchor.Top, UIAnchor.Center).SetPositionAndSize(new Vector2(0f, 150f), new Vector2(220f, 220f));
        // Starts empty: each shop passes this label to a ShopNameLabel together with its list of
        // name keys.
        var label = HudStyle.Label(card.Transform, "Name", "", 30f, UIAnchor.Top, new Vector2(0f, 258f), new Vector2(420f, 36f), Color.White, outline: 3f);

        var close = UIFactory.CreateButton(card.Transform, closeName, "", HudStyle.Red);
        // With a centre pivot, the button's middle lies 8 units in from the card's top and right
        // edges. Its radius is 29, so the circle hangs 21 units over the corner.
        close.Rect.SetAnchor(UIAnchor.TopRight, UIAnchor.Center).SetPositionAndSize(new Vector2(-8f, 8f), new Vector2(58f, 58f));
        // Relies on CreateButton giving the button a UIImage as its target graphic; another
        // graphic type would make this cast throw.
        var round = (UIImage)close.TargetGraphic!;
        round.Shape = UIImageShape.Ellipse;
        // The button's own label is empty and the cross below replaces it. The null check lets a
        // button without a label pass.
        HudStyle.LabelOf(close)?.GameObject.SetActive(false);
        var cross = UIFactory.CreateText(close.Transform, "Cross", "X", 34f, Color.White, UIFontWeight.Black);
        cross.Rect.SetFill();
        cross.RaycastTarget = false;
        return (holder, panel, card, close, label);
    }

    // A slot: a round-cornered tile with the picture, a lock over it while not owned, and a gold ring when chosen.
    private static (UIButton Button, GameObject Locked, GameObject Selector) Slot(Transform parent, string name, Vector2 topLeftCenter)
    {
        // Expects the tile's centre, measured from the parent's top left corner, which is what
        // SlotCenter returns. The tile comes back looking locked and not chosen: the locked layer
        // is active and the ring is off until a controller changes them.
        var button = UIFactory.CreateButton(parent, name, "", Color.FromBytes(46, 58, 84));
        button.Rect.SetAnchor(UIAnchor.TopLeft, UIAnchor.Center).SetPositionAndSize(topLeftCenter, new Vector2(SlotSize, SlotSize));
        ((UIImage)button.TargetGraphic!).CornerRadius = 16f;
        HudStyle.LabelOf(button)?.GameObject.SetActive(false);
        var locked = HudStyle.Layer(button.Transform, "Locked");
        var shade = UIFactory.CreateImage(locked.Transform, "Shade", new Color(0f, 0f, 0f, 0.45f), UIImageShape.RoundedRectangle);
        // The shade, the mark and the ring lie over the tile, so they give up the pointer;
        // otherwise they would take the taps meant for the button, also on a locked slot.
        shade.RaycastTarget = false;
        shade.Rect.SetFill();
        var mark = UIFactory.CreateText(locked.Transform, "Mark", "?", 42f, Color.FromBytes(230, 230, 240), UIFontWeight.Black);
        mark.RaycastTarget = false;
        mark.Rect.SetFill();
        mark.OutlineColor = HudStyle.TextOutline;
        mark.OutlineWidth = 3f;
        var selector = UIFactory.CreateImage(button.Transform, "Selector", Color.Clear, UIImageShape.RoundedRectangle);
        selector.RaycastTarget = false;
        selector.OutlineColor = HudStyle.Gold;
        selector.OutlineWidth = 6f;
        selector.CornerRadius = 18f;
        // Negative insets make the ring larger than the tile: 6 units on each side turn 80 into
        // 92. The clear fill keeps the picture visible inside the gold outline.
        selector.Rect.SetFill(-6f, -6f, -6f, -6f);
        selector.GameObject.SetActive(false);
        return (button, locked, selector.GameObject);
    }

    /// <summary>
    /// Gives the centre of a slot in card units, with the row of columns centred on the card. For
    /// five columns the width is 5 * 80 + 4 * 8 = 432, so the first centre is (560 - 432) / 2 + 40
    /// = 104. Column 2 of row 1 with top 338 lies at (104 + 176, 338 + 88) = (280, 426), the middle
    /// of the card. Columns and rows count from zero.
    /// </summary>
    private static Vector2 SlotCenter(int column, int row, int columns, float top)
    {
        float width = columns * SlotSize + (columns - 1) * SlotGap;
        float left = (SkinCardSize.X - width) * 0.5f + SlotSize * 0.5f;
        return new Vector2(left + column * (SlotSize + SlotGap), top + row * (SlotSize + SlotGap));
    }

    private static SkinShopUIController BuildSkinShop(Transform root, ShopsContent shops)
    {
        var (holder, panel, card, close, name) = ShopCard(root, "SkinShopPopup", TranslationKeys.SkinShopTitle, SkinShopUIController.CloseButtonName);
        var skins = shops.Skins;
        var slots = new List<SkinShopButton>();
        var grid = HudStyle.Layer(card.Transform, "Slots");
        for (int i = 0; i < skins.Skins.Count; i++)
        {
            // Skins fill rows of five from the left: skin 7 goes to column 7 % 5 = 2 and row 7 / 5
            // = 1. The five is passed as the column count too, and the three must stay equal or
            // the rows lose their centring.
            var (button, locked, selector) = Slot(grid.Transform, "Skin" + i, SlotCenter(i % 5, i / 5, 5, 338f));
            var icon = SkinIcons.Skin(button.Transform, "Icon", skins.Skins[i].Look, SlotSize - 8f);
            icon.GetComponent<UIRect>()!.SetAnchor(UIAnchor.Center).SetPositionAndSize(Vector2.Zero, new Vector2(SlotSize - 8f, SlotSize - 8f));
            // Slot has already added the locked layer and the ring, so the icon would draw over
            // them. Moving it to index 0 puts it beneath both.
            icon.Transform.SetSiblingIndex(0);
            // The with expression copies the look and replaces only the named colours, so the
            // shop's own data keeps its colours. The figure keeps its shape in dull greys, and the
            // clear cape disappears. As a child of the locked layer it shows and hides with the
            // lock.
            var grey = SkinIcons.Skin(locked.Transform, "Silhouette", skins.Skins[i].Look with
            {
                Shirt = Color.FromBytes(60, 66, 84), Band = Color.FromBytes(50, 56, 72), Skin = Color.FromBytes(70, 76, 96), Hair = Color.FromBytes(60, 66, 84),
                Hat = Color.FromBytes(80, 86, 104), HatTrim = Color.FromBytes(80, 86, 104), Cape = Color.Clear,
            }, SlotSize - 8f);
            grey.GetComponent<UIRect>()!.SetAnchor(UIAnchor.Center).SetPositionAndSize(Vector2.Zero, new Vector2(SlotSize - 8f, SlotSize - 8f));
            // Index 0 puts the silhouette under the shade and the question mark, which Slot added
            // to this layer before it.
            grey.Transform.SetSiblingIndex(0);
            // The lambdas of a for loop share one loop variable, so each slot takes its own copy.
            // The other captured values are declared inside the loop body and are separate
            // already.
            int index = i;
            slots.Add(button.GameObject.AddComponent<SkinShopButton>(b =>
            {
                b.Button = button;
                b.UnlockedButton = icon;
                b.LockedButton = locked;
                b.Selector = selector;
                b.Index = index;
            }));
        }

        // The two buttons sit 132 units left and right of the card's middle at the same height.
        // PriceButton also hands out the text it made, which the controller needs in order to
        // write the amounts.
        var unlock = PriceButton(card.Transform, SkinShopUIController.UnlockButtonName, HudStyle.Green, new Vector2(-132f, -20f), PriceIcon.Coin, TranslationKeys.SkinShopRandom, out var price);
        var video = PriceButton(card.Transform, SkinShopUIController.VideoButtonName, HudStyle.Orange, new Vector2(132f, -20f), PriceIcon.Video, TranslationKeys.SkinShopRandom, out var videoPrice);
        // The video button has a video icon from PriceButton, but its text goes to the controller
        // as RVCoinsText, so it gets a coin beside it as well.
        var coin = HudIcons.Coin(video.Transform, "Coin", 30f);
        coin.Rect.SetAnchor(UIAnchor.Left).SetPositionAndSize(new Vector2(94f, 14f), new Vector2(30f, 30f));
        // Holds translation keys, not finished names, in the order of the skin list. Position i
        // here, slot i and Index i all mean the same skin, so the list must not be sorted or
        // filtered in just one place.
        var names = new string[skins.Skins.Count];
        for (int i = 0; i < names.Length; i++) names[i] = skins.Skins[i].NameKey;
        holder.AddComponent<ShopNameLabel>(n =>
        {
            n.Label = name;
            n.SkinNames = names;
        });
        return holder.AddComponent<SkinShopUIController>(u =>
        {
            u.Panel = panel;
            // Added in list order, so a button's place in the controller's list equals its Index.
            u.SkinButtons.AddRange(slots);
            u.UnlockButton = unlock;
            u.RVButton = video;
            u.PriceText = price;
            u.RVCoinsText = videoPrice;
            u.Close = close;
            u.BasePrice = skins.BasePrice;
            u.BaseAnimationBounces = skins.AnimationBounces;
            u.BaseSecondsBetweenBounces = skins.SecondsBetweenBounces;
        });
    }

    private static PetShopUIController BuildPetShop(Transform root, ShopsContent shops)
    {
        var (holder, panel, card, close, name) = ShopCard(root, "PetShopPopup", TranslationKeys.PetShopTitle, PetShopUIController.CloseButtonName);
        var pets = shops.Pets.PetsList;
        var slots = new List<PetSkinShopButton>();
        var grid = HudStyle.Layer(card.Transform, "Slots");
        // Uses one column per pet up to five, which keeps a short row centred. Three pets take 3 *
        // 80 + 2 * 8 = 256 units and get centres at 192, 280 and 368; a fixed five would push them
        // to the left.
        int columns = Math.Clamp(pets.Count, 1, 5);
        for (int i = 0; i < pets.Count; i++)
        {
            var (button, locked, selector) = Slot(grid.Transform, "Pet" + i, SlotCenter(i % columns, i / columns, columns, 338f));
            var icon = SkinIcons.Pet(button.Transform, "Icon", pets[i], SlotSize - 8f);
            icon.GetComponent<UIRect>()!.SetAnchor(UIAnchor.Center).SetPositionAndSize(Vector2.Zero, new Vector2(SlotSize - 8f, SlotSize - 8f));
            // Puts the icon beneath the lock and the ring, as in the skin shop. Pets have no grey
            // silhouette, so the shade lies over the coloured picture itself.
            icon.Transform.SetSiblingIndex(0);
            // Unlike a skin button, a pet button is given no index, so its place in the list is
            // what links it to its pet. Keep slots and names in the order of PetsList.
            slots.Add(button.GameObject.AddComponent<PetSkinShopButton>(b =>
            {
                b.Button = button;
                b.LockedButton = locked;
                b.Selector = selector;
                b.Icon = icon;
            }));
        }

        // The level and damage texts fit under a single row of pets: its tiles end at 338 + 40 =
        // 378, and the damage caption starts at 392.
        var level = HudStyle.Label(card.Transform, "Level", "LV. 1", 34f, UIAnchor.Top, new Vector2(-110f, 404f), new Vector2(200f, 44f), HudStyle.Gold, outline: 3f);
        var damageCaption = UIFactory.CreateText(card.Transform, "DamageCaption", LocalizationHelper.GetTranslation(TranslationKeys.PetShopDamage), 26f, HudStyle.Soft, UIFontWeight.Bold);
        LocalizedText.Attach(damageCaption, TranslationKeys.PetShopDamage);
        damageCaption.Rect.SetAnchor(UIAnchor.Top).SetPositionAndSize(new Vector2(70f, 392f), new Vector2(160f, 30f));
        damageCaption.AutoShrink = true;
        var damage = HudStyle.Label(card.Transform, "Damage", "40", 32f, UIAnchor.Top, new Vector2(70f, 420f), new Vector2(160f, 40f), Color.White, outline: 3f);
        var levelUp = PriceButton(card.Transform, PetShopUIController.LevelButtonName, HudStyle.Green, new Vector2(-132f, -20f), PriceIcon.Coin, TranslationKeys.PetShopLevelUp, out var price);
        var video = PriceButton(card.Transform, PetShopUIController.VideoButtonName, HudStyle.Orange, new Vector2(132f, -20f), PriceIcon.Video, TranslationKeys.PetShopLevelUp, out var free);
        // The video button's text is tied to a fixed key here, so unlike the coin price it is not
        // passed to the controller.
        LocalizedText.Attach(free, TranslationKeys.WoodGeneratorFree);
        var names = new string[pets.Count];
        for (int i = 0; i < names.Length; i++) names[i] = pets[i].NameKey;
        holder.AddComponent<ShopNameLabel>(n =>
        {
            n.Label = name;
            n.PetNames = names;
        });
        return holder.AddComponent<PetShopUIController>(u =>
        {
            u.Panel = panel;
            u.SkinButtons.AddRange(slots);
            u.LevelUpButton = levelUp;
            u.RVButton = video;
            u.PriceText = price;
            u.LevelText = level;
            u.DamageText = damage;
            u.Close = close;
            u.BasePrice = shops.Pets.ShopBasePrice;
        });
    }

    // Over the level-complete card: the next reward's picture, its bar and the per cent; then the offer of a full bar.
    private static SkinProgressionView BuildSkinProgression(Transform root, ShopsContent shops)
    {
        // Builds the progress card hidden in two ways: the view is inactive and its group has
        // alpha 0. Both must change before anything is seen, and starting from zero lets the card
        // fade in without first flashing at full strength.
        var holder = HudStyle.Layer(root, "SkinProgression");
        var view = HudStyle.Layer(holder.Transform, "View", active: false);
        var group = view.AddComponent<UIGroup>(g => g.Alpha = 0f);
        var card = UIFactory.CreatePanel(view.Transform, "Root", HudStyle.Card, 26f);
        card.OutlineColor = HudStyle.CardEdge;
        card.OutlineWidth = 3f;
        // Where the level-complete card's buttons were: they go as the bar comes.
        card.Rect.SetAnchor(UIAnchor.Center).SetPositionAndSize(new Vector2(0f, 150f), new Vector2(600f, 130f));
        var dock = HudStyle.Layer(card.Transform, "SkinDock");
        var dockRect = dock.GetComponent<UIRect>()!;
        // The parts run from left to right without overlap on the 600 wide card: the dock spans 17
        // to 127, the caption and track start at 146, the track ends at 476, and the per cent
        // fills 486 to 586.
        dockRect.SetAnchor(UIAnchor.Left, UIAnchor.Center).SetPositionAndSize(new Vector2(72f, 0f), new Vector2(110f, 110f));
        var ring = UIFactory.CreateImage(dock.Transform, "Ring", Color.FromBytes(70, 110, 170, 200), UIImageShape.Ellipse);
        ring.RaycastTarget = false;
        ring.Rect.SetFill();
        var skinImages = new List<GameObject>();
        // Makes one picture for each skin, stacked in the same dock and all hidden, so showing a
        // reward only means switching an object on. The list follows the skin list, and the pets
        // below get their own list in the same way.
        for (int i = 0; i < shops.Skins.Skins.Count; i++)
        {
            var icon = SkinIcons.Skin(dock.Transform, "Skin" + i, shops.Skins.Skins[i].Look, 96f);
            // Stretching to fractions ties the picture to the dock: it keeps 88 per cent of the
            // dock's size, about 97 of 110 units, even if the dock is resized.
            icon.GetComponent<UIRect>()!.SetStretch(new Vector2(0.06f, 0.06f), new Vector2(0.94f, 0.94f));
            icon.SetActive(false);
            skinImages.Add(icon);
        }

        var petImages = new List<GameObject>();
        for (int i = 0; i < shops.Pets.PetsList.Count; i++)
        {
            var icon = SkinIcons.Pet(dock.Transform, "Pet" + i, shops.Pets.PetsList[i], 96f);
            icon.GetComponent<UIRect>()!.SetStretch(new Vector2(0.06f, 0.06f), new Vector2(0.94f, 0.94f));
            icon.SetActive(false);
            petImages.Add(icon);
        }

        var caption = HudStyle.Label(card.Transform, "Caption", LocalizationHelper.GetTranslation(TranslationKeys.ProgressionNext), 30f, UIAnchor.TopLeft, new Vector2(146f, 16f), new Vector2(300f, 38f), HudStyle.Gold, outline: 3f);
        caption.HorizontalAlign = UIHorizontalAlign.Left;
        LocalizedText.Attach(caption, TranslationKeys.ProgressionNext);
        var track = UIFactory.CreateImage(card.Transform, "Track", new Color(0f, 0f, 0f, 0.45f), UIImageShape.RoundedRectangle);
        track.RaycastTarget = false;
        track.CornerRadius = 16f;
        track.Rect.SetAnchor(UIAnchor.TopLeft).SetPositionAndSize(new Vector2(146f, 66f), new Vector2(330f, 40f));
        var fill = UIFactory.CreateImage(track.Transform, "Fill", HudStyle.Green, UIImageShape.RoundedRectangle);
        fill.RaycastTarget = false;
        fill.CornerRadius = 16f;
        // Progress is shown through FillAmount, from 0 to 1, while the rect keeps its full size.
        // The inset of 3 leaves a rim of the track visible and a fill width of 324, so 0.5 covers
        // 162 units.
        fill.FillMethod = UIFillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.Rect.SetFill(3f, 3f, 3f, 3f);
        var percent = HudStyle.Label(card.Transform, "Percent", "0%", 36f, UIAnchor.TopLeft, new Vector2(486f, 64f), new Vector2(100f, 44f), Color.White, outline: 3f);
        // A full bar flashes behind the picture as it punches.
        var flash = UIFactory.CreateImage(dock.Transform, "Flash", HudStyle.GoldLight.WithAlpha(0f), UIImageShape.Ellipse);
        flash.RaycastTarget = false;
        flash.Rect.SetFill(-14f, -14f, -14f, -14f);
        // The flash is made last but has to lie behind the ring and the pictures, so it moves to
        // index 0. It reaches 14 units past the dock on each side, which is the part that shows
        // around the ring.
        flash.Transform.SetSiblingIndex(0);
        // Built after this holder, so the offer is a later child of the same root and draws over
        // the progress card.
        var popup = BuildSkinOffer(root);
        return holder.AddComponent<SkinProgressionView>(v =>
        {
            v.View = view;
            v.CanvasGroup = group;
            v.Root = card.Rect;
            v.SkinDock = dockRect;
            v.ProgressImage = fill;
            v.Text = percent;
            v.Flash = flash;
            v.SkinRVUnlockPopup = popup;
            v.SkinImages.AddRange(skinImages);
            v.PetImages.AddRange(petImages);
        });
    }

    /// <summary>
    /// Builds the offer and returns its controller, which the progression view keeps. As with the
    /// progress card, the panel starts both inactive and at alpha 0.
    /// </summary>
    private static SkinRVUnlockPopup BuildSkinOffer(Transform root)
    {
        var holder = HudStyle.Layer(root, "SkinOffer");
        var panel = HudStyle.Layer(holder.Transform, "Panel", active: false);
        var group = panel.AddComponent<UIGroup>(g => g.Alpha = 0f);
        // First child of the panel, so the shade draws behind the card.
        HudStyle.Backdrop(panel.Transform, "Shade", HudStyle.Shade);
        var card = UIFactory.CreatePanel(panel.Transform, "Card", HudStyle.Card, 30f);
        card.OutlineColor = HudStyle.CardEdge;
        card.OutlineWidth = 3f;
        card.Rect.SetAnchor(UIAnchor.Center).SetPositionAndSize(Vector2.Zero, new Vector2(560f, 600f));
        var title = HudStyle.Label(card.Transform, "Title", LocalizationHelper.GetTranslation(TranslationKeys.OfferTitle), 46f, UIAnchor.Top, new Vector2(0f, 18f), new Vector2(500f, 60f), HudStyle.Gold, outline: 4f);
        LocalizedText.Attach(title, TranslationKeys.OfferTitle);
        var stage = UIFactory.CreateImage(card.Transform, "StageBackdrop", Color.FromBytes(70, 110, 170, 150), UIImageShape.Ellipse);
        stage.RaycastTarget = false;
        stage.Rect.SetAnchor(UIAnchor.Top, UIAnchor.Center).SetPositionAndSize(new Vector2(0f, 250f), new Vector2(300f, 300f));
        var preview = UIFactory.CreateImage(card.Transform, "Preview", Color.White);
        preview.RaycastTarget = false;
        preview.TextureKey = CharRenderTextureHandler.TextureKey;
        preview.Rect.SetAnchor(UIAnchor.Top, UIAnchor.Center).SetPositionAndSize(new Vector2(0f, 244f), new Vector2(340f, 340f));

        var rv = HudStyle.Layer(card.Transform, "RVButtons");
        var claim = HudStyle.Button(rv.Transform, SkinRVUnlockPopup.ClaimButtonName, "", HudStyle.Orange, UIAnchor.Bottom, new Vector2(0f, -86f), new Vector2(300f, 90f));
        HudStyle.Localize(claim, TranslationKeys.OfferClaim);
        var videoIcon = HudIcons.Video(claim.Transform, "Icon", 50f);
        videoIcon.SetAnchor(UIAnchor.Left).SetPositionAndSize(new Vector2(30f, 0f), new Vector2(50f, 50f));
        // The free and the video button have the same place and size, so only one group may be
        // active at a time. The video group starts active and this one inactive; the controller
        // gets both groups to switch between them.
        var freeGroup = HudStyle.Layer(card.Transform, "FreeButtons", active: false);
        var free = HudStyle.Button(freeGroup.Transform, SkinRVUnlockPopup.FreeButtonName, "", HudStyle.Green, UIAnchor.Bottom, new Vector2(0f, -86f), new Vector2(300f, 90f));
        HudStyle.Localize(free, TranslationKeys.OfferFree);
        // A clear image would not catch the pointer: the faint hit colour keeps the text-only button tappable.
        var noThanks = UIFactory.CreateButton(card.Transform, SkinRVUnlockPopup.NoThanksButtonName, LocalizationHelper.GetTranslation(TranslationKeys.LevelUpNoThanks), UIImage.HitAreaColor, HudStyle.Soft);
        // Takes 22 to 70 units above the card's bottom edge, just under the big buttons, which
        // start at 86.
        noThanks.Rect.SetAnchor(UIAnchor.Bottom).SetPositionAndSize(new Vector2(0f, -22f), new Vector2(260f, 48f));
        if (HudStyle.LabelOf(noThanks) is { } label) LocalizedText.Attach(label, TranslationKeys.LevelUpNoThanks);
        // Starts hidden even when the offer opens; the popup component holds the reference needed
        // to show it.
        noThanks.GameObject.SetActive(false);
        return holder.AddComponent<SkinRVUnlockPopup>(p =>
        {
            p.Root = panel;
            p.Canvas = group;
            p.AcceptButton = claim;
            p.FreeButton = free;
            p.NoThanksButton = noThanks;
            p.RVButtons = rv;
            p.FreeButtons = freeGroup;
        });
    }
}
