using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Rendering;

namespace Ostrelle.Game.Player.Input;

/// <summary>Conversions between window pixels and joystick space (camera-local, 20 units in front of the camera).</summary>
public static class JoystickSpace
{
    public const float Depth = 20f;

    /// <summary>The joystick-space point under a screen position.</summary>
    public static Vector3 FromScreen(Camera camera, Vector2 screen)
    {
        var world = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, Depth));
        var local = camera.Transform.InverseTransformPoint(world);
        // The camera looks down its -z, so screen up is local +y and becomes forward (-z) on the joystick plane.
        return new Vector3(local.X, 0f, -local.Y);
    }

    /// <summary>The screen position of a joystick-space point (for drawing the joystick).</summary>
    public static Vector2 ToScreen(Camera camera, Vector3 joystick)
    {
        var world = camera.Transform.TransformPoint(new Vector3(joystick.X, -joystick.Z, -Depth));
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }
}
