using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Flow;

namespace Ostrelle.Game.Presentation;

/// <summary>
/// Fades a renderer (a tree crown, a building's walls) while it stands between the camera and the lumberjack, so he
/// is never lost behind it. Tested on one frame in eight, only while the renderer is shown; the fade is a colour
/// override on this renderer alone, so the shared material stays as it is.
/// </summary>
public sealed class RendererTransparencyController : Component
{
    public const string ColorStr = MeshRenderer.ColorProperty;

    /// <summary>Frames between two tests.</summary>
    public const int TestInterval = 8;

    /// <summary>Alpha of the faded state.</summary>
    public float Opacity = 0.35f;

    /// <summary>How close to the line from the camera to the lumberjack the object must come to fade.</summary>
    public float Radius = 1f;

    /// <summary>The middle of what is faded, in the object's own space (a building's walls stand above its root).</summary>
    public Vector3 Center;

    private GameManager? _gameManager;
    private MeshRenderer? _renderer;
    private Color _transparentBlock;
    private Color _solidBlock;
    private bool _isTransparent;
    private bool _isCaptured;

    public bool IsTransparent => _isTransparent;

    protected override void OnFirstActive()
    {
        if (!_isCaptured) SetMaterialsPropertyBlocks();
    }

    /// <summary>Takes the renderer's colour as the solid look and the same colour at the faded alpha, then tests at once.</summary>
    public void SetMaterialsPropertyBlocks()
    {
        _gameManager ??= GameManager.Instance;
        _renderer ??= GetComponent<MeshRenderer>();
        if (_renderer == null) return;
        _isCaptured = true;
        var color = _renderer.Material.Color;
        _solidBlock = color;
        _transparentBlock = color.WithAlpha(Opacity);
        _isTransparent = !ShouldFade();
        SetTransparencyState(!_isTransparent);
    }

    /// <summary>Applies the faded or the solid look when the state changes; the same state twice applies nothing.</summary>
    public void SetTransparencyState(bool isTransparent)
    {
        if (isTransparent == _isTransparent || _renderer == null) return;
        _isTransparent = isTransparent;
        _renderer.SetColor(ColorStr, isTransparent ? _transparentBlock : _solidBlock);
    }

    protected override void OnFrame()
    {
        if (Time.FrameCount % TestInterval != 0 || _renderer == null || !_renderer.Visible || !_renderer.IsActiveAndEnabled) return;
        SetTransparencyState(ShouldFade());
    }

    // Only what stands in front of him counts: the part of the line between the camera and the lumberjack.
    private bool ShouldFade()
    {
        if (_gameManager == null) _gameManager = GameManager.Instance;
        if (_gameManager == null) return false;
        var ray = _gameManager.CameraToPlayerRay;
        var target = _gameManager.CameraToPlayerTarget;
        float length = Vector3.Distance(ray.Origin, target);
        var center = Transform.TransformPoint(Center);
        return SegmentMeetsSphere(ray.Origin, ray.Direction, length, center, Radius);
    }

    /// <summary>Whether the segment from origin along a unit direction for length comes within radius of center.</summary>
    public static bool SegmentMeetsSphere(Vector3 origin, Vector3 direction, float length, Vector3 center, float radius)
    {
        float t = Math.Clamp(Vector3.Dot(center - origin, direction), 0f, length);
        var closest = origin + direction * t;
        return Vector3.DistanceSquared(closest, center) <= radius * radius;
    }
}
