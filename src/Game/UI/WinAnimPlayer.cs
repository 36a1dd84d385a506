using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.UI;

/// <summary>
/// The confetti of a won level: every source bursts at once. Sources that are not placed by the scene are put in
/// front of the main camera (left, middle, right) at the moment they play, so they show wherever the camera is.
/// </summary>
public sealed class WinAnimPlayer : Component
{
    // Scene wiring, set by the builder.
    internal ParticleEmitter[] ThreeSources = Array.Empty<ParticleEmitter>();
    internal bool PlaceInFrontOfCamera = true;
    internal float DistanceFromCamera = 9f;
    internal float Spacing = 4f;

    /// <summary>The particle effects played together.</summary>
    public IReadOnlyList<ParticleEmitter> Sources => ThreeSources;

    /// <summary>Bursts every source.</summary>
    public void Play()
    {
        var camera = PlaceInFrontOfCamera ? Runtime.Rendering.MainCamera : null;
        int count = ThreeSources.Length;
        for (int i = 0; i < count; i++)
        {
            var source = ThreeSources[i];
            if (source == null || source.IsDestroyed) continue;
            if (camera != null) Place(source.Transform, camera.Transform, i, count);
            if (!source.GameObject.ActiveSelf) source.GameObject.SetActive(true);
            source.Play();
        }
    }

    // Slightly below the middle of the view, spraying up and out toward the camera's up.
    private void Place(Transform source, Transform camera, int index, int count)
    {
        float side = count > 1 ? index / (float)(count - 1) * 2f - 1f : 0f;
        var position = camera.Position + camera.Forward * DistanceFromCamera + camera.Right * (side * Spacing) - camera.Up * 1.5f;
        var up = Vector3.Normalize(camera.Up + camera.Right * (side * 0.35f));
        source.Position = position;
        source.Rotation = MathUtil.LookRotation(camera.Forward, up);
    }
}
