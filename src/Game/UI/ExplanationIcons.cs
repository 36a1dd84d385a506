/*
 * Draws one small picture for each building type out of coloured shapes. BuildAll makes a child
 * object for each type under the given box, lets Draw fill it, hides it and stores it at the
 * type's numeric value, so a caller looks an icon up by type and switches it on. Draw picks the
 * shapes by type and places them through Part, whose centre and size are fractions of the box with
 * y growing downwards. Shapes made later lie over earlier ones, so the order of calls inside a
 * case matters.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.UI;

/// <summary>A small picture per building for its explanation card, drawn from shapes like the HUD's other icons.</summary>
internal static class ExplanationIcons
{
    private static readonly Color Wall = Color.FromBytes(250, 240, 220);
    private static readonly Color Roof = Color.FromBytes(210, 70, 60);
    private static readonly Color Wood = Color.FromBytes(132, 80, 40);
    private static readonly Color Steel = Color.FromBytes(176, 186, 204);
    private static readonly Color Stone = Color.FromBytes(160, 156, 170);

    /// <summary>One icon per building type, indexed by the type's value; each fills the box and starts hidden.</summary>
    public static GameObject?[] BuildAll(Transform box)
    {
        var types = Enum.GetValues<BuildingType>();
        // The array is as long as the list of types but is indexed by value, so the values must
        // run from 0 without gaps. With 12 types, a value of 12 or more would throw at the store
        // below.
        var icons = new GameObject?[types.Length];
        for (int i = 0; i < types.Length; i++)
        {
            var icon = box.GameObject.CreateChild(types[i].ToString());
            // The rect has to fill the box before anything is drawn, because the parts are sized
            // as fractions of it.
            icon.AddComponent<UIRect>().SetFill();
            Draw(icon.Transform, types[i]);
            icon.SetActive(false);
            icons[(int)types[i]] = icon;
        }

        return icons;
    }

    /// <summary>
    /// A type with no case here raises no error: its icon stays an empty object.
    /// </summary>
    private static void Draw(Transform box, BuildingType type)
    {
        switch (type)
        {
            case BuildingType.Home:
                // The walls span 0.43 to 0.85 of the height and the roof 0.17 to 0.47, so they
                // overlap by 0.04 and no gap shows. The door also ends at 0.85, level with the
                // foot of the walls.
                Part(box, "Walls", Wall, UIImageShape.Rectangle, new(0.5f, 0.64f), new(0.56f, 0.42f));
                Part(box, "Roof", Roof, UIImageShape.TriangleUp, new(0.5f, 0.32f), new(0.78f, 0.3f));
                Part(box, "Door", Wood, UIImageShape.RoundedRectangle, new(0.5f, 0.72f), new(0.16f, 0.26f));
                break;
            case BuildingType.WoodGen:
            case BuildingType.WoodGenSlow:
                HudIcons.WoodPile(box, "Logs", 10f).SetFill(4f, 6f, 4f, 2f);
                // Both generators share the log pile; the green dot in the top right corner is
                // what tells the slow one apart.
                if (type == BuildingType.WoodGenSlow) Part(box, "Second", HudStyle.Green, UIImageShape.Ellipse, new(0.8f, 0.2f), new(0.24f, 0.24f));
                break;
            case BuildingType.Shop:
                HudIcons.Coin(box, "Coin", 10f).Rect.SetFill(10f, 10f, 10f, 10f);
                break;
            case BuildingType.Blacksmith:
                Part(box, "Handle", Wood, UIImageShape.RoundedRectangle, new(0.44f, 0.56f), new(0.1f, 0.7f));
                // The head starts at 0.43 across, just left of the handle's 0.39 to 0.49 span, so
                // it covers the handle's top; the white edge overlaps the head's right end by
                // 0.02.
                Part(box, "Head", Steel, UIImageShape.RoundedRectangle, new(0.6f, 0.3f), new(0.34f, 0.24f));
                Part(box, "Edge", Color.White, UIImageShape.TriangleRight, new(0.8f, 0.3f), new(0.1f, 0.3f));
                break;
            case BuildingType.GachaWheel:
                var wheel = Part(box, "Wheel", HudStyle.Gold, UIImageShape.Ellipse, new(0.5f, 0.54f), new(0.72f, 0.72f));
                wheel.OutlineColor = HudStyle.GoldDark;
                wheel.OutlineWidth = 4f;
                // The slice's tip is at 0.4 + 0.14 = 0.54, the wheel's centre, and the hub drawn
                // next hides it. The pointer's tip reaches 0.2, just inside the wheel's rim at
                // 0.18.
                Part(box, "Slice", Color.FromBytes(226, 86, 150), UIImageShape.TriangleDown, new(0.5f, 0.4f), new(0.3f, 0.28f));
                Part(box, "Hub", Color.White, UIImageShape.Ellipse, new(0.5f, 0.54f), new(0.16f, 0.16f));
                Part(box, "Pointer", Roof, UIImageShape.TriangleDown, new(0.5f, 0.13f), new(0.18f, 0.14f));
                break;
            case BuildingType.ZoneLevel:
                Part(box, "Arch", Stone, UIImageShape.RoundedRectangle, new(0.5f, 0.55f), new(0.7f, 0.74f)).CornerRadius = 20f;
                Part(box, "Glow", Color.FromBytes(150, 120, 255), UIImageShape.Ellipse, new(0.5f, 0.58f), new(0.46f, 0.58f));
                Part(box, "Core", Color.FromBytes(220, 210, 255), UIImageShape.Ellipse, new(0.5f, 0.6f), new(0.2f, 0.28f));
                break;
            case BuildingType.Hospital:
                Part(box, "LobeL", HudStyle.Red, UIImageShape.Ellipse, new(0.37f, 0.4f), new(0.34f, 0.34f));
                Part(box, "LobeR", HudStyle.Red, UIImageShape.Ellipse, new(0.63f, 0.4f), new(0.34f, 0.34f));
                // The point is 0.6 wide, from 0.2 to 0.8, which matches the outer edges of the two
                // lobes; change one and the heart's outline breaks.
                Part(box, "Point", HudStyle.Red, UIImageShape.TriangleDown, new(0.5f, 0.64f), new(0.6f, 0.36f));
                Part(box, "Shine", Color.White.WithAlpha(0.7f), UIImageShape.Ellipse, new(0.33f, 0.36f), new(0.1f, 0.08f));
                break;
            case BuildingType.Academy:
                Part(box, "Tower", Stone, UIImageShape.Rectangle, new(0.5f, 0.6f), new(0.4f, 0.6f));
                // The merlons stand at 0.36, 0.5 and 0.64, so with their width they cover 0.31 to
                // 0.69 of a tower that spans 0.3 to 0.7. Their feet sink 0.01 into its top.
                for (int i = 0; i < 3; i++) Part(box, "Merlon" + i, Stone, UIImageShape.Rectangle, new(0.36f + i * 0.14f, 0.26f), new(0.1f, 0.1f));
                Part(box, "Window", Color.FromBytes(70, 140, 220), UIImageShape.RoundedRectangle, new(0.5f, 0.52f), new(0.12f, 0.16f));
                break;
            case BuildingType.SkinShop:
                Part(box, "Body", Color.FromBytes(60, 190, 180), UIImageShape.RoundedRectangle, new(0.5f, 0.58f), new(0.44f, 0.56f));
                // Body and sleeves both begin at 0.3 of the height, which keeps the shoulders
                // level; the sleeves reach 0.08 into the body.
                Part(box, "SleeveL", Color.FromBytes(60, 190, 180), UIImageShape.RoundedRectangle, new(0.26f, 0.4f), new(0.2f, 0.2f));
                Part(box, "SleeveR", Color.FromBytes(60, 190, 180), UIImageShape.RoundedRectangle, new(0.74f, 0.4f), new(0.2f, 0.2f));
                Part(box, "Collar", Color.White, UIImageShape.TriangleDown, new(0.5f, 0.36f), new(0.18f, 0.12f));
                break;
            case BuildingType.PetShop:
                Part(box, "Pad", Wood, UIImageShape.Ellipse, new(0.5f, 0.64f), new(0.42f, 0.36f));
                // The toes stand at 0.3, 0.5 and 0.7 across, and the middle one sits 0.08 higher
                // to form an arc over the pad.
                for (int i = 0; i < 3; i++) Part(box, "Toe" + i, Wood, UIImageShape.Ellipse, new(0.3f + i * 0.2f, i == 1 ? 0.3f : 0.38f), new(0.17f, 0.2f));
                break;
        }
    }

    private static UIImage Part(Transform box, string name, Color color, UIImageShape shape, Vector2 center, Vector2 size) =>
        HudStyle.Part(box, name, color, shape, center, size);
}
