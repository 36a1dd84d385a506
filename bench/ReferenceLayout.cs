/*
 * Generates the scene's positions, sizes and colours from one seed, so equal seeds give equal
 * layouts to whichever side draws them. The constructor draws trees, boxes and spheres in turn
 * from a single generator, which makes the order of draws part of the result. Objects refer to
 * their material by index into the arrays held here, so those arrays must keep their order and
 * stay filled.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;

namespace Ostrelle.Benchmarks;

/// <summary>
/// The benchmark's reference scene as plain data, so the engine side and the plain Raylib side draw
/// exactly the same things: ground, 300 trees (trunk + two crowns), 60 boxes, 40 moving spheres.
/// </summary>
public sealed class ReferenceLayout
{
    public const int TreeCount = 300;
    public const int BoxCount = 60;
    public const int SphereCount = 40;

    public const float CameraFieldOfView = 60f;

    // Tree parts relative to the tree's root (trunk base on the ground): local position and scale.
    public static readonly (Vector3 Position, Vector3 Scale) Trunk = (new Vector3(0f, 0.5f, 0f), new Vector3(0.3f, 1f, 0.3f));
    /// <summary>
    /// The X scale also sets the width of the tree shadows in PlainReferenceScene.
    /// </summary>
    public static readonly (Vector3 Position, Vector3 Scale) LowerCrown = (new Vector3(0f, 1.6f, 0f), new Vector3(1.8f, 1.5f, 1.8f));
    public static readonly (Vector3 Position, Vector3 Scale) UpperCrown = (new Vector3(0f, 2.5f, 0f), new Vector3(1.3f, 1.2f, 1.3f));

    public ReferenceLayout(int seed = 11)
    {
        // Adding, removing or reordering a draw below shifts every later value and so changes the
        // scene being measured.
        var rng = new Rng(seed);
        Trees = new ReferenceTree[TreeCount];
        for (int i = 0; i < TreeCount; i++)
        {
            // Trees fill a ring around the clearing so the camera sees all of them.
            float angle = rng.Range(0f, MathF.Tau);
            float distance = rng.Range(9f, 27f);
            // Property initialisers run before the constructor body, so LeafMaterials is already
            // filled here; 300 trees over three colours gives 100 each.
            Trees[i] = new ReferenceTree(new Vector3(MathF.Cos(angle) * distance, 0f, MathF.Sin(angle) * distance), rng.Range(0.8f, 1.3f), rng.Range(0f, 360f), i % LeafMaterials.Length);
        }

        Boxes = new ReferenceBox[BoxCount];
        for (int i = 0; i < BoxCount; i++)
        {
            var size = new Vector3(rng.Range(0.6f, 1.6f), rng.Range(0.6f, 1.6f), rng.Range(0.6f, 1.6f));
            // Half the height as y rests the box on the ground: a box 1.2 high is centred at 0.6.
            var position = new Vector3(rng.Range(-8f, 8f), size.Y * 0.5f, rng.Range(-8f, 8f));
            Boxes[i] = new ReferenceBox(position, size, rng.Range(0f, 90f), i % BoxMaterials.Length);
        }

        Spheres = new ReferenceSphere[SphereCount];
        for (int i = 0; i < SphereCount; i++)
            Spheres[i] = new ReferenceSphere(rng.Range(2f, 7f), rng.Range(0f, MathF.Tau), rng.Range(0.3f, 1f) * (i % 2 == 0 ? 1f : -1f), i % SphereMaterials.Length);
    }

    /// <summary>
    /// FromHex gives a nullable colour, so a string it cannot parse would throw here while the
    /// layout is being constructed.
    /// </summary>
    public Material Ground { get; } = new("Ground", Color.FromHex("#6CC24A")!.Value);

    public Material TrunkMaterial { get; } = new("Trunk", Color.FromHex("#8B5A2B")!.Value);

    public Material[] LeafMaterials { get; } =
    {
        new("Leaf", Color.FromHex("#2FA84F")!.Value),
        new("LeafLight", Color.FromHex("#5CCB5F")!.Value),
        new("LeafDark", Color.FromHex("#1F7A3A")!.Value),
    };

    public Material[] BoxMaterials { get; } =
    {
        new("Orange", Color.FromHex("#FF8C2E")!.Value),
        new("Blue", Color.FromHex("#3A86FF")!.Value),
        new("Pink", Color.FromHex("#FF4D7A")!.Value),
    };

    public Material[] SphereMaterials { get; } =
    {
        new("Yellow", Color.FromHex("#FFD23F")!.Value),
        new("White", Color.FromHex("#F4F1DE")!.Value),
    };

    public Mesh GroundMesh => MeshFactory.Cube();

    public Mesh TrunkMesh => MeshFactory.Cylinder(6);

    public Mesh CrownMesh => MeshFactory.Cone(7);

    public Mesh BoxMesh => MeshFactory.Cube();

    public Mesh SphereMesh => MeshFactory.Sphere(1);

    /// <summary>
    /// Half the 0.2 thickness cancels the -0.1 offset, which puts the top face at y = 0, where
    /// trees and boxes stand. Not transposed, unlike the copy kept by PlainReferenceScene.
    /// </summary>
    public Matrix4x4 GroundMatrix => Matrix4x4.CreateScale(70f, 0.2f, 70f) * Matrix4x4.CreateTranslation(0f, -0.1f, 0f);

    public ReferenceTree[] Trees { get; }

    public ReferenceBox[] Boxes { get; }

    public ReferenceSphere[] Spheres { get; }

    public static Vector3 CameraPosition => new(0f, 30f, 34f);

    public static Vector3 CameraTarget => new(0f, 0f, 2f);

}
