/*
 * Assembles a pet as a small tree of objects and makes the meshes they show. Build places each
 * joint through Part and asks Mesh for its shape; the shared cache calls BuildMesh only for a
 * combination of kind, colours and part it does not hold yet. BuildMesh merges coloured primitives
 * into one mesh whose origin is the joint, so offsets there are relative to the pivot that Build
 * placed. The path constants, the child names in Build and the part keys in BuildMesh have to
 * agree.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Pets;

/// <summary>
/// The pets' low-poly bodies, one build per kind: a round-headed pup with floppy ears, a kitten with pointed ears
/// and a tall tail, a bunny with long ears and a puff, a chick on two legs with wings. Every part that moves is its
/// own object with its pivot where it bends (legs at the hip, ears at the skull, the tail at its root), named as the
/// visual handler looks them up. The meshes of a pet's colours are built once per process.
/// </summary>
public static class PetLooks
{
    /// <summary>
    /// Paths are relative to the look's root, with a slash for each level. Build names nested
    /// objects by their last piece alone, so renaming a part means changing both the path here and
    /// the literal there. Body is also the part key of the body mesh.
    /// </summary>
    public const string Body = "Body";
    public const string Head = "Body/Head";
    public const string EarLeft = "Body/Head/EarL";
    public const string EarRight = "Body/Head/EarR";
    public const string Tail = "Body/Tail";
    /// <summary>
    /// Wings are built for the chick alone; a lookup on another kind finds no such object.
    /// </summary>
    public const string WingLeft = "Body/WingL";
    public const string WingRight = "Body/WingR";
    public const string LegFrontLeft = "LegFL";
    public const string LegFrontRight = "LegFR";
    /// <summary>
    /// The chick has no back legs, so these two paths lead nowhere on it.
    /// </summary>
    public const string LegBackLeft = "LegBL";
    public const string LegBackRight = "LegBR";

    private static readonly Color Eye = Color.FromBytes(24, 20, 26);
    private static readonly Color Shine = Color.FromBytes(255, 255, 255);
    private static readonly Color Nose = Color.FromBytes(40, 30, 34);
    private static readonly Color Pink = Color.FromBytes(255, 150, 170);
    private static readonly Color Beak = Color.FromBytes(255, 140, 30);

    /// <summary>
    /// One white material serves all the parts; the colours travel in the mesh pieces. Tinting it
    /// would tint every pet.
    /// </summary>
    private static readonly Material Painted = new("Pet", Color.White);
    /// <summary>
    /// Colours belong to the key, so two pups in different colours get separate meshes, while pets
    /// alike in kind and colours share them. A mesh taken from here must not be altered for one
    /// pet.
    /// </summary>
    private static readonly SharedCache<(PetKind Kind, Color Body, Color Accent, Color Belly, string Part), Mesh> Meshes = new(BuildMesh);

    /// <summary>Height of the hips above the ground: where the legs hang from.</summary>
    public static float HipHeight(PetKind kind) => kind switch
    {
        PetKind.Chick => 0.22f,
        PetKind.Bunny => 0.2f,
        _ => 0.3f,
    };

    /// <summary>Builds the pet's look under parent, standing on its origin and facing its forward (-Z); the look object is named after the pet's id.</summary>
    public static GameObject Build(GameObject parent, PetConfigData pet)
    {
        var root = parent.CreateChild(pet.Id);
        float hip = HipHeight(pet.Kind);
        // Body and legs are siblings under the root, so moving the body leaves the feet where they
        // are. Only the body casts a shadow; the other parts keep the default of false.
        var body = Part(root, Body, new Vector3(0f, hip, 0f), Mesh(pet, Body), shadow: true);
        switch (pet.Kind)
        {
            case PetKind.Chick:
                var head = Part(body, "Head", new Vector3(0f, 0.42f, -0.08f), Mesh(pet, "Head"));
                // The tufts take the ears' names, so the ear paths resolve on the chick too.
                Part(head, "EarL", new Vector3(-0.06f, 0.22f, 0f), Mesh(pet, "Tuft"));
                Part(head, "EarR", new Vector3(0.06f, 0.22f, 0f), Mesh(pet, "Tuft"));
                Part(body, "Tail", new Vector3(0f, 0.22f, 0.3f), Mesh(pet, "Tail"));
                Part(body, "WingL", new Vector3(-0.29f, 0.24f, 0f), Mesh(pet, "Wing"));
                // The wing mesh is centred at x -0.04, outward on the left. The half turn makes
                // that 0.04, outward on the right, and its z goes from 0.02 to -0.02.
                Part(body, "WingR", new Vector3(0.29f, 0.24f, 0f), Mesh(pet, "Wing"), mirror: true);
                // The chick's two legs use the front names but stand at z 0, under the middle of
                // the body.
                Part(root, LegFrontLeft, new Vector3(-0.1f, hip, 0f), Mesh(pet, "Leg"));
                Part(root, LegFrontRight, new Vector3(0.1f, hip, 0f), Mesh(pet, "Leg"));
                break;
            default:
                var h = Part(body, "Head", HeadSpot(pet.Kind), Mesh(pet, "Head"));
                Part(h, "EarL", new Vector3(-0.14f, 0.18f, 0.02f), Mesh(pet, "Ear"));
                Part(h, "EarR", new Vector3(0.14f, 0.18f, 0.02f), Mesh(pet, "Ear"), mirror: true);
                Part(body, "Tail", new Vector3(0f, 0.16f, 0.3f), Mesh(pet, "Tail"));
                float x = 0.13f, front = -0.2f, back = 0.2f;
                Part(root, LegFrontLeft, new Vector3(-x, hip, front), Mesh(pet, "Leg"));
                Part(root, LegFrontRight, new Vector3(x, hip, front), Mesh(pet, "Leg"));
                // HindLeg has a shape for the bunny only; asked for with another kind, BuildMesh
                // would return its small fallback cube.
                Part(root, LegBackLeft, new Vector3(-x, hip, back), Mesh(pet, pet.Kind == PetKind.Bunny ? "HindLeg" : "Leg"));
                Part(root, LegBackRight, new Vector3(x, hip, back), Mesh(pet, pet.Kind == PetKind.Bunny ? "HindLeg" : "Leg"));
                break;
        }

        return root;
    }

    /// <summary>
    /// The head's pivot relative to the body, which already sits at hip height: a pup's is 0.3 +
    /// 0.3 = 0.6 above the ground. The bunny's lies further back because its body is shorter.
    /// </summary>
    private static Vector3 HeadSpot(PetKind kind) => kind switch
    {
        PetKind.Bunny => new Vector3(0f, 0.32f, -0.2f),
        PetKind.Kitten => new Vector3(0f, 0.3f, -0.3f),
        _ => new Vector3(0f, 0.3f, -0.32f),
    };

    private static Mesh Mesh(PetConfigData pet, string part) => Meshes.Get((pet.Kind, pet.Body, pet.Accent, pet.Belly, part));

    /// <summary>
    /// Creates one joint with its mesh and returns the joint itself, even when the mesh sits on a
    /// child, so further parts and path lookups hang from the pivot.
    /// </summary>
    private static GameObject Part(GameObject parent, string name, Vector3 position, Mesh mesh, bool shadow = false, bool mirror = false)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = position;
        var holder = part;
        if (mirror)
        {
            // The right side's ear or wing is the left one turned round, not flipped, so its faces stay outward.
            holder = part.CreateChild("Mesh");
            // The half turn lives on the child, leaving the joint's own rotation free: setting
            // that to bend the part cannot wipe out the mirroring.
            holder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        }

        holder.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = Painted;
            r.CastShadow = shadow;
        });
        return part;
    }

    /// <summary>
    /// Fills the cache on a miss. Everything needed comes from the key, so a new input to the shape
    /// has to join the key, or pets that differ in it would share one mesh.
    /// </summary>
    private static Mesh BuildMesh((PetKind Kind, Color Body, Color Accent, Color Belly, string Part) key)
    {
        var (kind, body, accent, belly, part) = key;
        var parts = new List<MeshPart>();
        var cube = MeshFactory.Cube();
        var ball = MeshFactory.Sphere(1);
        void Add(Mesh m, Vector3 at, Vector3 size, Color c, Quaternion? turn = null) => parts.Add(MeshPart.At(m, at, size, c, turn));
        // The first matching case wins. The chick's cases stand above those that accept any kind,
        // which therefore serve only the other kinds.
        switch (kind, part)
        {
            case (PetKind.Chick, Body):
                Add(ball, new Vector3(0f, 0.24f, 0f), new Vector3(0.58f, 0.52f, 0.62f), body);
                Add(ball, new Vector3(0f, 0.2f, -0.16f), new Vector3(0.38f, 0.36f, 0.34f), belly);
                break;
            case (PetKind.Chick, "Head"):
                Add(ball, new Vector3(0f, 0.1f, 0f), new Vector3(0.42f, 0.4f, 0.4f), body);
                // A quarter turn back about X brings the cone's +Y to -Z, the way the pet faces.
                Add(MeshFactory.Cone(4), new Vector3(0f, 0.07f, -0.24f), new Vector3(0.12f, 0.14f, 0.12f), Beak, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));
                Eyes(parts, 0.1f, 0.14f, -0.18f, 0.06f);
                Add(cube, new Vector3(-0.14f, 0.04f, -0.16f), new Vector3(0.07f, 0.04f, 0.02f), Pink);
                Add(cube, new Vector3(0.14f, 0.04f, -0.16f), new Vector3(0.07f, 0.04f, 0.02f), Pink);
                break;
            case (PetKind.Chick, "Tuft"):
                Add(MeshFactory.Cone(4), new Vector3(0f, 0.06f, 0f), new Vector3(0.07f, 0.14f, 0.07f), accent);
                break;
            case (PetKind.Chick, "Tail"):
                // 1.2 radians, about 69 degrees, tips +Y towards +Z, so the tail points backwards
                // and a little up.
                Add(MeshFactory.Cone(4), new Vector3(0f, 0.04f, 0.06f), new Vector3(0.2f, 0.16f, 0.16f), body, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.2f));
                break;
            case (PetKind.Chick, "Wing"):
                Add(ball, new Vector3(-0.04f, -0.04f, 0.02f), new Vector3(0.1f, 0.26f, 0.32f), accent);
                break;
            case (PetKind.Chick, "Leg"):
                Add(cube, new Vector3(0f, -0.1f, 0f), new Vector3(0.05f, 0.2f, 0.05f), Beak);
                // The foot is centred at -0.2 and 0.04 high, so its sole is at -0.22, matching the
                // chick's hip height of 0.22. Change one and the other has to follow.
                Add(cube, new Vector3(0f, -0.2f, -0.05f), new Vector3(0.14f, 0.04f, 0.16f), Beak);
                break;
            case (_, Body):
                float length = kind == PetKind.Bunny ? 0.52f : 0.66f;
                float height = kind == PetKind.Kitten ? 0.3f : 0.34f;
                Add(cube, new Vector3(0f, 0.14f, 0f), new Vector3(0.4f, height, length), body);
                Add(cube, new Vector3(0f, 0.01f, -0.02f), new Vector3(0.32f, 0.06f, length * 0.8f), belly);
                // The band is 0.44 wide on a body of 0.4, so it stands out 0.02 on each side.
                if (kind == PetKind.Pup) Add(cube, new Vector3(0f, 0.26f, -0.24f), new Vector3(0.44f, 0.08f, 0.1f), Color.FromBytes(220, 50, 50));
                if (kind == PetKind.Kitten)
                {
                    // The kitten's back is at 0.14 + 0.15 = 0.29, and the stripes span 0.29 to
                    // 0.31, resting on it. Another body height would bury them or leave them
                    // floating.
                    Add(cube, new Vector3(0f, 0.3f, 0.06f), new Vector3(0.3f, 0.02f, 0.08f), accent);
                    Add(cube, new Vector3(0f, 0.3f, 0.2f), new Vector3(0.3f, 0.02f, 0.08f), accent);
                }

                break;
            case (_, "Head"):
                float w = kind == PetKind.Kitten ? 0.4f : 0.42f;
                Add(cube, new Vector3(0f, 0.06f, 0f), new Vector3(w, 0.36f, 0.36f), body);
                // The head's front face is at z -0.18; the eyes sit just ahead of it so that they
                // show.
                Eyes(parts, 0.1f, 0.1f, -0.185f, 0.07f);
                if (kind == PetKind.Pup)
                {
                    Add(cube, new Vector3(0f, -0.04f, -0.22f), new Vector3(0.22f, 0.16f, 0.14f), belly);
                    Add(cube, new Vector3(0f, 0.02f, -0.3f), new Vector3(0.1f, 0.07f, 0.04f), Nose);
                    Add(cube, new Vector3(0f, -0.1f, -0.26f), new Vector3(0.08f, 0.04f, 0.06f), Pink);
                }
                else if (kind == PetKind.Kitten)
                {
                    Add(cube, new Vector3(0f, -0.04f, -0.19f), new Vector3(0.18f, 0.1f, 0.04f), belly);
                    Add(cube, new Vector3(0f, 0.0f, -0.21f), new Vector3(0.06f, 0.04f, 0.02f), Pink);
                    Add(cube, new Vector3(-0.16f, -0.03f, -0.2f), new Vector3(0.12f, 0.01f, 0.01f), Nose);
                    Add(cube, new Vector3(0.16f, -0.03f, -0.2f), new Vector3(0.12f, 0.01f, 0.01f), Nose);
                }
                else
                {
                    // Reached by the bunny, and by any kind without a branch of its own.
                    Add(cube, new Vector3(0f, -0.04f, -0.19f), new Vector3(0.16f, 0.1f, 0.04f), belly);
                    Add(cube, new Vector3(0f, 0.0f, -0.21f), new Vector3(0.06f, 0.05f, 0.02f), Pink);
                }

                break;
            case (PetKind.Pup, "Ear"):
                // The ear spans y 0.03 to -0.23, hanging from its pivot, so it swings from the
                // top.
                Add(cube, new Vector3(-0.05f, -0.1f, 0f), new Vector3(0.08f, 0.26f, 0.16f), accent);
                break;
            case (PetKind.Kitten, "Ear"):
                Add(MeshFactory.Cone(4), new Vector3(0f, 0.06f, 0f), new Vector3(0.14f, 0.16f, 0.08f), body);
                Add(MeshFactory.Cone(4), new Vector3(0f, 0.05f, -0.02f), new Vector3(0.08f, 0.1f, 0.04f), Pink);
                break;
            case (PetKind.Bunny, "Ear"):
                // This one spans y -0.01 to 0.41, rising from its pivot, so it bends at the base.
                Add(cube, new Vector3(0f, 0.2f, 0f), new Vector3(0.1f, 0.42f, 0.06f), body);
                Add(cube, new Vector3(0f, 0.2f, -0.03f), new Vector3(0.05f, 0.34f, 0.02f), accent);
                break;
            case (PetKind.Pup, "Tail"):
                Add(cube, new Vector3(0f, 0.08f, 0.08f), new Vector3(0.08f, 0.08f, 0.24f), body, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f));
                break;
            case (PetKind.Kitten, "Tail"):
                Add(cube, new Vector3(0f, 0.2f, 0.04f), new Vector3(0.07f, 0.42f, 0.07f), body);
                Add(cube, new Vector3(0f, 0.43f, 0.04f), new Vector3(0.08f, 0.08f, 0.08f), accent);
                break;
            case (PetKind.Bunny, "Tail"):
                Add(ball, new Vector3(0f, 0.02f, 0.04f), new Vector3(0.18f, 0.18f, 0.18f), belly);
                break;
            case (PetKind.Bunny, "HindLeg"):
                Add(cube, new Vector3(0f, -0.12f, 0f), new Vector3(0.12f, 0.2f, 0.18f), body);
                Add(cube, new Vector3(0f, -0.18f, -0.08f), new Vector3(0.12f, 0.05f, 0.24f), belly);
                break;
            case (_, "Leg"):
                // Taken from the same height Build hangs the leg at, so the sole meets the ground:
                // for a pup the paw is centred at -0.27 and reaches down to -0.3.
                float legH = HipHeight(kind);
                Add(cube, new Vector3(0f, -legH * 0.5f, 0f), new Vector3(0.1f, legH, 0.11f), body);
                Add(cube, new Vector3(0f, -legH + 0.03f, -0.02f), new Vector3(0.12f, 0.06f, 0.14f), kind == PetKind.Kitten ? belly : accent);
                break;
            default:
                // A pair with no shape of its own gives a tiny cube in the body colour instead of
                // an exception, so a mistyped part name shows up only on screen.
                Add(cube, Vector3.Zero, new Vector3(0.05f), body);
                break;
        }

        // The name leaves out the colours, as in PetPupHead, so differently coloured meshes can
        // carry the same one.
        return MeshFactory.Combine("Pet" + kind + part.Replace("/", ""), parts.ToArray());
    }

    /// <summary>
    /// Adds two flattened eyes mirrored in x and a glint on each. Both glints shift by +0.015, to
    /// the same side, as if lit from one place: with x 0.1 they sit at -0.085 and 0.115. They lie
    /// 0.02 further forward so that the eye does not swallow them.
    /// </summary>
    private static void Eyes(List<MeshPart> parts, float x, float y, float z, float size)
    {
        var ball = MeshFactory.Sphere(0);
        parts.Add(MeshPart.At(ball, new Vector3(-x, y, z), new Vector3(size, size * 1.2f, size * 0.5f), Eye));
        parts.Add(MeshPart.At(ball, new Vector3(x, y, z), new Vector3(size, size * 1.2f, size * 0.5f), Eye));
        parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(-x + 0.015f, y + 0.02f, z - 0.02f), new Vector3(size * 0.3f), Shine));
        parts.Add(MeshPart.At(MeshFactory.Cube(), new Vector3(x + 0.015f, y + 0.02f, z - 0.02f), new Vector3(size * 0.3f), Shine));
    }
}
