/*
 * Builds the health counter in the top bar and the pool of coins and hearts that fly to the
 * counters. BuildHealthCounter has to run first: it returns the health display and its heart icon
 * as HealthParts, which BuildLootFliers passes on to the LootFlierManager as the hearts' target.
 * The fliers are created up front, and their number is fixed by the two count constants.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.UI;

public static partial class HudBuilder
{
    public const string HealthCounterName = "HealthCounter";

    /// <summary>Coins and hearts that can be in the air at once; more count at once.</summary>
    public const int CoinFlierCount = 24;

    /// <summary>
    /// Size of the heart pool, named Heart0 to Heart5.
    /// </summary>
    public const int HeartFlierCount = 6;

    private const float HealthCounterWidth = 176f;

    private static readonly Color HealthFill = Color.FromBytes(226, 52, 64);
    private static readonly Color HealthLost = Color.FromBytes(255, 190, 150, 170);

    /// <summary>
    /// Carries what the fliers need from the counter: the display itself and the icon where hearts
    /// land.
    /// </summary>
    private readonly record struct HealthParts(PlayerHealthHud Hud, UIRect HeartIcon);

    // Beside the wood in both worlds: a pill that is the bar, red for the health left, a heart and the number over it.
    private static HealthParts BuildHealthCounter(Transform bar)
    {
        // Skips the corner button, a gap of 12, 190 units for the wood counter and another gap.
        // The 190 is written out here, so a change to that counter's width must be repeated.
        float x = Margin + CornerButtonSize + 12f + 190f + 12f;
        var pill = UIFactory.CreatePanel(bar, HealthCounterName, HudStyle.Pill, RowHeight * 0.5f);
        pill.RaycastTarget = false;
        pill.OutlineColor = HudStyle.PillEdge;
        pill.OutlineWidth = 2f;
        pill.Rect.SetAnchor(UIAnchor.TopLeft).SetPositionAndSize(new Vector2(x, Margin), new Vector2(HealthCounterWidth, RowHeight));
        // Both bars fill the same area from the left. The pale one is made first and lies
        // underneath, so it shows where it reaches further than the red one.
        var lost = Fill(pill.Transform, "Lost", HealthLost);
        var fill = Fill(pill.Transform, "Fill", HealthFill);
        // A red heart on a dark badge at the left end, so it stands out from the red fill.
        var badge = UIFactory.CreateImage(pill.Transform, "Badge", HudStyle.Card, UIImageShape.Ellipse);
        badge.RaycastTarget = false;
        badge.OutlineColor = HealthFill;
        badge.OutlineWidth = 3f;
        badge.Rect.SetAnchor(UIAnchor.Left).SetPositionAndSize(Vector2.Zero, new Vector2(RowHeight, RowHeight));
        var heart = ShopIcons.Heart(badge.Transform, "HeartIcon", 42f);
        heart.SetAnchor(UIAnchor.Center).SetPositionAndSize(new Vector2(0f, 2f), new Vector2(42f, 42f));
        var number = UIFactory.CreateText(pill.Transform, "Count", "", RowHeight * 0.58f, Color.White, UIFontWeight.Black);
        number.RaycastTarget = false;
        // Starts 2 units past the badge, which is as wide as the row is high. A long number
        // shrinks to fit what is left, down to size 14.
        number.Rect.SetFill(RowHeight + 2f, 2f, 16f, 2f);
        number.HorizontalAlign = UIHorizontalAlign.Left;
        number.AutoShrink = true;
        number.MinFontSize = 14f;
        number.OutlineColor = HudStyle.TextOutline;
        number.OutlineWidth = 3f;

        var text = pill.GameObject.AddComponent<HealthTextUpdater>();
        var hud = pill.GameObject.AddComponent<PlayerHealthHud>(h =>
        {
            h.Fill = fill;
            h.Lost = lost;
            h.Text = text;
            h.Label = number;
        });
        return new HealthParts(hud, heart);

        static UIImage Fill(Transform pill, string name, Color color)
        {
            var image = UIFactory.CreateImage(pill, name, color, UIImageShape.RoundedRectangle);
            image.RaycastTarget = false;
            // The pill's radius less the 4-unit inset, so the bar's curve runs parallel to the
            // pill's edge.
            image.CornerRadius = RowHeight * 0.5f - 4f;
            // The left end starts under the middle of the badge, which hides it.
            image.Rect.SetFill(RowHeight * 0.5f, 4f, 4f, 4f);
            image.FillMethod = UIFillMethod.Horizontal;
            image.FillOrigin = UIFillOrigin.Left;
            return image;
        }
    }

    // Over the HUD, under the popups: the coins and hearts flying up to their counters, made once.
    private static LootFlierManager BuildLootFliers(Transform root, UIRect coinIcon, HealthParts health)
    {
        var layer = HudStyle.Layer(root, "LootFliers");
        return layer.AddComponent<LootFlierManager>(m =>
        {
            m.CoinTarget = coinIcon;
            m.HeartTarget = health.HeartIcon;
            m.Health = health.Hud;
            for (int i = 0; i < CoinFlierCount; i++)
            {
                var coin = HudIcons.Coin(layer.Transform, "Coin" + i, 46f);
                // Pivoted on its centre and measured from the layer's top left, as the hearts
                // below are, so both kinds can be positioned the same way.
                coin.Rect.SetAnchor(UIAnchor.TopLeft, UIAnchor.Center);
                m.Coins.Add(coin.Rect);
            }

            for (int i = 0; i < HeartFlierCount; i++)
            {
                var heart = ShopIcons.Heart(layer.Transform, "Heart" + i, 50f);
                heart.SetAnchor(UIAnchor.TopLeft, UIAnchor.Center);
                m.Hearts.Add(heart);
            }
        });
    }
}
