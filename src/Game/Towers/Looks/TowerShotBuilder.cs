/*
 * Assembles the things towers fire or leave on the ground, by adding meshes, particle emitters and
 * behaviour components to a root object the caller supplies. The four entry points share no state
 * and can be called in any order. Each hangs a mesh child on the root, makes its emitter if it has
 * one, and adds last the component that drives the result, since that component's setup captures
 * the pieces made before it. Movement, hits and the moment a waiting emitter plays are left to
 * those components.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Towers.Looks;

/// <summary>Puts the towers' shots together: arrows with a trail, the cannon ball and its burst, the glowing orb, the ground crack.</summary>
internal static class TowerShotBuilder
{
    public static void Arrow(GameObject root, bool linked)
    {
        var visual = Renderer(root, "Arrow", TowerLooks.Arrow(), TowerLooks.Painted);
        // A faint streak behind it, so the eye can follow it against the ground.
        var trail = visual.CreateChild("Trail");
        trail.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        // Particles leave along the emitter's +y. Turning it 90 degrees about x points that at +z,
        // which is backwards for a shot whose front is -z; the opposite sign would blow the streak
        // ahead of the arrow.
        trail.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(90f, 0f, 0f));
        trail.AddComponent<ParticleEmitter>(p =>
        {
            p.BurstCount = 0;
            p.RatePerSecond = 30f;
            p.SpreadAngle = 8f;
            p.SpeedMin = 0.2f;
            p.SpeedMax = 0.5f;
            p.LifetimeMin = 0.15f;
            p.LifetimeMax = 0.25f;
            p.Gravity = Vector3.Zero;
            p.StartSize = 0.1f;
            p.EndSize = 0.02f;
            p.StartColor = new Color(1f, 1f, 0.95f, 0.7f);
            p.EndColor = new Color(1f, 1f, 0.95f, 0f);
            p.Shape = ParticleShape.Billboard;
            // A steady 30 a second, each living at most 0.25 s, keeps about 7.5 particles alive,
            // so 12 places suffice. Raise this together with the rate or the lifetime.
            p.Capacity = 12;
        });
        // Either controller gets the visual's transform, not the root's. The trail is a child of
        // that visual, so it follows however the controller moves or turns it.
        if (linked) root.AddComponent<LinkedProjectileController>(a => a.Arrow = visual.Transform);
        else root.AddComponent<ProjectileController>(a => a.Arrow = visual.Transform);
    }

    public static void Ball(GameObject root, Template crack)
    {
        var mesh = Renderer(root, "Ball", TowerLooks.Ball(), TowerLooks.Painted).GetComponent<MeshRenderer>()!;
        mesh.CastShadow = true;
        var burst = root.CreateChild("Burst").AddComponent<ParticleEmitter>(p =>
        {
            // Stays quiet when the ball is created; Bullet receives the emitter as its
            // ExplosionParticle.
            p.PlayOnEnable = false;
            p.BurstCount = 46;
            p.SpreadAngle = 75f;
            p.SpeedMin = 2f;
            p.SpeedMax = 7f;
            p.SpawnRadius = 0.4f;
            p.LifetimeMin = 0.35f;
            p.LifetimeMax = 0.9f;
            p.Gravity = new Vector3(0f, -6f, 0f);
            p.Drag = 1.5f;
            p.StartSize = 0.42f;
            p.EndSize = 0.08f;
            p.StartColor = Color.FromBytes(255, 200, 80);
            p.EndColor = Color.FromBytes(90, 80, 76).WithAlpha(0f);
            // The whole burst of 46 is alive at once, so this must not drop below BurstCount.
            p.Capacity = 48;
        });
        root.AddComponent<Bullet>(b =>
        {
            b.MeshRenderer = mesh;
            b.ExplosionParticle = burst;
            b.Crack = crack;
        });
    }

    public static void Orb(GameObject root)
    {
        var mesh = Renderer(root, "Orb", TowerLooks.Orb(), TowerLooks.Glow).GetComponent<MeshRenderer>()!;
        // The emitter sits on the root beside the orb component, not on the mesh child, so hiding
        // the mesh leaves the sparks alone.
        var sparks = root.AddComponent<ParticleEmitter>(p =>
        {
            p.PlayOnEnable = false;
            p.BurstCount = 6;
            p.RatePerSecond = 40f;
            p.SpreadAngle = 180f;
            p.SpeedMin = 0.3f;
            p.SpeedMax = 1.2f;
            p.LifetimeMin = 0.2f;
            p.LifetimeMax = 0.5f;
            p.Gravity = Vector3.Zero;
            p.StartSize = 0.16f;
            p.EndSize = 0.02f;
            p.StartColor = Color.FromBytes(160, 255, 220);
            p.EndColor = Color.FromBytes(60, 200, 255).WithAlpha(0f);
            p.Shape = ParticleShape.Billboard;
            // Worst case is the burst of 6 plus 40 a second for 0.5 s, 26 in all.
            p.Capacity = 32;
        });
        root.AddComponent<BeaverTowerOrb>(o =>
        {
            o.Renderer = mesh;
            o.Particle = sparks;
        });
    }

    public static void Crack(GameObject root)
    {
        var mesh = Renderer(root, "Crack", TowerLooks.Crack(), TowerLooks.Painted).GetComponent<MeshRenderer>()!;
        root.AddComponent<Crack>(c => c.Renderer = mesh);
    }

    private static GameObject Renderer(GameObject parent, string name, Mesh mesh, Material material) => TowerBuilder.Renderer(parent, name, mesh, material);
}
