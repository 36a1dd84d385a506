/*
 * Builds a sample HUD under one canvas and wires its controls with event handlers, with no game
 * behind them. Build lays out the top bar, wave bars, loading bar and buttons, and calls
 * SettingsCard for the card and the message line. Counter makes a pill and returns its number
 * text, while WoodIcon and CoinIcon are passed to it to draw the picture. The counts live in
 * locals captured by the play button's handler, and several handlers write to the same message
 * text.
 */
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;

namespace Ostrelle.Desktop.Tests.Demo;

/// <summary>
/// A sample HUD for trying the interface by hand: a top bar with wood and coin counters, the level and a pause
/// button, three wave bars, a settings card (toggle, slider, dropdown), a message line, a loading bar,
/// a play button and a cooldown pie. Build it into a runtime and draw with <see cref="RaylibUIPainter"/>.
/// </summary>
public static class UIDemo
{
    private static readonly Color WoodColor = Color.FromBytes(170, 108, 58);
    private static readonly Color WoodDark = Color.FromBytes(112, 66, 34);
    private static readonly Color CoinColor = Color.FromBytes(255, 200, 40);
    private static readonly Color CoinDark = Color.FromBytes(196, 132, 18);

    /// <summary>The languages offered by the demo's dropdown (accented names check the font).</summary>
    public static readonly string[] Languages = { "English", "Français", "Deutsch", "Español", "Português", "Italiano" };

    /// <summary>Builds the sample HUD as a canvas at the root of the active scene.</summary>
    public static UICanvas Build(Runtime runtime)
    {
        var canvas = UIFactory.CreateCanvas(runtime, "Demo HUD");
        var root = canvas.Transform;

        var bar = UIFactory.CreatePanel(root, "Top Bar", cornerRadius: 22f);
        // With both anchors on the top edge, 12 is the distance down to the bar's top, and the
        // negative last value puts its bottom 84 below the same edge: a bar 72 high, with 16 free
        // at each side.
        bar.Rect.SetStretch(UIAnchor.TopLeft, UIAnchor.TopRight, 16f, 12f, 16f, -84f);

        // A pill is 158 wide, so the first ends at 16 + 158 = 174 and the second starts 12 further
        // on, at 186. The texts are kept for the play handler.
        var wood = Counter(bar.Transform, "Wood", 16f, 1250, WoodIcon);
        var coins = Counter(bar.Transform, "Coins", 186f, 340, CoinIcon);

        var level = UIFactory.CreateText(bar.Transform, "Level", "LEVEL 12", 30f, weight: UIFontWeight.Black);
        level.Rect.SetAnchor(UIAnchor.Center).SetPositionAndSize(new Vector2(60f, 0f), new Vector2(170f, 50f));
        level.AutoShrink = true;

        var pause = UIFactory.CreateButton(bar.Transform, "Pause", string.Empty, Color.FromBytes(255, 255, 255, 40));
        // The corner radius set next is half of this 52, which turns the square button into a
        // circle.
        pause.Rect.SetAnchor(UIAnchor.Right).SetPositionAndSize(new Vector2(-10f, 0f), new Vector2(52f, 52f));
        ((UIImage)pause.TargetGraphic!).CornerRadius = 26f;
        ((UIImage)pause.TargetGraphic!).OutlineWidth = 0f;
        for (int i = 0; i < 2; i++)
        {
            var stripe = UIFactory.CreateImage(pause.Transform, "Stripe", Color.White, UIImageShape.RoundedRectangle);
            stripe.CornerRadius = 3f;
            // The stripes lie on top of the button and must let the pointer through, or a click on
            // them would miss it.
            stripe.RaycastTarget = false;
            // Stripes 8 wide, centred at -7 and 7, leave a gap of 6 between them.
            stripe.Rect.SetAnchor(UIAnchor.Center).SetPositionAndSize(new Vector2(i == 0 ? -7f : 7f, 0f), new Vector2(8f, 24f));
        }

        // Wave bars under the top bar, one per wave.
        var waves = runtime.CreateObject("Waves", root);
        // The width of 504 holds three bars of 160 and two gaps of 12, which is why the bars below
        // start 172 apart.
        waves.AddComponent<UIRect>().SetAnchor(UIAnchor.Top).SetPositionAndSize(new Vector2(0f, 100f), new Vector2(504f, 52f));
        var waveLabel = UIFactory.CreateText(waves.Transform, "Label", "WAVE 2 / 3", 20f, weight: UIFontWeight.Black);
        waveLabel.OutlineWidth = 2f;
        waveLabel.OutlineColor = new Color(0f, 0f, 0f, 0.6f);
        waveLabel.Rect.SetStretch(UIAnchor.TopLeft, UIAnchor.TopRight, 0f, 0f, 0f, -24f);
        var waveBars = new UISlider[3];
        for (int i = 0; i < 3; i++)
        {
            // The three bars show a finished wave, one under way at 0.45 and one not begun.
            var wave = UIFactory.CreateProgressBar(waves.Transform, $"Wave {i + 1}", value: i == 0 ? 1f : i == 1 ? 0.45f : 0f);
            wave.Rect.SetAnchor(UIAnchor.BottomLeft).SetPositionAndSize(new Vector2(i * 172f, 0f), new Vector2(160f, 22f));
            waveBars[i] = wave;
        }

        // The message text comes back through the out parameter, because the play and pause
        // handlers below write to it as well.
        SettingsCard(root, out var message);

        var loading = UIFactory.CreateProgressBar(root, "Loading", UIFactory.AccentColor, 0.64f);
        // Both anchors are on the bottom edge, so the bar reaches from 126 to 150 above it and is
        // 24 high.
        loading.Rect.SetStretch(UIAnchor.BottomLeft, UIAnchor.BottomRight, 60f, -150f, 60f, 126f);
        var loadingText = UIFactory.CreateText(loading.Transform, "Percent", "64%", 18f, UIFactory.InkColor, UIFontWeight.Black);
        loadingText.ShadowColor = Color.Clear;
        loadingText.Rect.SetFill();

        var play = UIFactory.CreateButton(root, "Play", "PLAY");
        play.Rect.SetAnchor(UIAnchor.Bottom).SetPositionAndSize(new Vector2(0f, -28f), new Vector2(280f, 84f));
        // The button makes its own label, so it is looked up among the children to enlarge it.
        play.GetComponentInChildren<UIText>()!.FontSize = 40f;

        var boost = UIFactory.CreateImage(root, "Boost", Color.FromBytes(60, 140, 255), UIImageShape.Ellipse);
        boost.OutlineColor = Color.White;
        boost.OutlineWidth = 4f;
        boost.Rect.SetAnchor(UIAnchor.Bottom).SetPositionAndSize(new Vector2(200f, -34f), new Vector2(72f, 72f));
        var cooldown = UIFactory.CreateImage(boost.Transform, "Cooldown", new Color(0f, 0f, 0f, 0.5f), UIImageShape.Ellipse);
        cooldown.FillMethod = UIFillMethod.Radial360;
        cooldown.FillOrigin = UIFillOrigin.Top;
        cooldown.FillAmount = 0.35f;
        // The cooldown covers the boost disc and would otherwise take the pointer from it.
        cooldown.RaycastTarget = false;
        // The inset of 4 equals the disc's outline width, so the dark pie stays inside the white
        // rim.
        cooldown.Rect.SetFill(4f, 4f, 4f, 4f);
        var boostLabel = UIFactory.CreateText(boost.Transform, "Label", "x2", 26f, weight: UIFontWeight.Black);
        boostLabel.Rect.SetFill();

        // These locals live on in the click handler. They must start at the numbers given to the
        // counters above, or the first click would make the display jump.
        int coinCount = 340;
        int woodCount = 1250;
        // The index counts from zero, so 1 is the bar named "Wave 2", the one partly filled.
        int currentWave = 1;
        play.Clicked += () =>
        {
            coinCount += 25;
            woodCount += 10;
            coins.SetNumber(coinCount);
            wood.SetNumber(woodCount);
            // Each click adds a quarter, capped at full: 0.45, 0.70, 0.95, then 1 instead of 1.20.
            waveBars[currentWave].Value = MathF.Min(1f, waveBars[currentWave].Value + 0.25f);
            message.Text = "+25 pièces · Los geht’s!";
        };
        pause.Clicked += () => message.Text = "Pause — ¿seguimos?";
        return canvas;
    }

    /// <summary>
    /// Builds the card row by row, and also the message line, which hangs on the root rather than
    /// the card because it belongs near the bottom of the screen. The handlers are attached last,
    /// when the texts they change exist.
    /// </summary>
    private static UIImage SettingsCard(Transform root, out UIText message)
    {
        var card = UIFactory.CreatePanel(root, "Settings", cornerRadius: 24f);
        card.OutlineColor = new Color(1f, 1f, 1f, 0.12f);
        card.OutlineWidth = 2f;
        card.Rect.SetAnchor(UIAnchor.Center).SetPositionAndSize(new Vector2(0f, -6f), new Vector2(460f, 290f));

        var title = UIFactory.CreateText(card.Transform, "Title", "Réglages", 32f, weight: UIFontWeight.Black);
        title.Rect.SetStretch(UIAnchor.TopLeft, UIAnchor.TopRight, 24f, 14f, 24f, -62f);
        title.HorizontalAlign = UIHorizontalAlign.Left;

        // This label is kept, unlike the other two rows', because the toggle's handler rewrites
        // it.
        var hapticsLabel = RowLabel(card.Transform, "Vibrations", 82f);
        var haptics = UIFactory.CreateToggle(card.Transform, "Haptics", isOn: true);
        haptics.Rect.SetAnchor(UIAnchor.TopRight).SetPositionAndSize(new Vector2(-24f, 76f), new Vector2(76f, 40f));

        RowLabel(card.Transform, "Volume", 146f);
        var volume = UIFactory.CreateSlider(card.Transform, "Volume", 0f, 100f, 70f);
        volume.WholeNumbers = true;
        // The value text takes 50 from a right margin of 24, so it begins 74 from the edge; a
        // slider ending at 84 leaves 10 between them.
        volume.Rect.SetAnchor(UIAnchor.TopRight).SetPositionAndSize(new Vector2(-84f, 142f), new Vector2(210f, 36f));
        var volumeText = UIFactory.CreateText(card.Transform, "Volume Value", "70", 22f);
        volumeText.HorizontalAlign = UIHorizontalAlign.Right;
        volumeText.Rect.SetAnchor(UIAnchor.TopRight).SetPositionAndSize(new Vector2(-24f, 144f), new Vector2(50f, 32f));

        RowLabel(card.Transform, "Langue", 214f);
        // The 1 is an index into Languages, so the dropdown starts on "Français".
        var language = UIFactory.CreateDropdown(card.Transform, "Language", Languages, 1);
        language.Rect.SetAnchor(UIAnchor.TopRight).SetPositionAndSize(new Vector2(-24f, 202f), new Vector2(230f, 52f));

        message = UIFactory.CreateText(root, "Message", "Prêt ? Größe, Château, Niño, Æsir — ça ira !", 26f);
        message.OutlineWidth = 2.5f;
        message.OutlineColor = new Color(0f, 0f, 0f, 0.75f);
        message.ShadowColor = Color.Clear;
        // Translated lines differ in length, so the text may wrap and then shrink, with 14 as the
        // smallest size.
        message.Wrap = true;
        message.AutoShrink = true;
        message.MinFontSize = 14f;
        message.Rect.SetStretch(UIAnchor.BottomLeft, UIAnchor.BottomRight, 40f, -214f, 40f, 164f);

        // A lambda cannot capture an out parameter, so the handler uses a local that refers to the
        // same text object.
        var messageRef = message;
        haptics.ValueChanged += on => hapticsLabel.Text = on ? "Vibrations" : "Vibrations (off)";
        // The cast drops fractions, which costs nothing here because the slider is limited to
        // whole numbers. The text's initial "70" has to match the slider's starting value by hand.
        volume.ValueChanged += v => volumeText.SetNumber((long)v);
        language.ValueChanged += i => messageRef.Text = "Langue : " + Languages[i];
        return card;
    }

    /// <summary>
    /// The text also serves as the object's name. The negative bottom value makes the row 32 high
    /// whatever the top: a top of 82 gives a bottom at 114. The 240 on the right keeps the label
    /// clear of the controls.
    /// </summary>
    private static UIText RowLabel(Transform card, string text, float top)
    {
        var label = UIFactory.CreateText(card, text, text, 24f);
        label.HorizontalAlign = UIHorizontalAlign.Left;
        label.ShadowColor = Color.Clear;
        label.Rect.SetStretch(UIAnchor.TopLeft, UIAnchor.TopRight, 24f, top, 240f, -(top + 32f));
        return label;
    }

    // A pill with an icon and a number; returns the number so the demo can count.
    private static UIText Counter(Transform bar, string name, float x, long value, Action<Transform> icon)
    {
        var pill = UIFactory.CreatePanel(bar, name, new Color(0f, 0f, 0f, 0.35f), 24f);
        pill.Rect.SetAnchor(UIAnchor.Left).SetPositionAndSize(new Vector2(x, 0f), new Vector2(158f, 48f));
        // The icon gets an empty parent of 56 by 56, which the delegate fills. It is taller than
        // the 48 of the pill and starts 6 left of it, so the picture sticks out on purpose-made
        // edges.
        var iconRoot = pill.GameObject.CreateChild("Icon");
        iconRoot.AddComponent<UIRect>().SetAnchor(UIAnchor.Left).SetPositionAndSize(new Vector2(-6f, 0f), new Vector2(56f, 56f));
        icon(iconRoot.Transform);
        var number = UIFactory.CreateText(pill.Transform, "Count", string.Empty, 28f, weight: UIFontWeight.Black);
        // The starting value goes through SetNumber, as the later ones do, so that both look
        // alike.
        number.SetNumber(value);
        number.HorizontalAlign = UIHorizontalAlign.Left;
        number.AutoShrink = true;
        // The icon ends at -6 + 56 = 50, so a left inset of 58 starts the digits 8 after it.
        number.Rect.SetFill(58f, 2f, 12f, 2f);
        return number;
    }

    private static void WoodIcon(Transform parent)
    {
        for (int i = 0; i < 2; i++)
        {
            var log = UIFactory.CreateImage(parent, "Log", WoodColor, UIImageShape.RoundedRectangle);
            log.CornerRadius = 10f;
            log.OutlineColor = WoodDark;
            log.OutlineWidth = 3f;
            log.RaycastTarget = false;
            // The centres are 18 apart and each log is 20 high, so the two overlap by 2 and read
            // as a stack; the sideways shift of 2 keeps them from lining up exactly.
            log.Rect.SetAnchor(UIAnchor.Center).SetPositionAndSize(new Vector2(i == 0 ? -2f : 2f, i == 0 ? -9f : 9f), new Vector2(44f, 20f));
            var end = UIFactory.CreateImage(log.Transform, "End", Color.FromBytes(236, 190, 130), UIImageShape.Ellipse);
            end.OutlineColor = WoodDark;
            end.OutlineWidth = 2.5f;
            end.RaycastTarget = false;
            end.Rect.SetAnchor(UIAnchor.Right).SetPositionAndSize(Vector2.Zero, new Vector2(18f, 20f));
        }
    }

    private static void CoinIcon(Transform parent)
    {
        var coin = UIFactory.CreateImage(parent, "Coin", CoinColor, UIImageShape.Ellipse);
        coin.OutlineColor = CoinDark;
        coin.OutlineWidth = 4f;
        coin.RaycastTarget = false;
        coin.Rect.SetAnchor(UIAnchor.Center).SetPositionAndSize(Vector2.Zero, new Vector2(44f, 44f));
        // The fill is clear, so only the outline shows: a ring inset by 9 on each side, 44 - 18 =
        // 26 across.
        var inner = UIFactory.CreateImage(coin.Transform, "Inner", Color.Clear, UIImageShape.Ellipse);
        inner.OutlineColor = CoinDark;
        inner.OutlineWidth = 3f;
        inner.RaycastTarget = false;
        inner.Rect.SetFill(9f, 9f, 9f, 9f);
        var mark = UIFactory.CreateText(coin.Transform, "Mark", "$", 22f, CoinDark, UIFontWeight.Black);
        mark.ShadowColor = Color.Clear;
        mark.Rect.SetFill();
    }
}
