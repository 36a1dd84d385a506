using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Rendering;
using Ostrelle.Game.Core;
using Ostrelle.Game.Core.Loading;

namespace Ostrelle.Game.Scenes;

/// <summary>The game scene: the town's ground, light and camera, and the managers. Built over several frames.</summary>
public static class MainScene
{
    public const string Name = SceneAsyncLoadTask.GameSceneName;

    private static readonly Color Sky = Color.FromBytes(142, 206, 245);
    private static readonly Color Grass = Color.FromBytes(120, 196, 92);
    private static readonly Color Meadow = Color.FromBytes(104, 182, 80);
    private static readonly Color Path = Color.FromBytes(226, 196, 140);

    public static IEnumerable<float> Build(Engine.Scene scene)
    {
        var runtime = scene.Runtime;
        BuildLightAndCamera(scene);
        yield return 0.3f;

        BuildGround(scene);
        yield return 0.6f;

        var managers = scene.CreateObject("Managers");
        managers.CreateChild("PoolManager").AddComponent<PoolManager>();
        var container = scene.CreateObject("LevelContainer").Transform;
        managers.CreateChild("LevelLoader").AddComponent<LevelLoader>(l => l._levelContainer = container);
        yield return 1f;
    }

    private static void BuildLightAndCamera(Engine.Scene scene)
    {
        var rendering = scene.Runtime.Rendering;
        rendering.SkyColor = Sky;
        rendering.AmbientColor = new Color(0.6f, 0.62f, 0.72f);

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(-0.5f, -1f, -0.35f), Vector3.UnitY);
        sun.AddComponent<Light>(l =>
        {
            l.Color = new Color(1f, 0.96f, 0.88f);
            l.Intensity = 0.55f;
        });

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 15f, 19f);
        camera.Transform.LookAt(new Vector3(0f, 0f, -2f));
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 45f;
            c.Far = 300f;
        });
    }

    private static void BuildGround(Engine.Scene scene)
    {
        var ground = scene.CreateObject("TownGround");
        AddShape(ground, "Grass", MeshFactory.Plane(), new Vector3(0f, 0f, 0f), new Vector3(120f, 1f, 120f), Grass);
        AddShape(ground, "Meadow", MeshFactory.Cylinder(12), new Vector3(0f, -0.04f, 0f), new Vector3(34f, 0.1f, 34f), Meadow);
        AddShape(ground, "Square", MeshFactory.Cylinder(10), new Vector3(0f, 0.01f, 0f), new Vector3(9f, 0.04f, 9f), Path);
        BuildWoodsEdge(ground);
    }

    // A ring of pines and rocks around the town, so the ground reads as a clearing in a forest.
    private static void BuildWoodsEdge(GameObject ground)
    {
        var painted = new Material("Painted", Color.White);
        var pine = PineMesh();
        var rock = RockMesh();
        var random = new Random(7); // same edge every launch
        for (int i = 0; i < 56; i++)
        {
            float angle = i / 56f * MathF.Tau + (float)random.NextDouble() * 0.08f;
            float radius = 24f + (float)random.NextDouble() * 14f;
            var tree = ground.CreateChild("Pine");
            tree.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            float size = 0.8f + (float)random.NextDouble() * 0.6f;
            tree.Transform.LocalScale = new Vector3(size);
            tree.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, (float)random.NextDouble() * 360f, 0f));
            tree.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = pine;
                r.Material = painted;
                r.CastShadow = true;
            });
        }

        for (int i = 0; i < 14; i++)
        {
            float angle = (float)random.NextDouble() * MathF.Tau;
            float radius = 12f + (float)random.NextDouble() * 10f;
            var stone = ground.CreateChild("Rock");
            stone.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * radius, 0.1f, MathF.Sin(angle) * radius);
            float size = 0.5f + (float)random.NextDouble() * 0.9f;
            stone.Transform.LocalScale = new Vector3(size * 1.3f, size * 0.7f, size);
            stone.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, (float)random.NextDouble() * 360f, 0f));
            stone.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = rock;
                r.Material = painted;
            });
        }
    }

    private static Mesh PineMesh()
    {
        var trunk = Color.FromBytes(140, 92, 56);
        var needles = Color.FromBytes(46, 140, 84);
        var needlesLight = Color.FromBytes(66, 166, 96);
        ReadOnlySpan<MeshPart> parts = new[]
        {
            MeshPart.At(MeshFactory.Cylinder(6), new Vector3(0f, 0.6f, 0f), new Vector3(0.45f, 1.2f, 0.45f), trunk),
            MeshPart.At(MeshFactory.Cone(7), new Vector3(0f, 2.1f, 0f), new Vector3(2.6f, 2.2f, 2.6f), needles),
            MeshPart.At(MeshFactory.Cone(7), new Vector3(0f, 3.3f, 0f), new Vector3(1.9f, 1.9f, 1.9f), needlesLight),
        };
        return MeshFactory.Combine("Pine", parts);
    }

    private static Mesh RockMesh()
    {
        ReadOnlySpan<MeshPart> parts = new[] { MeshPart.At(MeshFactory.Sphere(0), Vector3.Zero, Vector3.One, Color.FromBytes(168, 170, 178)) };
        return MeshFactory.Combine("Rock", parts);
    }

    private static void AddShape(GameObject parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material(name, color);
        });
    }
}
