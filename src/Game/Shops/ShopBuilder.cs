using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Shops;

/// <summary>
/// Adds the coin shop's working parts to its building: the zone where the panel opens, the hanging sign on its post
/// (open on one side, closed with a countdown on the other), the warm light over the counter while a client waits,
/// and the coins on the counter that jump to the lumberjack after a sale.
/// </summary>
public static class ShopBuilder
{
    public const int CounterCoins = 5;

    private static readonly Color Post = Color.FromBytes(120, 78, 44);
    private static readonly Color Board = Color.White;

    public static ShopManager Attach(BuildingController building)
    {
        var root = building.GameObject;
        var zone = PopupZone.Add(building);
        var props = TownPopups.FinishedPart(building).CreateChild("ShopProps");

        var sign = BuildSign(props, new Vector3(2.45f, 0f, 1.35f), ShopManager.OpenSignAngles);
        var light = PopupProps.Part(props, "SpotLight", MeshFactory.Cone(12), new Vector3(0f, 1.6f, 1.6f), new Vector3(3.4f, 3.2f, 1.8f), Color.FromBytes(255, 236, 160, 50), glow: true);

        var coinsRoot = props.CreateChild("Coins");
        var coins = new List<Transform>(CounterCoins);
        for (int i = 0; i < CounterCoins; i++)
        {
            var slot = coinsRoot.CreateChild("Slot" + i);
            slot.Transform.LocalPosition = new Vector3(-0.7f + i * 0.35f, 1.26f, 1.0f);
            var coin = PopupProps.Part(slot, "Coin", PopupProps.Coin(), Vector3.Zero, Vector3.One, Color.White, new Vector3(70f, 0f, 0f));
            coins.Add(coin.Transform);
        }

        var sparkle = PopupProps.Burst(root, "CoinSparkle", Vector3.Zero, Color.FromBytes(255, 230, 120), Color.FromBytes(255, 200, 60, 0), 14, 0.12f, 3f, 90f);
        var animation = coinsRoot.AddComponent<ShopCoinAnimationManager>(a =>
        {
            a.Coins.AddRange(coins);
            a.Sparkle = sparkle;
        });

        return root.AddComponent<ShopManager>(m =>
        {
            m.BuildingController = building;
            m.Trigger = zone;
            m.PlayerDetectorCollider = zone.GameObject;
            m.ShopCoinAnimationManager = animation;
            m.OpenSign = sign.Open;
            m.CloseSign = sign.Closed;
            m.TimeoutView = sign.Countdown;
            m.TimerFill = sign.Fill;
            m.TimerText = sign.Timer;
            m.InfoHolder = sign.Hinge;
            m.InfoHolderRenderer = sign.Board;
            m.SpotLight = light.GameObject;
        });
    }

    /// <summary>A hanging sign on a post: "open" on its face, "closed" and a countdown on its back, shown when it flips over.</summary>
    internal static SignParts BuildSign(GameObject parent, Vector3 foot, Vector3 restAngles)
    {
        var post = parent.CreateChild("SignPost");
        post.Transform.LocalPosition = foot;
        PopupProps.Part(post, "Pole", MeshFactory.Cube(), new Vector3(0f, 1.5f, 0f), new Vector3(0.14f, 3f, 0.14f), Post);
        PopupProps.Part(post, "Arm", MeshFactory.Cube(), new Vector3(0f, 2.95f, 0.35f), new Vector3(0.1f, 0.1f, 0.8f), Post);
        var hinge = post.CreateChild("Hinge");
        hinge.Transform.LocalPosition = new Vector3(0f, 2.9f, 0.7f);
        hinge.Transform.LocalRotation = MathUtil.FromEulerDegrees(restAngles);
        var board = PopupProps.Part(hinge, "Board", MeshFactory.Cube(), new Vector3(0f, -0.45f, 0f), new Vector3(1.5f, 0.75f, 0.08f), Board);
        board.Material = Town.Looks.BuildingLooks.Painted;

        var open = hinge.CreateChild("Open");
        var openText = PopupProps.Text(open, "Text", new Vector3(0f, -0.45f, 0.06f), 0.42f);
        open.AddComponent<LocalizedTextMesh>(l =>
        {
            l.Key = TranslationKeys.SignOpen;
            l.Text = openText;
        });

        // The back, upside down on the board so it reads the right way up once the sign has flipped.
        var back = hinge.CreateChild("Back");
        back.Transform.LocalPosition = new Vector3(0f, -0.45f, -0.06f);
        back.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(180f, 0f, 0f));
        var closed = back.CreateChild("Closed");
        var closedText = PopupProps.Text(closed, "Text", new Vector3(0f, 0.14f, 0f), 0.3f);
        closed.AddComponent<LocalizedTextMesh>(l =>
        {
            l.Key = TranslationKeys.SignClosed;
            l.Text = closedText;
        });
        var countdown = back.CreateChild("Countdown");
        var timer = PopupProps.Text(countdown, "Timer", new Vector3(0f, -0.12f, 0f), 0.26f);
        var fill = PopupProps.Bar(countdown, "Bar", new Vector3(0f, -0.3f, 0f), 1.2f);
        closed.SetActive(false);
        countdown.SetActive(false);
        return new SignParts(hinge.Transform, board, open, closed, countdown, timer, fill);
    }

    internal readonly record struct SignParts(Transform Hinge, MeshRenderer Board, GameObject Open, GameObject Closed, GameObject Countdown, TextMesh Timer, Transform Fill);
}
