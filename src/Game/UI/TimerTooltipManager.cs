using System.Numerics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.UI;

/// <summary>
/// A marker that follows a point of the world and, when the point leaves the screen, sticks to the screen's edge
/// with an arrow pointing toward it. At the edge it hangs a fixed distance in front of the camera, facing it,
/// at a smaller scale. The usable screen starts under the HUD's top bar, so the marker never sits under a counter.
/// </summary>
public sealed class TimerTooltipManager : Component
{
    /// <summary>Share of the way the marker's target moves toward the tracked point per frame while it is on screen.</summary>
    public const float FollowRate = 0.12f;

    /// <summary>Share of the way the marker moves toward its target per frame.</summary>
    public const float MoveRate = 0.8f;

    /// <summary>Scale at the edge, as a share of the rest scale.</summary>
    public const float EdgeScale = 0.4f;

    public GameObject? ArrowHolder;
    public Transform? TooltipPositionHolder;
    public Transform? Tooltip;

    /// <summary>Pixels kept free at the screen's edges.</summary>
    public float Margin = 60f;

    /// <summary>Distance from the camera at which the marker hangs while at the edge.</summary>
    public float Z = 8f;

    /// <summary>Shown only while the point is on screen (the marker's own pointer down at the point).</summary>
    public GameObject? OnScreenPart;

    /// <summary>Pixels at the top of the screen the marker stays below (the HUD's top bar), when known.</summary>
    public Func<float>? SafeTop;

    private Camera? _camera;
    private Vector3 _targetPosition;
    private Vector3 _tooltipLocalScale = Vector3.One;
    private bool _isAtEdge;

    /// <summary>The point is off screen and the marker sits at the edge.</summary>
    public bool IsAtEdge => _isAtEdge;

    /// <summary>Where the marker is heading.</summary>
    public Vector3 TargetPosition => _targetPosition;

    protected override void OnCreated()
    {
        _camera = Runtime.Rendering.MainCamera;
        if (Tooltip == null) return;
        if (TooltipPositionHolder != null) Tooltip.Position = TooltipPositionHolder.Position;
        _targetPosition = Tooltip.Position;
        _tooltipLocalScale = Tooltip.LocalScale;
        ArrowHolder?.SetActive(false);
    }

    /// <summary>Puts the marker on the tracked point at once (a new goal far from the old one).</summary>
    public void Snap()
    {
        if (Tooltip == null || TooltipPositionHolder == null) return;
        _targetPosition = TooltipPositionHolder.Position;
        Tooltip.Position = _targetPosition;
    }

    protected override void OnAfterFrame()
    {
        if (Tooltip == null || TooltipPositionHolder == null) return;
        if (!Component.IsAlive(_camera) || !_camera!.IsActiveAndEnabled) _camera = Runtime.Rendering.MainCamera;
        if (_camera == null) return;
        var size = _camera.ScreenSize;
        float width = size.X, height = size.Y;
        // The usable screen starts under the HUD's top bar; with nothing there it is the whole screen.
        float top = Math.Clamp(SafeTop?.Invoke() ?? 0f, 0f, height * 0.5f);
        var middle = new Vector3(width * 0.5f, (top + height) * 0.5f, 0f);
        var tracked = TooltipPositionHolder.Position;
        var p = _camera.WorldToScreenPoint(tracked);
        if (MathF.Abs(p.Z) < 1e-4f) return;

        var d = new Vector3(p.X, p.Y, 0f) - middle;
        bool behind = p.Z < 0f;
        if (behind) d = -d;
        if (!behind && p.X >= 0f && p.X <= width && p.Y >= 0f && p.Y <= height)
        {
            // On screen but up under the HUD: the marker comes down to the HUD's edge, straight below the point.
            var aim = p.Y < top ? _camera.ScreenToWorldPoint(new Vector3(p.X, top, p.Z)) : tracked;
            _targetPosition = Vector3.Lerp(_targetPosition, aim, FollowRate);
            ShowEdge(false);
            Tooltip.Rotation = Quaternion.Identity;
            Tooltip.LocalScale = Vector3.Lerp(Tooltip.LocalScale, _tooltipLocalScale, 0.2f);
        }
        else
        {
            var edge = EdgePoint(d, width, height, Margin, top);
            _targetPosition = _camera.ScreenToWorldPoint(new Vector3(edge.X, edge.Y, Z));
            ShowEdge(true);
            Tooltip.LocalScale = _tooltipLocalScale * EdgeScale;
            // Facing the camera, so that the arrow's turn on its face is a turn on the screen.
            Tooltip.Rotation = _camera.Transform.Rotation;
            if (ArrowHolder != null)
            {
                var n = d.LengthSquared() > 0f ? Vector3.Normalize(d) : Vector3.UnitY;
                // Screen y grows downward; the holder's up is its local +y.
                ArrowHolder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-n.X, -n.Y));
            }
        }

        Tooltip.Position = Vector3.Lerp(Tooltip.Position, _targetPosition, MoveRate);
    }

    /// <summary>
    /// Where a direction from the middle of the usable screen (below top) meets its border, kept margin pixels
    /// inside it. A zero x or y is taken as 0.01 so that a point straight above, below or behind still finds an edge.
    /// </summary>
    public static Vector2 EdgePoint(Vector3 direction, float width, float height, float margin, float top)
    {
        var n = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Vector3.UnitY;
        if (n.X == 0f) n.X = 0.01f;
        if (n.Y == 0f) n.Y = 0.01f;
        float halfHeight = (height - top) * 0.5f;
        var a = n * (width * 0.5f / MathF.Abs(n.X));
        var b = n * (halfHeight / MathF.Abs(n.Y));
        var e = new Vector3(width * 0.5f, top + halfHeight, 0f) + (a.LengthSquared() < b.LengthSquared() ? a : b);
        float x = Math.Clamp(e.X, margin, MathF.Max(margin, width - margin));
        float y = Math.Clamp(e.Y, top + margin, MathF.Max(top + margin, height - margin));
        return new Vector2(x, y);
    }

    private void ShowEdge(bool atEdge)
    {
        if (_isAtEdge == atEdge && ArrowHolder != null && ArrowHolder.ActiveSelf == atEdge) return;
        _isAtEdge = atEdge;
        ArrowHolder?.SetActive(atEdge);
        OnScreenPart?.SetActive(!atEdge);
    }
}
