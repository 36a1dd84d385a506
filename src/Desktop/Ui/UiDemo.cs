/*
 * Builds a sample HUD out of UiFactory parts and wires up its events. Build creates the canvas and
 * top-level widgets, while Counter, SettingsCard, RowLabel and the icon methods fill in the
 * pieces. Event handlers keep the demo's state in captured local variables, so each built canvas
 * has its own counts. Positions and sizes are hand-tuned numbers that depend on each other, so
 * moving one widget usually means adjusting its neighbours.
 */
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.UI;

namespace Ostrelle.Desktop.Ui;

/// <summary>
/// A sample HUD for trying the interface by hand: a top bar with wood and coin counters, the level and a pause
/// button, three wave bars, a settings card (toggle, slider, dropdown), a message line, a loading bar,
/// a play button and a cooldown pie. Build it into a runtime and draw with <see cref="RaylibUiPainter"/>.
/// </summary>
public static class UiDemo
{
    private static readonly Color WoodColor = Color.FromBytes(170, 108, 58);
    private static readonly Color WoodDark = Color.FromBytes(112, 66, 34);
    private static readonly Color CoinColor = Color.FromBytes(255, 200, 40);
    private static readonly Color CoinDark = Color.FromBytes(196, 132, 18);

    /// <summary>The languages offered by the demo's dropdown (accented names check the font).</summary>
    public static readonly string[] Languages = { "English", "Français", "Deutsch", "Español", "Português", "Italiano" };

    /// <summary>Builds the sample HUD as a canvas at the root of the active scene.</summary>
    public static UiCanvas Build(Runtime runtime)
    {
        var canvas = UiFactory.CreateCanvas(runtime, "Demo HUD");
        var root = canvas.Transform;

        var bar = UiFactory.CreatePanel(root, "Top Bar", cornerRadius: 22f);
        // Both anchors lie on the top edge, so the bottom inset is negative: the bar runs from 12
        // to 84 below the edge and is 72 high.
        bar.Rect.SetStretch(UiAnchor.TopLeft, UiAnchor.TopRight, 16f, 12f, 16f, -84f);

        // Pills are 158 wide, so the first ends at 174 and the second starts 12 further on, at
        // 186.
        var wood = Counter(bar.Transform, "Wood", 16f, 1250, WoodIcon);
        var coins = Counter(bar.Transform, "Coins", 186f, 340, CoinIcon);

        var level = UiFactory.CreateText(bar.Transform, "Level", "LEVEL 12", 30f, weight: UiFontWeight.Black);
        level.Rect.SetAnchor(UiAnchor.Center).SetPositionAndSize(new Vector2(60f, 0f), new Vector2(170f, 50f));
        level.AutoShrink = true;

        // The label is empty because the two stripes below draw the pause sign.
        var pause = UiFactory.CreateButton(bar.Transform, "Pause", string.Empty, Color.FromBytes(255, 255, 255, 40));
        pause.Rect.SetAnchor(UiAnchor.Right).SetPositionAndSize(new Vector2(-10f, 0f), new Vector2(52f, 52f));
        ((UiImage)pause.TargetGraphic!).CornerRadius = 26f;
        ((UiImage)pause.TargetGraphic!).OutlineWidth = 0f;
        for (int i = 0; i < 2; i++)
        {
            var stripe = UiFactory.CreateImage(pause.Transform, "Stripe", Color.White, UiImageShape.RoundedRectangle);
            stripe.CornerRadius = 3f;
            // Keeps the stripe from catching the pointer in place of the button beneath it.
            stripe.RaycastTarget = false;
            stripe.Rect.SetAnchor(UiAnchor.Center).SetPositionAndSize(new Vector2(i == 0 ? -7f : 7f, 0f), new Vector2(8f, 24f));
        }

        // Wave bars under the top bar, one per wave.
        var waves = runtime.CreateObject("Waves", root);
        // The width is three bars of 160 plus two gaps of 12, 504 in all. The height of 52 holds
        // the 24 high label and the 22 high bars with 6 between them.
        waves.AddComponent<UiRect>().SetAnchor(UiAnchor.Top).SetPositionAndSize(new Vector2(0f, 100f), new Vector2(504f, 52f));
        var waveLabel = UiFactory.CreateText(waves.Transform, "Label", "WAVE 2 / 3", 20f, weight: UiFontWeight.Black);
        waveLabel.OutlineWidth = 2f;
        waveLabel.OutlineColor = new Color(0f, 0f, 0f, 0.6f);
        waveLabel.Rect.SetStretch(UiAnchor.TopLeft, UiAnchor.TopRight, 0f, 0f, 0f, -24f);
        var waveBars = new UiSlider[3];
        for (int i = 0; i < 3; i++)
        {
            // Shows one finished wave, one at 45 percent and one not started, to match the "WAVE 2
            // / 3" label.
            var wave = UiFactory.CreateProgressBar(waves.Transform, $"Wave {i + 1}", value: i == 0 ? 1f : i == 1 ? 0.45f : 0f);
            wave.Rect.SetAnchor(UiAnchor.BottomLeft).SetPositionAndSize(new Vector2(i * 172f, 0f), new Vector2(160f, 22f));
            waveBars[i] = wave;
        }

        SettingsCard(root, out var message);

        var loading = UiFactory.CreateProgressBar(root, "Loading", UiFactory.AccentColor, 0.64f);
        // Spans 126 to 150 above the bottom edge, which leaves 14 above the play button, whose top
        // is at 28 + 84 = 112.
        loading.Rect.SetStretch(UiAnchor.BottomLeft, UiAnchor.BottomRight, 60f, -150f, 60f, 126f);
        // This text is not bound to the bar, so it has to be changed together with the 0.64 above.
        var loadingText = UiFactory.CreateText(loading.Transform, "Percent", "64%", 18f, UiFactory.InkColor, UiFontWeight.Black);
        loadingText.ShadowColor = Color.Clear;
        loadingText.Rect.SetFill();

        var play = UiFactory.CreateButton(root, "Play", "PLAY");
        play.Rect.SetAnchor(UiAnchor.Bottom).SetPositionAndSize(new Vector2(0f, -28f), new Vector2(280f, 84f));
        // Relies on CreateButton having made a text child; without one this line would throw.
        play.GetComponentInChildren<UiText>()!.FontSize = 40f;

        var boost = UiFactory.CreateImage(root, "Boost", Color.FromBytes(60, 140, 255), UiImageShape.Ellipse);
        boost.OutlineColor = Color.White;
        boost.OutlineWidth = 4f;
        boost.Rect.SetAnchor(UiAnchor.Bottom).SetPositionAndSize(new Vector2(200f, -34f), new Vector2(72f, 72f));
        var cooldown = UiFactory.CreateImage(boost.Transform, "Cooldown", new Color(0f, 0f, 0f, 0.5f), UiImageShape.Ellipse);
        // A radial fill of 0.35 covers 126 of the 360 degrees, starting at the top.
        cooldown.FillMethod = UiFillMethod.Radial360;
        cooldown.FillOrigin = UiFillOrigin.Top;
        cooldown.FillAmount = 0.35f;
        cooldown.RaycastTarget = false;
        // The inset equals the 4 wide outline of the boost button, so the dark pie leaves the
        // white ring uncovered.
        cooldown.Rect.SetFill(4f, 4f, 4f, 4f);
        var boostLabel = UiFactory.CreateText(boost.Transform, "Label", "x2", 26f, weight: UiFontWeight.Black);
        boostLabel.Rect.SetFill();

        // These repeat the starting values given to the two counters above; if they differ, the
        // first click makes the number jump.
        int coinCount = 340;
        int woodCount = 1250;
        // A zero-based index that stays at 1, so clicks only fill the middle bar.
        int currentWave = 1;
        play.Clicked += () =>
        {
            coinCount += 25;
            woodCount += 10;
            coins.SetNumber(coinCount);
            wood.SetNumber(woodCount);
            // Three clicks take the bar from 0.45 through 0.70 and 0.95 to 1, where the minimum
            // holds it.
            waveBars[currentWave].Value = MathF.Min(1f, waveBars[currentWave].Value + 0.25f);
            message.Text = "+25 pièces · Los geht’s!";
        };
        pause.Clicked += () => message.Text = "Pause — ¿seguimos?";
        return canvas;
    }

    /// <summary>
    /// Builds the card and also the message line, which is a child of the root and not of the card.
    /// The message is handed out so that the play and pause buttons in Build can write to it as
    /// well.
    /// </summary>
    private static UiImage SettingsCard(Transform root, out UiText message)
    {
        var card = UiFactory.CreatePanel(root, "Settings", cornerRadius: 24f);
        card.OutlineColor = new Color(1f, 1f, 1f, 0.12f);
        card.OutlineWidth = 2f;
        card.Rect.SetAnchor(UiAnchor.Center).SetPositionAndSize(new Vector2(0f, -6f), new Vector2(460f, 290f));

        var title = UiFactory.CreateText(card.Transform, "Title", "Réglages", 32f, weight: UiFontWeight.Black);
        title.Rect.SetStretch(UiAnchor.TopLeft, UiAnchor.TopRight, 24f, 14f, 24f, -62f);
        title.HorizontalAlign = UiHorizontalAlign.Left;

        var hapticsLabel = RowLabel(card.Transform, "Vibrations", 82f);
        var haptics = UiFactory.CreateToggle(card.Transform, "Haptics", isOn: true);
        haptics.Rect.SetAnchor(UiAnchor.TopRight).SetPositionAndSize(new Vector2(-24f, 76f), new Vector2(76f, 40f));

        RowLabel(card.Transform, "Volume", 146f);
        var volume = UiFactory.CreateSlider(card.Transform, "Volume", 0f, 100f, 70f);
        volume.WholeNumbers = true;
        volume.Rect.SetAnchor(UiAnchor.TopRight).SetPositionAndSize(new Vector2(-84f, 142f), new Vector2(210f, 36f));
        // The starting text must agree with the slider's initial 70, since the handler below only
        // runs on a change.
        var volumeText = UiFactory.CreateText(card.Transform, "Volume Value", "70", 22f);
        volumeText.HorizontalAlign = UiHorizontalAlign.Right;
        volumeText.Rect.SetAnchor(UiAnchor.TopRight).SetPositionAndSize(new Vector2(-24f, 144f), new Vector2(50f, 32f));

        RowLabel(card.Transform, "Langue", 214f);
        // The initial choice is index 1, "Français".
        var language = UiFactory.CreateDropdown(card.Transform, "Language", Languages, 1);
        language.Rect.SetAnchor(UiAnchor.TopRight).SetPositionAndSize(new Vector2(-24f, 202f), new Vector2(230f, 52f));

        message = UiFactory.CreateText(root, "Message", "Prêt ? Größe, Château, Niño, Æsir — ça ira !", 26f);
        message.OutlineWidth = 2.5f;
        message.OutlineColor = new Color(0f, 0f, 0f, 0.75f);
        message.ShadowColor = Color.Clear;
        // Long messages wrap and may shrink from 26 down to 14 to fit a band 50 high, from 164 to
        // 214 above the bottom edge.
        message.Wrap = true;
        message.AutoShrink = true;
        message.MinFontSize = 14f;
        message.Rect.SetStretch(UiAnchor.BottomLeft, UiAnchor.BottomRight, 40f, -214f, 40f, 164f);

        // A lambda cannot capture an out parameter, so the handler uses this local copy of the
        // reference.
        var messageRef = message;
        haptics.ValueChanged += on => hapticsLabel.Text = on ? "Vibrations" : "Vibrations (off)";
        volume.ValueChanged += v => volumeText.SetNumber((long)v);
        // The index is valid here because the dropdown was filled from the same array.
        language.ValueChanged += i => messageRef.Text = "Langue : " + Languages[i];
        return card;
    }

    private static UiText RowLabel(Transform card, string text, float top)
    {
        var label = UiFactory.CreateText(card, text, text, 24f);
        label.HorizontalAlign = UiHorizontalAlign.Left;
        label.ShadowColor = Color.Clear;
        // Gives a row 32 high that starts at top: 82 produces a bottom inset of -114. In the 460
        // wide card the side insets leave 196 for the text.
        label.Rect.SetStretch(UiAnchor.TopLeft, UiAnchor.TopRight, 24f, top, 240f, -(top + 32f));
        return label;
    }

    // A pill with an icon and a number; returns the number so the demo can count.
    private static UiText Counter(Transform bar, string name, float x, long value, Action<Transform> icon)
    {
        var pill = UiFactory.CreatePanel(bar, name, new Color(0f, 0f, 0f, 0.35f), 24f);
        pill.Rect.SetAnchor(UiAnchor.Left).SetPositionAndSize(new Vector2(x, 0f), new Vector2(158f, 48f));
        var iconRoot = pill.GameObject.CreateChild("Icon");
        iconRoot.AddComponent<UiRect>().SetAnchor(UiAnchor.Left).SetPositionAndSize(new Vector2(-6f, 0f), new Vector2(56f, 56f));
        // The callback draws into a 56 by 56 box, so an icon can be swapped without touching the
        // pill's layout.
        icon(iconRoot.Transform);
        var number = UiFactory.CreateText(pill.Transform, "Count", string.Empty, 28f, weight: UiFontWeight.Black);
        // Set through SetNumber and not as a string, so the first value is formatted like the
        // later updates.
        number.SetNumber(value);
        number.HorizontalAlign = UiHorizontalAlign.Left;
        number.AutoShrink = true;
        // The left inset of 58 keeps the digits clear of the icon, which reaches to 50.
        number.Rect.SetFill(58f, 2f, 12f, 2f);
        return number;
    }

    private static void WoodIcon(Transform parent)
    {
        for (int i = 0; i < 2; i++)
        {
            var log = UiFactory.CreateImage(parent, "Log", WoodColor, UiImageShape.RoundedRectangle);
            log.CornerRadius = 10f;
            log.OutlineColor = WoodDark;
            log.OutlineWidth = 3f;
            log.RaycastTarget = false;
            // The centres are 18 apart and each log is 20 high, so the two overlap by 2 and read
            // as one stack.
            log.Rect.SetAnchor(UiAnchor.Center).SetPositionAndSize(new Vector2(i == 0 ? -2f : 2f, i == 0 ? -9f : 9f), new Vector2(44f, 20f));
            var end = UiFactory.CreateImage(log.Transform, "End", Color.FromBytes(236, 190, 130), UiImageShape.Ellipse);
            end.OutlineColor = WoodDark;
            end.OutlineWidth = 2.5f;
            end.RaycastTarget = false;
            end.Rect.SetAnchor(UiAnchor.Right).SetPositionAndSize(Vector2.Zero, new Vector2(18f, 20f));
        }
    }

    private static void CoinIcon(Transform parent)
    {
        var coin = UiFactory.CreateImage(parent, "Coin", CoinColor, UiImageShape.Ellipse);
        coin.OutlineColor = CoinDark;
        coin.OutlineWidth = 4f;
        coin.RaycastTarget = false;
        coin.Rect.SetAnchor(UiAnchor.Center).SetPositionAndSize(Vector2.Zero, new Vector2(44f, 44f));
        // The fill is fully transparent and only the outline shows, giving a ring 26 across inside
        // the 44 wide coin.
        var inner = UiFactory.CreateImage(coin.Transform, "Inner", Color.Clear, UiImageShape.Ellipse);
        inner.OutlineColor = CoinDark;
        inner.OutlineWidth = 3f;
        inner.RaycastTarget = false;
        inner.Rect.SetFill(9f, 9f, 9f, 9f);
        var mark = UiFactory.CreateText(coin.Transform, "Mark", "$", 22f, CoinDark, UiFontWeight.Black);
        mark.ShadowColor = Color.Clear;
        mark.Rect.SetFill();
    }
}
