/*
 * Builds small pictures from flat HUD shapes under one square child object, which is handed back
 * to the caller. Skin and Pet both call Box first, then add shapes through HudStyle.Part, with
 * centre and size given as shares of the box, so the same numbers serve every box size; y grows
 * downwards. Shapes are added from back to front, so the order of the calls decides what covers
 * what. Nothing is cached: each call makes new objects.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Pets;
using Ostrelle.Game.Player;
using Ostrelle.Game.UI;

namespace Ostrelle.Game.Skins;

/// <summary>Flat portraits of a skin (head and shoulders in its colours and headgear) and of a pet (its face), for slots and offers.</summary>
public static class SkinIcons
{
    /// <summary>
    /// Shared by the eyes of skins and pets, the helmet's slit and the pets' noses, so a change
    /// here shows in all of them.
    /// </summary>
    private static readonly Color Eye = Color.FromBytes(30, 26, 28);

    /// <summary>A skin's portrait in a box of the given size.</summary>
    public static GameObject Skin(Transform parent, string name, SkinLook look, float size)
    {
        var box = Box(parent, name, size);
        var t = box.Transform;
        HudStyle.Part(t, "Shirt", look.Shirt, UIImageShape.RoundedRectangle, new Vector2(0.5f, 0.86f), new Vector2(0.8f, 0.36f));
        HudStyle.Part(t, "Band", look.Band, UIImageShape.Rectangle, new Vector2(0.5f, 0.76f), new Vector2(0.8f, 0.06f));
        // The strip is opaque whatever alpha the cape colour carries; HasCape alone decides
        // whether there is one.
        if (look.HasCape) HudStyle.Part(t, "Cape", look.Cape.WithAlpha(1f), UIImageShape.Rectangle, new Vector2(0.5f, 0.7f), new Vector2(0.86f, 0.08f));
        // The face fills 0.26 to 0.68 of the height, so eyes, beard and headgear have to come
        // after it to be seen.
        HudStyle.Part(t, "Face", look.Skin, UIImageShape.RoundedRectangle, new Vector2(0.5f, 0.47f), new Vector2(0.46f, 0.42f));
        HudStyle.Part(t, "EyeL", Eye, UIImageShape.Ellipse, new Vector2(0.41f, 0.44f), new Vector2(0.06f, 0.07f));
        HudStyle.Part(t, "EyeR", Eye, UIImageShape.Ellipse, new Vector2(0.59f, 0.44f), new Vector2(0.06f, 0.07f));
        if (look.Beard != SkinBeard.None)
        {
            float h = look.Beard == SkinBeard.Long ? 0.24f : 0.14f;
            // The centre moves down as the beard grows, so the extra length goes mostly below the
            // chin at 0.68: a long one is centred at 0.672 and spans 0.552 to 0.792, a shorter one
            // at 0.642 and spans 0.572 to 0.712.
            HudStyle.Part(t, "Beard", look.Hair, UIImageShape.RoundedRectangle, new Vector2(0.5f, 0.6f + h * 0.3f), new Vector2(0.48f, h));
        }

        var hat = look.Hat;
        switch (look.Headgear)
        {
            case SkinHeadgear.Crown:
                HudStyle.Part(t, "Hat", hat, UIImageShape.Rectangle, new Vector2(0.5f, 0.24f), new Vector2(0.42f, 0.1f));
                // Centres at 0.36, 0.5 and 0.64 with a width of 0.12 leave gaps of 0.02 and keep
                // the points within the rim, which runs from 0.29 to 0.71.
                for (int i = 0; i < 3; i++) HudStyle.Part(t, "Point" + i, hat, UIImageShape.TriangleUp, new Vector2(0.36f + i * 0.14f, 0.15f), new Vector2(0.12f, 0.12f));
                break;
            case SkinHeadgear.Pointy:
                HudStyle.Part(t, "Hat", hat, UIImageShape.TriangleUp, new Vector2(0.5f, 0.14f), new Vector2(0.46f, 0.26f));
                // Made after the cone to cover its base: the cone ends at 0.27, the brim spans
                // 0.24 to 0.3.
                HudStyle.Part(t, "Brim", hat, UIImageShape.RoundedRectangle, new Vector2(0.5f, 0.27f), new Vector2(0.66f, 0.06f));
                break;
            case SkinHeadgear.TallHat:
                HudStyle.Part(t, "Hat", hat, UIImageShape.Ellipse, new Vector2(0.5f, 0.14f), new Vector2(0.54f, 0.26f));
                HudStyle.Part(t, "Band", look.HatTrim, UIImageShape.Rectangle, new Vector2(0.5f, 0.27f), new Vector2(0.46f, 0.08f));
                break;
            case SkinHeadgear.Dome:
                // The dome spans 0.12 to 0.78 in height and so encloses the whole face; it is
                // drawn over it, and only the alpha of 0.6 lets the face show through.
                var dome = HudStyle.Part(t, "Dome", hat.WithAlpha(0.6f), UIImageShape.Ellipse, new Vector2(0.5f, 0.45f), new Vector2(0.7f, 0.66f));
                dome.OutlineColor = look.HatTrim;
                dome.OutlineWidth = 3f;
                break;
            case SkinHeadgear.Horns:
                HudStyle.Part(t, "Hat", hat, UIImageShape.RoundedRectangle, new Vector2(0.5f, 0.27f), new Vector2(0.5f, 0.16f));
                // The horns keep this fixed colour for every skin; only the cap between them takes
                // the look's hat colour.
                HudStyle.Part(t, "HornL", Color.FromBytes(245, 236, 210), UIImageShape.TriangleUp, new Vector2(0.22f, 0.2f), new Vector2(0.12f, 0.2f));
                HudStyle.Part(t, "HornR", Color.FromBytes(245, 236, 210), UIImageShape.TriangleUp, new Vector2(0.78f, 0.2f), new Vector2(0.12f, 0.2f));
                break;
            case SkinHeadgear.Helmet:
                HudStyle.Part(t, "Hat", hat, UIImageShape.RoundedRectangle, new Vector2(0.5f, 0.32f), new Vector2(0.52f, 0.3f));
                // The helmet reaches down to 0.47 and hides nearly all of the eyes, so the slit,
                // in their colour and at about their height, has to come after it.
                HudStyle.Part(t, "Slit", Eye, UIImageShape.Rectangle, new Vector2(0.5f, 0.42f), new Vector2(0.4f, 0.05f));
                HudStyle.Part(t, "Plume", look.HatTrim, UIImageShape.TriangleUp, new Vector2(0.5f, 0.12f), new Vector2(0.1f, 0.16f));
                break;
            case SkinHeadgear.Hood:
                HudStyle.Part(t, "Hat", hat, UIImageShape.RoundedRectangle, new Vector2(0.5f, 0.3f), new Vector2(0.56f, 0.22f));
                // The side strips overlap the face's edges by 0.01 (0.28 against 0.27 on the
                // left), so no gap shows between cloth and cheek.
                HudStyle.Part(t, "SideL", hat, UIImageShape.Rectangle, new Vector2(0.25f, 0.47f), new Vector2(0.06f, 0.36f));
                HudStyle.Part(t, "SideR", hat, UIImageShape.Rectangle, new Vector2(0.75f, 0.47f), new Vector2(0.06f, 0.36f));
                break;
            // A headgear value without a case of its own also gets this bobble cap, so no skin is
            // left bareheaded.
            default:
                HudStyle.Part(t, "Hat", hat, UIImageShape.RoundedRectangle, new Vector2(0.5f, 0.28f), new Vector2(0.52f, 0.16f));
                HudStyle.Part(t, "Bobble", look.HatTrim, UIImageShape.Ellipse, new Vector2(0.5f, 0.17f), new Vector2(0.12f, 0.12f));
                break;
        }

        return box;
    }

    /// <summary>A pet's face in a box of the given size.</summary>
    public static GameObject Pet(Transform parent, string name, PetConfigData pet, float size)
    {
        var box = Box(parent, name, size);
        var t = box.Transform;
        // These ears come before the head, which then covers their lower ends: a bunny's ears
        // reach down to 0.44 while the head begins at 0.3. A pup matches no case here, as its ears
        // follow the head.
        switch (pet.Kind)
        {
            case PetKind.Bunny:
                HudStyle.Part(t, "EarL", pet.Body, UIImageShape.Ellipse, new Vector2(0.38f, 0.24f), new Vector2(0.14f, 0.4f));
                HudStyle.Part(t, "EarR", pet.Body, UIImageShape.Ellipse, new Vector2(0.62f, 0.24f), new Vector2(0.14f, 0.4f));
                HudStyle.Part(t, "InL", pet.Accent, UIImageShape.Ellipse, new Vector2(0.38f, 0.25f), new Vector2(0.06f, 0.28f));
                HudStyle.Part(t, "InR", pet.Accent, UIImageShape.Ellipse, new Vector2(0.62f, 0.25f), new Vector2(0.06f, 0.28f));
                break;
            case PetKind.Kitten:
                HudStyle.Part(t, "EarL", pet.Body, UIImageShape.TriangleUp, new Vector2(0.3f, 0.32f), new Vector2(0.2f, 0.2f));
                HudStyle.Part(t, "EarR", pet.Body, UIImageShape.TriangleUp, new Vector2(0.7f, 0.32f), new Vector2(0.2f, 0.2f));
                break;
            case PetKind.Chick:
                HudStyle.Part(t, "Tuft", pet.Accent, UIImageShape.TriangleUp, new Vector2(0.5f, 0.2f), new Vector2(0.1f, 0.14f));
                break;
        }

        var head = HudStyle.Part(t, "Head", pet.Body, pet.Kind == PetKind.Chick ? UIImageShape.Ellipse : UIImageShape.RoundedRectangle, new Vector2(0.5f, 0.58f), new Vector2(0.64f, 0.56f));
        // A radius is a length and not a share, so it is scaled by the box: a size of 100 gives
        // 18.
        head.CornerRadius = size * 0.18f;
        // A pup's ears hang over the sides of the head (the left one spans 0.13 to 0.25, the head
        // starts at 0.18), so they are made after it.
        if (pet.Kind == PetKind.Pup)
        {
            HudStyle.Part(t, "EarL", pet.Accent, UIImageShape.RoundedRectangle, new Vector2(0.19f, 0.56f), new Vector2(0.12f, 0.34f));
            HudStyle.Part(t, "EarR", pet.Accent, UIImageShape.RoundedRectangle, new Vector2(0.81f, 0.56f), new Vector2(0.12f, 0.34f));
        }

        // A chick gets a beak in a fixed colour here instead of a muzzle in its belly colour, and
        // for that reason no nose below.
        HudStyle.Part(t, "Muzzle", pet.Kind == PetKind.Chick ? Color.FromBytes(255, 140, 30) : pet.Belly, pet.Kind == PetKind.Chick ? UIImageShape.TriangleDown : UIImageShape.Ellipse,
            new Vector2(0.5f, 0.7f), new Vector2(0.24f, 0.16f));
        HudStyle.Part(t, "EyeL", Eye, UIImageShape.Ellipse, new Vector2(0.37f, 0.54f), new Vector2(0.09f, 0.11f));
        HudStyle.Part(t, "EyeR", Eye, UIImageShape.Ellipse, new Vector2(0.63f, 0.54f), new Vector2(0.09f, 0.11f));
        if (pet.Kind != PetKind.Chick) HudStyle.Part(t, "Nose", Eye, UIImageShape.Ellipse, new Vector2(0.5f, 0.67f), new Vector2(0.08f, 0.06f));
        return box;
    }

    /// <summary>
    /// The parts' shares refer to this square, whose side is the given size in the parent's units.
    /// </summary>
    private static GameObject Box(Transform parent, string name, float size)
    {
        var box = parent.GameObject.CreateChild(name);
        box.AddComponent<UIRect>(r => r.SizeDelta = new Vector2(size, size));
        return box;
    }
}
