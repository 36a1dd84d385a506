/*
 * Fills a scene once with fixed content; what moves afterwards is driven by the components
 * attached here. Build sets sky and ambient light, then makes the camera, the sun and the objects
 * in turn. AddRenderer creates each mesh object and returns its renderer, through which Build adds
 * Spinner, Bobber or FillCycler to the same object. TreeMesh and HouseMesh merge simple shapes
 * into single meshes that carry their own part colours, so they share one material.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Desktop.Tests.Demo;

/// <summary>A small lit scene for the desktop app until the game's own scenes take over.</summary>
public static class DemoScene
{
    /// <summary>Fills a scene with a camera, a sun, ground, props, a tree, a house, a text, particles and a path.</summary>
    public static void Build(Scene scene)
    {
        // Sky and ambient colour are set on the runtime's rendering, not on an object of the
        // scene.
        var world = scene.Runtime.Rendering;
        world.SkyColor = Color.FromHex("#8FD3FF")!.Value;
        world.AmbientColor = new Color(0.6f, 0.62f, 0.72f);

        var grass = new Material("Grass", Color.FromHex("#6CC24A")!.Value);
        var plaza = new Material("Plaza", Color.FromHex("#EBDDB5")!.Value);
        var orange = new Material("Orange", Color.FromHex("#FF8C2E")!.Value);
        var blue = new Material("Blue", Color.FromHex("#3A86FF")!.Value);
        var pink = new Material("Pink", Color.FromHex("#FF4D7A")!.Value);
        var yellow = new Material("Yellow", Color.FromHex("#FFD23F")!.Value);
        // White is the neutral tint, so the colours painted into the tree and house meshes show as
        // they are.
        var vertexColored = new Material("Painted", Color.White);

        var camera = scene.CreateObject("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>(c => c.FieldOfView = 50f);
        // The position comes before LookAt, because the viewing direction is worked out from where
        // the camera stands.
        camera.Transform.Position = new Vector3(0f, 9f, 15f);
        camera.Transform.LookAt(new Vector3(0f, 0.5f, 0f));

        var sun = scene.CreateObject("Sun");
        sun.AddComponent<Light>(l => { l.Color = new Color(1f, 0.96f, 0.88f); l.Intensity = 0.55f; });
        // The direction runs steeply down and towards -x and -z, so the light comes from the
        // camera's side (+z) and falls on the faces in view.
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(-0.5f, -1f, -0.35f), Vector3.UnitY);

        // With unit meshes centred on their origin, the ground spans y -0.2 to 0 and the plaza
        // -0.01 to 0.03. The plaza's top thus lies clear of the ground's, and the two do not
        // flicker against each other.
        AddRenderer(scene, "Ground", MeshFactory.Cube(), grass, new Vector3(0f, -0.1f, 0f), new Vector3(90f, 0.2f, 90f));
        AddRenderer(scene, "Plaza", MeshFactory.Cylinder(12), plaza, new Vector3(0f, 0.01f, 0f), new Vector3(7f, 0.04f, 7f));

        var crates = new[] { orange, blue, pink };
        for (int i = 0; i < 3; i++)
        {
            // A height of 0.6 is half the crate's 1.2, so it rests on the ground. The crates stand
            // at x -5, 0 and 5.
            var crate = AddRenderer(scene, $"Crate{i}", MeshFactory.Cube(), crates[i], new Vector3(-5f + i * 5f, 0.6f, -3.5f), new Vector3(1.2f, 1.2f, 1.2f), shadow: true);
            // The crates turn at 40, 60 and 80 degrees a second about the vertical axis.
            crate.GameObject.AddComponent<Spinner>(s => s.DegreesPerSecond = new Vector3(0f, 40f + 20f * i, 0f));
        }

        for (int i = 0; i < 3; i++)
        {
            var ball = AddRenderer(scene, $"Ball{i}", MeshFactory.Sphere(1), i == 1 ? yellow : blue, new Vector3(-3f + i * 3f, 1.3f, 1.5f), new Vector3(1f, 1f, 1f), shadow: true);
            // Phases of 0, 1.3 and 2.6 radians keep the balls out of step. The centre sinks to 1.3
            // - 0.45 = 0.85 at the lowest, so a ball one unit across stays above the plaza.
            ball.GameObject.AddComponent<Bobber>(b => { b.Phase = i * 1.3f; b.Height = 0.45f; });
        }

        // The three trees share this one mesh and differ only in place and scale.
        var tree = TreeMesh();
        AddRenderer(scene, "Tree", tree, vertexColored, new Vector3(5.5f, 0f, 1.5f), Vector3.One, shadow: true);
        AddRenderer(scene, "Tree2", tree, vertexColored, new Vector3(-6.5f, 0f, 0.5f), new Vector3(1.2f, 1.3f, 1.2f), shadow: true);
        AddRenderer(scene, "Tree3", tree, vertexColored, new Vector3(-8f, 0f, -5f), new Vector3(0.9f, 1f, 0.9f), shadow: true);

        var house = AddRenderer(scene, "House", HouseMesh(), vertexColored, new Vector3(8.5f, 0f, -4f), Vector3.One, shadow: true);
        house.Transform.Rotate(new Vector3(0f, 20f, 0f));
        var site = AddRenderer(scene, "Site", HouseMesh(), vertexColored, new Vector3(-1.5f, 0f, -7.5f), Vector3.One, shadow: true);
        // FillCycler looks up its MeshRenderer when it is created, so it has to be added after the
        // renderer; otherwise it finds none and does nothing. At its default 4 seconds the value
        // runs to 1.25, which makes a cycle of 5 seconds with the last one spent above 1.
        site.GameObject.AddComponent<FillCycler>();

        var title = scene.CreateObject("Title");
        title.Transform.Position = new Vector3(0f, 4.2f, -3.5f);
        title.AddComponent<TextMesh>(t =>
        {
            t.Text = "Ostrelle";
            t.FontSize = 1.4f;
            t.Font = FontWeight.Black;
            t.Color = Color.White;
            t.OutlineColor = Color.FromHex("#23395B")!.Value;
            t.OutlineWidth = 0.05f;
        });

        var fountain = scene.CreateObject("Fountain");
        fountain.Transform.Position = new Vector3(0f, 0.2f, 0f);
        fountain.AddComponent<ParticleEmitter>(p =>
        {
            // No burst: the fountain is fed by the steady rate alone.
            p.BurstCount = 0;
            p.RatePerSecond = 40f;
            p.SpreadAngle = 18f;
            p.SpeedMin = 4f;
            p.SpeedMax = 5.5f;
            p.StartSize = 0.3f;
            p.EndSize = 0.08f;
            p.StartColor = Color.FromHex("#5BC8FF")!.Value;
            p.EndColor = Color.FromHex("#E8F8FF")!.Value.WithAlpha(0.3f);
        });

        var path = scene.CreateObject("Path");
        path.AddComponent<LineStrip>(l =>
        {
            l.Width = 0.25f;
            l.Color = Color.FromHex("#FFF3B0")!.Value;
            l.Loop = true;
            for (int i = 0; i < 24; i++)
            {
                // The 24 points lie 15 degrees apart and end at 345. Loop joins the last to the
                // first, so the first point is not repeated. The radius of 4.2 runs outside the
                // plaza's 3.5.
                float a = i * MathF.Tau / 24f;
                l.Points.Add(new Vector3(MathF.Cos(a) * 4.2f, 0.06f, MathF.Sin(a) * 4.2f));
            }
        });
    }

    /// <summary>A trunk and two crowns merged into one vertex-coloured mesh.</summary>
    public static Mesh TreeMesh() => MeshFactory.Combine("Tree", new[]
    {
        MeshPart.At(MeshFactory.Cylinder(6), new Vector3(0f, 0.5f, 0f), new Vector3(0.35f, 1f, 0.35f), Color.FromHex("#8B5A2B")),
        MeshPart.At(MeshFactory.Cone(7), new Vector3(0f, 1.6f, 0f), new Vector3(1.9f, 1.6f, 1.9f), Color.FromHex("#2FA84F")),
        MeshPart.At(MeshFactory.Cone(7), new Vector3(0f, 2.55f, 0f), new Vector3(1.35f, 1.3f, 1.35f), Color.FromHex("#45C463")),
    });

    /// <summary>Walls, a four-sided roof and a door, merged into one mesh.</summary>
    public static Mesh HouseMesh() => MeshFactory.Combine("House", new[]
    {
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.9f, 0f), new Vector3(2.4f, 1.8f, 2f), Color.FromHex("#F6F1E1")),
        // A four-sided cone turned a quarter of a side so its base is square to the walls, then stretched over them.
        new MeshPart(MeshFactory.Cone(4),
            Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateScale(3.3f, 1.3f, 2.9f) * Matrix4x4.CreateTranslation(0f, 2.45f, 0f),
            Color.FromHex("#E4572E")),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0.5f, 1.01f), new Vector3(0.6f, 1f, 0.05f), Color.FromHex("#7A4A2A")),
    });

    /// <summary>
    /// Shadows are off unless asked for, which leaves the flat ground and plaza without them. The
    /// renderer is returned so that callers can turn the object or add behaviour to it.
    /// </summary>
    private static MeshRenderer AddRenderer(Scene scene, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, bool shadow = false)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        return obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadow = shadow;
        });
    }
}
