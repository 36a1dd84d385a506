using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Looks;
using Ostrelle.Game.Town.Popups;

namespace Ostrelle.Game.Shops;

/// <summary>
/// Adds the prize wheel's working parts to its building: the wheel of seven sections that turns in front of the
/// stand (the jackpot in gold), a prize label on each section, the pointer at the top, the place the camera flies
/// to, the light, the time-out sign, and the controllers that draw, spin and pay.
/// </summary>
public static class GachaBuilder
{
    /// <summary>The wheel's centre in the building's space, in front of the stand's painted disc.</summary>
    public static readonly Vector3 WheelCentre = new(0f, 2.75f, 0.06f);

    public const float WheelRadius = 1.68f;
    public const float LabelRadius = 1.12f;

    /// <summary>Where the pointer stands on the wheel's face: straight up.</summary>
    public const float PointerAngle = 90f;

    private static readonly Color Jackpot = Color.FromBytes(255, 196, 40);
    private static readonly Color[] Slices =
    {
        Color.FromBytes(232, 76, 110), Color.FromBytes(70, 150, 240), Color.FromBytes(120, 200, 90),
        Color.FromBytes(250, 150, 50), Color.FromBytes(160, 100, 220), Color.FromBytes(40, 190, 190),
    };

    private static readonly SharedCache<float, Mesh> Faces = new(BuildFace);

    public static GachaManager Attach(BuildingController building)
    {
        var root = building.GameObject;
        var zone = PopupZone.Add(building);
        var tuning = Content.GameContent.For(root.Runtime).Shops.Wheel;
        var props = TownPopups.FinishedPart(building).CreateChild("WheelProps");

        var wheel = props.CreateChild("Wheel");
        wheel.Transform.LocalPosition = WheelCentre;
        var face = wheel.CreateChild("Face");
        // Lit by nothing but its own paint, so its colours stay bright whichever way the sun falls on the stand.
        face.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Faces.Get(tuning.JackpotArcAngle);
            r.Material = Material.Of(Color.White, unlit: true);
        });
        PopupProps.Part(wheel, "Hub", MeshFactory.Cylinder(12), new Vector3(0f, 0f, 0.08f), new Vector3(0.42f, 0.1f, 0.42f), Color.FromBytes(250, 250, 250), new Vector3(90f, 0f, 0f));

        var arrow = PopupProps.Part(props, "Pointer", MeshFactory.Cone(4), WheelCentre + new Vector3(0f, WheelRadius + 0.12f, 0.14f), new Vector3(0.36f, 0.42f, 0.16f), Color.White, new Vector3(180f, 0f, 0f));
        arrow.Material = BuildingLooks.Painted;
        arrow.Color = Color.FromBytes(220, 40, 40);

        var spinning = wheel.AddComponent<GachaWheelSpinningAnimationController>(a => a.WheelHolder = wheel.Transform);
        var geometry = wheel.AddComponent<GachaWheelSpinningController>(g =>
        {
            g.JackpotArcAngle = tuning.JackpotArcAngle;
            g.AnimationController = spinning;
        });
        var prizes = wheel.AddComponent<GachaPrizeController>(p => p.SpinningController = geometry);
        float common = (360f - tuning.JackpotArcAngle) / (GachaPrizeController.PrizeCount - 1);
        for (int section = 0; section < GachaPrizeController.PrizeCount; section++)
        {
            float centre = section == 0 ? tuning.JackpotArcAngle / 2f : tuning.JackpotArcAngle + common / 2f + common * (section - 1);
            prizes.PrizeViewControllers.Add(Label(wheel, section, PointerAngle - centre, arrow));
        }

        // The camera stands square in front of the wheel, a little above, with room below for the panel.
        var placeholder = root.CreateChild("CameraPlaceholder");
        placeholder.Transform.LocalPosition = WheelCentre + new Vector3(0f, -0.2f, 10f);
        placeholder.Transform.LookAt(root.Transform.TransformPoint(WheelCentre + new Vector3(0f, -1.6f, 0f)));

        var light = PopupProps.Part(props, "SpotLight", MeshFactory.Cylinder(16), WheelCentre + new Vector3(0f, 0f, -0.02f), new Vector3(4.3f, 0.02f, 4.3f), Color.FromBytes(255, 240, 170, 70), new Vector3(90f, 0f, 0f), glow: true);
        var sign = ShopBuilder.BuildSign(props, new Vector3(2.55f, 0f, 0.9f), GachaWorkingInfo.OpenAngles);
        var info = props.AddComponent<GachaWorkingInfo>(w =>
        {
            w.TimeoutView = sign.Countdown;
            w.TimerFill = sign.Fill;
            w.TimerText = sign.Timer;
            w.InfoHolder = sign.Hinge;
            w.InfoHolderRenderer = sign.Board;
            w.OpenSign = sign.Open;
            w.CloseSign = sign.Closed;
        });

        return root.AddComponent<GachaManager>(m =>
        {
            m.BuildingController = building;
            m.Trigger = zone;
            m.PlayerDetectorCollider = zone.GameObject;
            m.GachaPrizeController = prizes;
            m.GachaWorkingInfo = info;
            m.SpotLight = light.GameObject;
            m.CameraPlaceholder = placeholder.Transform;
        });
    }

    // One prize label: the amount and a coin, reading outward along the section, with a glow behind and sparks.
    private static PrizeViewController Label(GameObject wheel, int section, float angle, MeshRenderer arrow)
    {
        float radians = angle * MathUtil.Deg2Rad;
        var label = wheel.CreateChild("Prize" + section);
        label.Transform.LocalPosition = new Vector3(MathF.Cos(radians) * LabelRadius, MathF.Sin(radians) * LabelRadius, 0.09f);
        label.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (angle - 90f) * MathUtil.Deg2Rad);
        var glow = PopupProps.Part(label, "Glow", MeshFactory.Cylinder(12), new Vector3(0f, 0f, -0.02f), new Vector3(1.2f, 0.01f, 1.2f), Color.FromBytes(255, 250, 200, 150), new Vector3(90f, 0f, 0f), glow: true);
        var text = PopupProps.Text(label, "Amount", new Vector3(0f, 0.1f, 0.03f), 0.62f);
        var coin = PopupProps.Part(label, "Coin", PopupProps.Coin(), new Vector3(0f, -0.36f, 0.03f), new Vector3(1.1f), Color.White, new Vector3(90f, 0f, 0f));
        coin.Material = Material.Of(Color.White, unlit: true);
        var sparks = PopupProps.Burst(label, "Sparks", new Vector3(0f, 0f, 0.2f), Color.FromBytes(255, 240, 150), Color.FromBytes(255, 200, 60, 0), 30, 0.1f, 3f, 80f);
        return label.AddComponent<PrizeViewController>(p =>
        {
            p.Text = text;
            p.Image = coin;
            p.Animation = glow.Transform;
            p.Particle = sparks;
            p.Arrow = arrow;
            p.PrizeTypeInfos.Add(new PrizeTypeInfo(PrizeType.Coin, PopupProps.Coin()));
        });
    }

    // The seven slices, facing +z; section k spans the angles a turn of the wheel brings under the pointer.
    private static Mesh BuildFace(float jackpotArc)
    {
        var b = new MeshBuilder();
        float common = (360f - jackpotArc) / (GachaPrizeController.PrizeCount - 1);
        for (int section = 0; section < GachaPrizeController.PrizeCount; section++)
        {
            float start = section == 0 ? 0f : jackpotArc + common * (section - 1);
            float arc = section == 0 ? jackpotArc : common;
            b.Color = section == 0 ? Jackpot : Slices[(section - 1) % Slices.Length];
            Slice(b, PointerAngle - start - arc, arc, WheelRadius, 0.05f);
            b.Color = Color.FromBytes(255, 255, 255);
            Slice(b, PointerAngle - start - 0.6f, 1.2f, WheelRadius, 0.06f);
        }

        return b.ToMesh("PrizeWheelFace");
    }

    private static void Slice(MeshBuilder b, float fromDegrees, float spanDegrees, float radius, float front)
    {
        int segments = Math.Max(1, (int)MathF.Ceiling(spanDegrees / 8f));
        var centre = new Vector3(0f, 0f, front);
        for (int i = 0; i < segments; i++)
        {
            float a0 = (fromDegrees + spanDegrees * i / segments) * MathUtil.Deg2Rad;
            float a1 = (fromDegrees + spanDegrees * (i + 1) / segments) * MathUtil.Deg2Rad;
            b.AddTriangle(centre, new Vector3(MathF.Cos(a0) * radius, MathF.Sin(a0) * radius, front), new Vector3(MathF.Cos(a1) * radius, MathF.Sin(a1) * radius, front));
        }
    }
}
