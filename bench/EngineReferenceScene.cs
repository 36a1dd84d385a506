/*
 * Turns a ReferenceLayout into objects of the runtime's active scene. One call to Build sets the
 * sky and ambient colours, then makes the camera, the sun and the ground, and after them the
 * trees, boxes and spheres in the layout's order. Meshes and materials come from the layout and
 * are shared between objects, so changing one material changes everything drawn with it.
 */
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Benchmarks;

/// <summary>Builds the reference layout as engine objects: each tree a root with three child renderers.</summary>
public static class EngineReferenceScene
{
    /// <summary>
    /// Parsing can yield null, and reading Value would then throw while the class initialises, so
    /// the text has to stay a valid colour.
    /// </summary>
    public static readonly Color Sky = Color.FromHex("#8FD3FF")!.Value;
    public static readonly Color Ambient = new(0.6f, 0.62f, 0.72f);
    public static readonly Color SunColor = new(1f, 0.96f, 0.88f);
    public const float SunIntensity = 0.55f;
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.5f, -1f, -0.35f));

    /// <summary>
    /// Adds to whatever the active scene already holds; a second call on the same scene would
    /// double every object.
    /// </summary>
    public static void Build(Runtime runtime, ReferenceLayout layout)
    {
        var scene = runtime.Scenes.ActiveScene;
        runtime.Rendering.SkyColor = Sky;
        runtime.Rendering.AmbientColor = Ambient;

        var camera = scene.CreateObject("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>(c => c.FieldOfView = ReferenceLayout.CameraFieldOfView);
        camera.Transform.Position = ReferenceLayout.CameraPosition;
        // Aimed after the position is set, because the direction to the target depends on where
        // the camera stands.
        camera.Transform.LookAt(ReferenceLayout.CameraTarget);

        var sun = scene.CreateObject("Sun");
        sun.AddComponent<Light>(l => { l.Color = SunColor; l.Intensity = SunIntensity; });
        sun.Transform.Rotation = MathUtil.LookRotation(SunDirection, Vector3.UnitY);

        var ground = scene.CreateObject("Ground");
        // Lowered by half its 0.2 thickness, so a mesh one unit high and centred on its origin has
        // its top at y = 0.
        ground.Transform.Position = new Vector3(0f, -0.1f, 0f);
        ground.Transform.LocalScale = new Vector3(70f, 0.2f, 70f);
        ground.AddComponent<MeshRenderer>(r => { r.Mesh = layout.GroundMesh; r.Material = layout.Ground; });

        foreach (var tree in layout.Trees)
        {
            var root = scene.CreateObject("Tree");
            root.Transform.Position = tree.Position;
            root.Transform.Rotation = tree.Rotation;
            root.Transform.LocalScale = new Vector3(tree.Scale);
            AddPart(root, layout.TrunkMesh, layout.TrunkMaterial, ReferenceLayout.Trunk, shadow: false);
            // Only this crown casts a shadow, so a tree is drawn as three parts but adds a single
            // one to the shadow work. Both crowns take the same leaf material.
            AddPart(root, layout.CrownMesh, layout.LeafMaterials[tree.Leaf], ReferenceLayout.LowerCrown, shadow: true);
            AddPart(root, layout.CrownMesh, layout.LeafMaterials[tree.Leaf], ReferenceLayout.UpperCrown, shadow: false);
        }

        foreach (var box in layout.Boxes)
        {
            var obj = scene.CreateObject("Box");
            obj.Transform.Position = box.Position;
            obj.Transform.Rotation = box.Rotation;
            obj.Transform.LocalScale = box.Size;
            obj.AddComponent<MeshRenderer>(r => { r.Mesh = layout.BoxMesh; r.Material = layout.BoxMaterials[box.Material]; r.CastShadow = true; });
        }

        foreach (var sphere in layout.Spheres)
        {
            var obj = scene.CreateObject("Sphere");
            // Starts the sphere at its path's position for time zero; the component added below
            // receives the same path.
            obj.Transform.Position = sphere.PositionAt(0f);
            obj.AddComponent<MeshRenderer>(r => { r.Mesh = layout.SphereMesh; r.Material = layout.SphereMaterials[sphere.Material]; r.CastShadow = true; });
            obj.AddComponent<OrbitingSphere>(o => o.Path = sphere);
        }
    }

    private static void AddPart(GameObject root, Mesh mesh, Material material, (Vector3 Position, Vector3 Scale) local, bool shadow)
    {
        var part = root.CreateChild("Part");
        // Local to the root, so the tree's position, turn and scale carry over: a part 1 up in a
        // tree of scale 2 sits 2 above the root.
        part.Transform.LocalPosition = local.Position;
        part.Transform.LocalScale = local.Scale;
        part.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; r.CastShadow = shadow; });
    }
}
