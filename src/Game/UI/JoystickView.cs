/*
 * Draws the joystick from the state PlayerMovement holds and never writes to it. Create builds the
 * canvas, ring and knob and wires them to the view; after that OnAfterFrame shows or hides the
 * ring and places both parts. World points are projected to screen pixels through JoystickSpace,
 * then divided by the canvas scale to get canvas units.
 */
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Player;
using Ostrelle.Game.Player.Input;

namespace Ostrelle.Game.UI;

/// <summary>The floating joystick drawn while the finger is down: a ring where it was planted and a knob under the finger.</summary>
public sealed class JoystickView : Component
{
    public PlayerMovement? Movement;
    public UIRect? Base;
    public UIRect? Knob;

    /// <summary>Builds the ring and knob on their own canvas above the HUD.</summary>
    public static JoystickView Create(Runtime runtime, PlayerMovement movement)
    {
        var canvas = UIFactory.CreateCanvas(runtime, "Joystick", sortOrder: 50);
        var ring = UIFactory.CreateImage(canvas.Transform, "Base", new Color(1f, 1f, 1f, 0.18f), UIImageShape.Ellipse);
        ring.OutlineColor = new Color(1f, 1f, 1f, 0.55f);
        ring.OutlineWidth = 4f;
        ring.RaycastTarget = false;
        // Anchored at the canvas origin with a centred pivot, so AnchoredPosition is the ring's
        // centre. This size lasts only until the first shown frame.
        ring.Rect.SetAnchor(Vector2.Zero, new Vector2(0.5f, 0.5f)).SetPositionAndSize(Vector2.Zero, new Vector2(190f, 190f));
        var knob = UIFactory.CreateImage(ring.Transform, "Knob", new Color(1f, 1f, 1f, 0.8f), UIImageShape.Ellipse);
        knob.OutlineColor = new Color(0f, 0f, 0f, 0.2f);
        knob.OutlineWidth = 2f;
        knob.RaycastTarget = false;
        knob.Rect.SetAnchor(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)).SetPositionAndSize(Vector2.Zero, new Vector2(84f, 84f));
        var view = canvas.GameObject.AddComponent<JoystickView>(v =>
        {
            v.Movement = movement;
            v.Base = ring.Rect;
            v.Knob = knob.Rect;
        });
        // Only the ring is switched off, and the knob with it as its child. The view sits on the
        // canvas object, so it stays active and can show the ring again.
        ring.GameObject.SetActive(false);
        return view;
    }

    protected override void OnAfterFrame()
    {
        if (Movement == null || Base == null || Knob == null) return;
        bool show = Movement.IsFingerDown && Runtime.Rendering.MainCamera != null;
        if (Base.GameObject.ActiveSelf != show) Base.GameObject.SetActive(show);
        if (!show) return;
        var camera = Runtime.Rendering.MainCamera!;
        var canvas = Base.Canvas;
        // Falls back to 1 so a missing canvas or a zero scale cannot cause a division by zero.
        float scale = canvas == null || canvas.ScaleFactor <= 0f ? 1f : canvas.ScaleFactor;
        var baseScreen = JoystickSpace.ToScreen(camera, Movement.BasePosition);
        // Projects the arrow's world reach along X to measure the radius in pixels. With 180
        // pixels and a scale of 2, the ring is 180 units across.
        var radiusVector = JoystickSpace.ToScreen(camera, Movement.BasePosition + new Vector3(Movement.ArrowMaxDistance, 0f, 0f)) - baseScreen;
        float radius = radiusVector.Length();
        Base.AnchoredPosition = baseScreen / scale;
        Base.SizeDelta = new Vector2(radius * 2f / scale);
        // Clamped in world space before projecting; the result is an offset from the ring's
        // centre, which is where the knob is anchored.
        var arrow = JoystickSpace.ToScreen(camera, Movement.BasePosition + ClampLength(Movement.ArrowVector, Movement.ArrowMaxDistance)) - baseScreen;
        Knob.AnchoredPosition = arrow / scale;
    }

    /// <summary>
    /// Keeps the direction and shortens only what exceeds max: (3, 0, 4) with max 2 becomes (1.2,
    /// 0, 1.6).
    /// </summary>
    private static Vector3 ClampLength(Vector3 v, float max)
    {
        float length = v.Length();
        return length > max && length > 0f ? v / length * max : v;
    }
}
