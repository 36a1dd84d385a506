using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's Forward (-Z). Screen points are window pixels from
/// the top-left; the screen size comes from the runtime's input, so picking works without a window.
/// </summary>
public sealed class Camera : Component, IRenderRegistered
{
    /// <summary>Tag that makes a camera the main one ahead of untagged cameras.</summary>
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;
    private float _near = 0.1f;
    private float _far = 500f;
    private float _keepWidthBelowAspect;
    private float _maxWidenedFieldOfView = 179f;
    private Vector2 _targetSize = new(512f, 512f);

    /// <summary>Vertical field of view in degrees, kept within 1..179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsNaN(value) ? 60f : Math.Clamp(value, 1f, 179f);
    }

    /// <summary>
    /// Width over height below which the view keeps its width: on a narrower screen (a portrait window) the vertical
    /// field of view opens up so that the horizontal one stays what it is at this aspect, showing more height rather
    /// than less width. 0 (the default) keeps the vertical field of view whatever the screen.
    /// </summary>
    public float KeepWidthBelowAspect
    {
        get => _keepWidthBelowAspect;
        set => _keepWidthBelowAspect = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    /// <summary>
    /// The widest vertical field of view, in degrees, that keeping the width may open up to: beyond it the edges
    /// of the picture stretch, so what is still missing is for the camera's owner to make up by standing back
    /// (<see cref="DistanceScale"/>). 179 (the default) sets no limit of its own.
    /// </summary>
    public float MaxWidenedFieldOfView
    {
        get => _maxWidenedFieldOfView;
        set => _maxWidenedFieldOfView = float.IsNaN(value) ? 179f : Math.Clamp(value, 1f, 179f);
    }

    /// <summary>Tangent of half the vertical field of view actually used at an aspect ratio.</summary>
    public float TanHalfVerticalFov(float aspect)
    {
        float tanHalf = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        if (!(aspect > 0f) || aspect >= _keepWidthBelowAspect) return tanHalf;
        float cap = MathF.Tan(MathF.Max(FieldOfView, _maxWidenedFieldOfView) * MathUtil.Deg2Rad * 0.5f);
        return MathF.Min(tanHalf * _keepWidthBelowAspect / aspect, cap);
    }

    /// <summary>
    /// How many times further back the camera must stand at an aspect ratio to show the width it shows at
    /// <see cref="KeepWidthBelowAspect"/>: 1 unless the widened field of view reached its limit.
    /// </summary>
    public float DistanceScale(float aspect)
    {
        if (!(aspect > 0f) || aspect >= _keepWidthBelowAspect) return 1f;
        float wanted = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f) * _keepWidthBelowAspect;
        return MathF.Max(1f, wanted / (TanHalfVerticalFov(aspect) * aspect));
    }

    /// <summary>Distance of the near clip plane, at least 0.001.</summary>
    public float Near
    {
        get => _near;
        set => _near = float.IsNaN(value) ? 0.1f : MathF.Max(value, 0.001f);
    }

    /// <summary>Distance of the far clip plane; always beyond the near plane.</summary>
    public float Far
    {
        get => MathF.Max(_far, _near + 0.01f);
        set => _far = float.IsNaN(value) ? 500f : value;
    }

    /// <summary>Bit per object layer (bit n for layer n); objects on cleared bits are not drawn. All layers by default.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>Asks for the scene's depth to be kept while drawing; the backend may use it for depth-based effects.</summary>
    public bool RenderDepth { get; set; }

    /// <summary>
    /// Key of a texture this camera draws into instead of the window; the interface shows it as an image with that
    /// texture key. Null (the default) draws to the window. A camera with a target is never the main camera, and
    /// without a backend that draws (headless) its texture simply never exists.
    /// </summary>
    public string? TargetTexture { get; set; }

    /// <summary>Size in pixels of <see cref="TargetTexture"/>, at least 1 x 1 and at most 2048 x 2048.</summary>
    public Vector2 TargetSize
    {
        get => _targetSize;
        set => _targetSize = float.IsFinite(value.X) && float.IsFinite(value.Y)
            ? new Vector2(Math.Clamp(MathF.Round(value.X), 1f, 2048f), Math.Clamp(MathF.Round(value.Y), 1f, 2048f))
            : _targetSize;
    }

    /// <summary>What a target texture is cleared to before each frame; see-through by default, so the interface shows behind it.</summary>
    public Color TargetClearColor { get; set; } = new(0f, 0f, 0f, 0f);

    /// <summary>The size in pixels the projection is made for: the target texture's, else the input's screen size (1280 x 720 when unknown).</summary>
    public Vector2 ScreenSize
    {
        get
        {
            if (TargetTexture != null) return _targetSize;
            var size = GameObject == null ? Vector2.Zero : Runtime.Input.ScreenSize;
            return size.X >= 1f && size.Y >= 1f ? size : new Vector2(1280f, 720f);
        }
    }

    /// <summary>Width over height of <see cref="ScreenSize"/>.</summary>
    public float Aspect
    {
        get
        {
            var s = ScreenSize;
            return s.X / s.Y;
        }
    }

    /// <summary>World to camera space (right-handed, the camera looks down -Z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var position = t.Position;
            return Matrix4x4.CreateLookAt(position, position + t.Forward, t.Up);
        }
    }

    /// <summary>Camera to clip space for the current screen size.</summary>
    public Matrix4x4 ProjectionMatrix => GetProjectionMatrix(Aspect);

    /// <summary>
    /// Camera to clip space for an aspect ratio, with depth mapped to -1..1 (the OpenGL convention)
    /// in System.Numerics row-vector form (clip = v * M).
    /// </summary>
    public Matrix4x4 GetProjectionMatrix(float aspect)
    {
        if (!(aspect > 0f) || float.IsInfinity(aspect)) aspect = 16f / 9f;
        float f = 1f / TanHalfVerticalFov(aspect);
        float n = Near;
        float far = Far;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + n) / (n - far), -1f,
            0f, 0f, 2f * far * n / (n - far), 0f);
    }

    /// <summary>True when objects on the layer are drawn by this camera.</summary>
    public bool IsLayerVisible(int layer) => (CullingMask & (1 << (layer & 31))) != 0;

    /// <summary>
    /// Window position of a world point: x, y in pixels from the top-left, z the depth in front of
    /// the camera. z at or below 0 flags a point behind the camera, where x and y mean nothing.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var size = ScreenSize;
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * GetProjectionMatrix(size.X / size.Y));
        float w = clip.W;
        float safeW = MathF.Abs(w) < 1e-6f ? 1e-6f : w;
        float x = (clip.X / safeW + 1f) * 0.5f * size.X;
        float y = (1f - clip.Y / safeW) * 0.5f * size.Y;
        return new Vector3(x, y, w);
    }

    /// <summary>Window position of a world point; false when the point is behind the camera.</summary>
    public bool TryWorldToScreenPoint(Vector3 world, out Vector2 screen)
    {
        var p = WorldToScreenPoint(world);
        screen = new Vector2(p.X, p.Y);
        return p.Z > 0f;
    }

    /// <summary>The ray from the near plane through a window point (pixels from the top-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var t = Transform;
        var dir = ViewDirection(screen);
        var origin = t.Position + dir * Near;
        return new Ray(origin, Vector3.Normalize(dir));
    }

    /// <summary>The world point at a window position (x, y pixels) and a depth z in front of the camera; the inverse of <see cref="WorldToScreenPoint"/>.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => Transform.Position + ViewDirection(new Vector2(screen.X, screen.Y)) * screen.Z;

    int IRenderRegistered.RegistryIndex { get; set; } = -1;

    protected internal override void OnEnabled() => Runtime.Rendering.Add(this);

    protected internal override void OnDisabled() => Runtime.Rendering.Remove(this);

    // World direction through a screen point, scaled so that one unit along it is one unit of depth.
    private Vector3 ViewDirection(Vector2 screen)
    {
        var size = ScreenSize;
        float ndcX = screen.X / size.X * 2f - 1f;
        float ndcY = 1f - screen.Y / size.Y * 2f;
        float tanHalf = TanHalfVerticalFov(size.X / size.Y);
        var local = new Vector3(ndcX * tanHalf * (size.X / size.Y), ndcY * tanHalf, -1f);
        return Vector3.Transform(local, Transform.Rotation);
    }
}
