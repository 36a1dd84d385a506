using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Content;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.UI.Localization;
using Ostrelle.Game.UI.Pause;
using Ostrelle.Game.UI.Settings;

namespace Ostrelle.Game.UI;

/// <summary>
/// Builds the game's HUD: one canvas with the start menu, the town and fight HUDs, the level-complete, game-over and
/// leave-town panels, the buildings' explanation popup and the top bar (settings button, coin counter), a second canvas for the win cheer, the win
/// confetti, and the manual tween clock the coin counter runs on. Laid out on 1280 x 720 reference pixels and
/// anchored to the window's edges, so it reads the same from a wide window to a narrow portrait one.
/// </summary>
public static partial class HudBuilder
{
    public const int CanvasSortOrder = 10;
    public const int WinTextSortOrder = 20;

    private const float Margin = 20f;
    private const float RowHeight = 64f;
    private const float CornerButtonSize = 64f;

    /// <summary>Reference pixels from the top that the counters take: screen texts and world labels stay below.</summary>
    public const float SafeTop = Margin + RowHeight + 14f;

    /// <summary>Height of the guide's line under the counters.</summary>
    public const float GuideHintHeight = 60f;

    /// <summary>Reference pixels from the top while the guide's line shows: world labels stay below it too.</summary>
    public const float SafeTopUnderHint = SafeTop + GuideHintHeight + 10f;

    /// <summary>Coin images that fly on the level-complete panel.</summary>
    public const int FlyingCoinCount = 8;

    /// <summary>Creates the whole HUD in the scene being built (else the active scene) and returns its wired controller.</summary>
    public static UIController Build(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var canvas = UIFactory.CreateCanvas(runtime, "HUD", CanvasSortOrder);
        var root = canvas.Transform;
        if (runtime.FindObjectOfType<ManualTweenClock>(includeInactive: true) == null) canvas.GameObject.AddComponent<ManualTweenClock>();
        if (runtime.FindObjectOfType<TextFlierManager>(includeInactive: true) == null) runtime.CreateObject("TextFliers").AddComponent<TextFlierManager>();

        // Sibling order is draw order: later panels draw over earlier ones.
        var menu = BuildMainPanel(root);
        var town = BuildTownHud(root);
        var fight = BuildFightHud(root);
        var fever = BuildFeverGauge(root);
        var levelUp = BuildLevelUpPanel(root);
        var gameOver = BuildGameOverPanel(root);
        var top = BuildTopBar(root);
        var health = BuildHealthCounter(top.Settings.Transform.Parent!);
        var fliers = BuildLootFliers(root, top.CoinIcon, health);
        var leave = BuildLeaveTownPanel(root);
        BuildShopPopups(root, top.CoinIcon);
        BuildHomePopup(root);
        BuildWoodGeneratorPopup(root);
        BuildSkinScreens(root, GameContent.For(runtime).Shops);
        BuildRepairPopup(root);
        BuildTowerChoicePanel(root, GameContent.For(runtime).TowerChoice);
        // Last, so it dims everything else, the top bar included.
        BuildExplanationPopup(root, GameContent.For(runtime).Explanations);
        BuildOfflineInfoPopup(root);
        levelUp.Controller.CoinIconOnCoinPanel = top.CoinIcon;

        // A banner along the bottom pushes the cards up, once.
        canvas.GameObject.AddComponent<UIAdjustmentsForBannerAd>(a =>
        {
            foreach (var path in new[] { "ExplanationPopup/Panel/Card", "GameOverPanel/Card" })
            {
                var rect = FindPath(root, path)?.GameObject.GetComponent<UIRect>();
                if (rect != null) a.PopupsToAdjust.Add(rect);
            }
        });
        top.Settings.GameObject.AddComponent<SettingsButton>(b => b.SettingsCanvasTemplate = SettingsMenuBuilder.SettingsTemplate);
        PauseMenuBuilder.Build(runtime);

        var winText = BuildWinText(runtime);
        var winEffects = BuildWinEffects(runtime);

        var controller = canvas.GameObject.AddComponent<UIController>(c =>
        {
            c.WinTextController = winText;
            c.WinAnimPlayer = winEffects;
            c.LevelProgressUIController = fight.Progress;
            c.MainPanel = menu.Panel;
            c.HudPanel = fight.Panel;
            c.TownHudPanel = town.Panel;
            c.LevelUpPanel = levelUp.Panel;
            c.GameOverPanel = gameOver.GameObject;
            c.TownTransitionPanel = leave;
            c.Replay = fight.Replay;
            c.HapticBtn = menu.Haptics;
            c.SettingsButton = top.Settings.GameObject;
            c.LevelUpImage = levelUp.Glow;
            c.HudText = fight.Message;
            c.WoodCountText = town.Wood;
            c.GuideHintPanel = town.GuideHint;
            c.GuideHintText = town.GuideText;
            c.WoodCountText2 = fight.Wood;
            c.CoinText = top.Coins;
            c.PlayText = menu.PlayHint.Transform;
            c.BossText = fight.BossText.GameObject;
            c.FeverUi = fever;
            c.EnemyCallPopup = fight.EnemyCall;
            c.HealthHud = health.Hud;
            c.LootFliers = fliers;
        });
        fliers.Counters = controller;
        levelUp.Controller.UIController = controller;
        gameOver.UIController = controller;
        if (menu.Haptics != null) menu.Haptics.ValueChanged += controller.OnHapticBtnClicked;
        return controller;
    }

    private static Transform? FindPath(Transform root, string path)
    {
        Transform? at = root;
        foreach (string name in path.Split('/')) at = at?.Find(name);
        return at;
    }

    private readonly record struct MainParts(GameObject Panel, UIText PlayHint, UIToggle Haptics);

    private readonly record struct TownParts(GameObject Panel, UIText Wood, GameObject GuideHint, UIText GuideText);

    private readonly record struct TopParts(UIButton Settings, UIText Coins, UIRect CoinIcon);

    // The start menu: the whole window is the "tap to play" area; the vibration switch sits in a corner.
    private static MainParts BuildMainPanel(Transform root)
    {
        var panel = HudStyle.Layer(root, "MainPanel");
        HudStyle.Backdrop(panel.Transform, "TapArea", UIImage.HitAreaColor);
        var hintAnchor = new Vector2(0.5f, 0.8f);
        var glow = UIFactory.CreatePanel(panel.Transform, "HintBand", new Color(0f, 0f, 0f, 0.28f), 36f);
        glow.RaycastTarget = false;
        glow.Rect.SetAnchor(hintAnchor).SetPositionAndSize(Vector2.Zero, new Vector2(520f, 84f));
        var hint = HudStyle.Label(panel.Transform, "TapToPlay", LocalizationHelper.GetTranslation(TranslationKeys.MenuTapToPlay), 54f,
            hintAnchor, Vector2.Zero, new Vector2(500f, 76f), outline: 4f);
        LocalizedText.Attach(hint, TranslationKeys.MenuTapToPlay);

        var title = HudStyle.Label(panel.Transform, "Title", "Ostrelle", 104f, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(680f, 130f),
            HudStyle.Gold, outline: 6f);
        title.ShadowOffset = new Vector2(0f, 6f);
        title.ShadowColor = new Color(0f, 0f, 0f, 0.35f);

        var strip = UIFactory.CreatePanel(panel.Transform, "Vibration", HudStyle.Pill, 30f);
        strip.OutlineColor = HudStyle.PillEdge;
        strip.OutlineWidth = 2f;
        strip.Rect.SetAnchor(UIAnchor.BottomLeft).SetPositionAndSize(new Vector2(Margin, -Margin), new Vector2(250f, 60f));
        var label = UIFactory.CreateText(strip.Transform, "Label", LocalizationHelper.GetTranslation(TranslationKeys.MenuVibration), 26f);
        label.HorizontalAlign = UIHorizontalAlign.Left;
        label.AutoShrink = true;
        label.Rect.SetFill(22f, 4f, 104f, 4f);
        LocalizedText.Attach(label, TranslationKeys.MenuVibration);
        var toggle = UIFactory.CreateToggle(strip.Transform, "HaptickToggle", isOn: true);
        toggle.Rect.SetAnchor(UIAnchor.Right).SetPositionAndSize(new Vector2(-14f, 0f), new Vector2(76f, 40f));
        return new MainParts(panel, hint, toggle);
    }

    // The town HUD: the carried wood, top left beside the settings button.
    private static TownParts BuildTownHud(Transform root)
    {
        var panel = HudStyle.Layer(root, "TownHud", active: false);
        var wood = WoodCounter(panel.Transform, "WoodCounter");
        var (hint, text) = GuideHint(panel.Transform);
        return new TownParts(panel, wood, hint, text);
    }

    // What to do next, in a band under the counters: never under them, and as wide as a portrait window allows.
    private static (GameObject Hint, UIText Text) GuideHint(Transform parent)
    {
        var band = UIFactory.CreatePanel(parent, "GuideHint", HudStyle.Pill, 26f);
        band.RaycastTarget = false;
        band.OutlineColor = HudStyle.CardEdge;
        band.OutlineWidth = 2f;
        band.Rect.SetAnchor(UIAnchor.Top, UIAnchor.Top).SetPositionAndSize(new Vector2(0f, SafeTop), new Vector2(660f, GuideHintHeight));
        var text = UIFactory.CreateText(band.Transform, "Text", "", 30f, Color.White, UIFontWeight.Bold);
        text.RaycastTarget = false;
        text.Rect.SetFill(18f, 4f, 18f, 4f);
        text.AutoShrink = true;
        text.MinFontSize = 18f;
        text.OutlineColor = HudStyle.TextOutline;
        text.OutlineWidth = 2f;
        band.GameObject.SetActive(false);
        return (band.GameObject, text);
    }

    // Always on screen: settings (hidden during fights) and the coins, which the level-complete coins fly to.
    private static TopParts BuildTopBar(Transform root)
    {
        var bar = HudStyle.Layer(root, "TopBar");
        var settings = HudStyle.IconButton(bar.Transform, "SettingsButton", UIAnchor.TopLeft, new Vector2(Margin, Margin), CornerButtonSize);
        HudIcons.Settings(settings.Transform);
        var coins = HudStyle.Counter(bar.Transform, "CoinCounter", UIAnchor.TopRight, new Vector2(-Margin, Margin), new Vector2(220f, RowHeight), out var pill);
        var icon = HudIcons.Coin(pill.Transform, "CoinIcon", 62f);
        icon.Rect.SetAnchor(UIAnchor.Left).SetPositionAndSize(new Vector2(2f, 0f), new Vector2(62f, 62f));
        return new TopParts(settings, coins, icon.Rect);
    }

    private static UIText WoodCounter(Transform parent, string name)
    {
        var count = HudStyle.Counter(parent, name, UIAnchor.TopLeft, new Vector2(Margin + CornerButtonSize + 12f, Margin), new Vector2(190f, RowHeight), out var pill);
        var icon = HudIcons.WoodPile(pill.Transform, "WoodIcon", 58f);
        icon.SetAnchor(UIAnchor.Left).SetPositionAndSize(new Vector2(4f, -1f), new Vector2(58f, 58f));
        return count;
    }

    // The leave-town message: a band across the middle of the window.
    private static TownTransitionPanel BuildLeaveTownPanel(Transform root)
    {
        var panel = HudStyle.Layer(root, "LeaveTownPanel", active: false);
        HudStyle.Backdrop(panel.Transform, "Shade", new Color(0f, 0f, 0f, 0.25f));
        var band = UIFactory.CreateImage(panel.Transform, "Band", HudStyle.Card);
        band.Rect.SetStretch(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), 0f, -80f, 0f, -80f);
        var edgeTop = UIFactory.CreateImage(band.Transform, "EdgeTop", HudStyle.Gold);
        edgeTop.Rect.SetStretch(UIAnchor.TopLeft, UIAnchor.TopRight, 0f, 0f, 0f, -4f);
        var edgeBottom = UIFactory.CreateImage(band.Transform, "EdgeBottom", HudStyle.Gold);
        edgeBottom.Rect.SetStretch(UIAnchor.BottomLeft, UIAnchor.BottomRight, 0f, -4f, 0f, 0f);
        var text = UIFactory.CreateText(band.Transform, "Message", "", 50f, Color.White, UIFontWeight.Black);
        text.Rect.SetFill(40f, 10f, 40f, 10f);
        text.AutoShrink = true;
        text.Wrap = true;
        text.MinFontSize = 22f;
        return panel.AddComponent<TownTransitionPanel>(p => p.TransitionText = text);
    }

    // The cheer of a won level, on its own canvas above the HUD.
    private static WinTextController BuildWinText(Runtime runtime)
    {
        var canvas = UIFactory.CreateCanvas(runtime, "WinTextCanvas", WinTextSortOrder);
        var text = UIFactory.CreateText(canvas.Transform, "WinText", "", 118f, HudStyle.Gold, UIFontWeight.Black);
        text.Rect.SetStretch(new Vector2(0f, 0.38f), new Vector2(1f, 0.38f), 30f, -80f, 30f, -80f);
        text.AutoShrink = true;
        text.MinFontSize = 40f;
        text.OutlineColor = HudStyle.TextOutline;
        text.OutlineWidth = 7f;
        text.ShadowColor = new Color(0f, 0f, 0f, 0.4f);
        text.ShadowOffset = new Vector2(0f, 8f);
        text.GameObject.SetActive(false);
        return canvas.GameObject.AddComponent<WinTextController>(w =>
        {
            w.WinText = text;
            w.OrderInLayer = WinTextSortOrder;
            w.WinTexts.Add(TranslationKeys.WinVictory);
            w.WinTexts.Add(TranslationKeys.WinAwesome);
            w.WinTexts.Add(TranslationKeys.WinGreatJob);
            w.WinTexts.Add(TranslationKeys.WinAmazing);
        });
    }

    // Three confetti sources in the world, placed in front of the camera when they play.
    private static WinAnimPlayer BuildWinEffects(Runtime runtime)
    {
        var root = runtime.CreateObject("WinEffects");
        var colors = new[] { (HudStyle.Gold, Color.FromBytes(255, 120, 60)), (Color.FromBytes(120, 220, 255), Color.FromBytes(80, 120, 255)), (Color.FromBytes(255, 120, 190), Color.FromBytes(170, 90, 255)) };
        var sources = new ParticleEmitter[colors.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            var (start, end) = colors[i];
            sources[i] = root.CreateChild("Confetti" + i).AddComponent<ParticleEmitter>(e =>
            {
                e.PlayOnEnable = false;
                e.BurstCount = 70;
                e.Shape = ParticleShape.Billboard;
                e.SpreadAngle = 32f;
                e.SpeedMin = 6f;
                e.SpeedMax = 11f;
                e.Gravity = new Vector3(0f, -7f, 0f);
                e.Drag = 0.9f;
                e.LifetimeMin = 1.3f;
                e.LifetimeMax = 2.2f;
                e.StartSize = 0.22f;
                e.EndSize = 0.12f;
                e.StartColor = start;
                e.EndColor = end.WithAlpha(0f);
                e.SetSeed(17 + i);
            });
        }

        return root.AddComponent<WinAnimPlayer>(w => w.ThreeSources = sources);
    }
}
