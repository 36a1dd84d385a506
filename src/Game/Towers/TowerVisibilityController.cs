using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Towers;

/// <summary>
/// Fades a tower's walls and roof when the camera looks down past them onto what stands just beyond (the
/// lumberjack at its foot), and makes them solid again otherwise. The fade is a colour on each renderer, so the
/// shared materials stay untouched.
/// </summary>
public sealed class TowerVisibilityController : Component
{
    public const float FadedAlpha = 0.25f;

    private float _alpha = -1f;

    /// <summary>The walls and roof.</summary>
    public List<MeshRenderer> Renderers = new();

    public Camera? MainCamera;

    public float Alpha => _alpha;

    /// <summary>
    /// The alpha for a tower seen from a camera: faded when the direction to the camera, against the camera's down,
    /// lies between −0.3 and −0.1 and the camera is within 3 m across.
    /// </summary>
    public static float AlphaFor(Vector3 towerPosition, Vector3 cameraPosition, Vector3 cameraUp)
    {
        var d = cameraPosition - towerPosition;
        if (d.LengthSquared() < 1e-8f) return 1f;
        float dot = Vector3.Dot(Vector3.Normalize(d), -cameraUp);
        return dot > -0.3f && dot < -0.1f && MathF.Abs(d.X) < 3f ? FadedAlpha : 1f;
    }

    protected override void OnCreated() => SetAlpha(1f);

    protected override void OnFrame()
    {
        if (!IsAlive(MainCamera)) MainCamera = Runtime.Rendering.MainCamera;
        if (MainCamera == null) return;
        var camera = MainCamera.Transform;
        SetAlpha(AlphaFor(Transform.Position, camera.Position, camera.Up));
    }

    private void SetAlpha(float alpha)
    {
        if (alpha == _alpha) return;
        _alpha = alpha;
        for (int i = 0; i < Renderers.Count; i++)
        {
            var r = Renderers[i];
            if (alpha >= 1f) r.ClearOverride(MeshRenderer.ColorProperty);
            else r.Color = r.Material.Color.WithAlpha(alpha);
        }
    }
}
