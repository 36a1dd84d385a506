using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Presentation.Effects;

/// <summary>One-shot bursts of particles (an upgrade's sparkle, a rebuilt fence's chips): still until played.</summary>
public static class Bursts
{
    /// <summary>A burst under parent at a local point that fades from the colour to clear as it falls.</summary>
    public static ParticleEmitter Add(GameObject parent, string name, Vector3 at, Color color, int count, float size, float speed, float radius)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.LocalPosition = at;
        return obj.AddComponent<ParticleEmitter>(p =>
        {
            p.PlayOnEnable = false;
            p.BurstCount = count;
            p.SpreadAngle = 70f;
            p.SpeedMin = speed * 0.5f;
            p.SpeedMax = speed;
            p.SpawnRadius = radius;
            p.LifetimeMin = 0.5f;
            p.LifetimeMax = 1.2f;
            p.Gravity = new Vector3(0f, -5f, 0f);
            p.StartSize = size;
            p.EndSize = size * 0.25f;
            p.StartColor = color;
            p.EndColor = color.WithAlpha(0f);
        });
    }
}
