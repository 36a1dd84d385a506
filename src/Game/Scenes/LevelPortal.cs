using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Scenes;

/// <summary>
/// The look of a level's exit portal: a stone arch round a glowing disc, blue with a little house on top for the
/// way home, orange with the next level's number for the way on. The walk-in trigger sits on the portal's root.
/// </summary>
internal static class LevelPortal
{
    private static readonly Color Stone = Color.FromBytes(150, 140, 150);

    public static GameObject Build(Transform holder, string name, bool toTown)
    {
        var root = holder.GameObject.CreateChild(name);
        var glow = toTown ? Color.FromBytes(80, 170, 255) : Color.FromBytes(255, 150, 40);
        Shapes.Add(root, "PillarL", MeshFactory.Cube(), new Vector3(-1f, 1f, 0f), new Vector3(0.36f, 2f, 0.36f), Stone);
        Shapes.Add(root, "PillarR", MeshFactory.Cube(), new Vector3(1f, 1f, 0f), new Vector3(0.36f, 2f, 0.36f), Stone);
        Shapes.Add(root, "Lintel", MeshFactory.Cube(), new Vector3(0f, 2.15f, 0f), new Vector3(2.5f, 0.36f, 0.44f), Stone);
        var disc = Shapes.Add(root, "Glow", MeshFactory.Cylinder(16), new Vector3(0f, 1f, 0f), new Vector3(1.6f, 0.08f, 1.9f), glow.WithAlpha(0.75f), transparent: true);
        disc.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(90f, 0f, 0f));
        if (toTown)
        {
            Shapes.Add(root, "House", MeshFactory.Cube(), new Vector3(0f, 2.85f, 0f), new Vector3(0.6f, 0.45f, 0.45f), Color.FromBytes(250, 240, 220));
            Shapes.Add(root, "Roof", MeshFactory.Cone(4), new Vector3(0f, 3.25f, 0f), new Vector3(0.9f, 0.38f, 0.75f), Color.FromBytes(210, 70, 60));
        }
        else
        {
            Shapes.Label(root, "Number", new Vector3(0f, 3f, 0f), 0.8f, Color.FromBytes(60, 40, 20), 0.08f);
        }

        root.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 0.9f;
            c.Center = new Vector3(0f, 0.7f, 0f);
            c.IsTrigger = true;
        });
        return root;
    }
}
