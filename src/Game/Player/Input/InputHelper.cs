using System.Numerics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;

namespace Ostrelle.Game.Player.Input;

/// <summary>Turns the pointer into a point on the ground.</summary>
public static class InputHelper
{
    /// <summary>
    /// Where the camera ray through the pointer meets the horizontal plane at the plane transform's height.
    /// A ray that never reaches the plane (parallel, or pointing away) gives the camera's position dropped onto it.
    /// </summary>
    public static Vector3 GetPlaneYIntersection(Camera camera, Transform plane)
    {
        if (camera == null || plane == null)
        {
            AmbientLog.Warning("InputHelper.GetPlaneYIntersection needs a camera and a plane; using the origin.");
            return Vector3.Zero;
        }

        float height = plane.Position.Y;
        if (TryGetPlaneYIntersection(camera, height, out var point)) return point;
        var origin = camera.Transform.Position;
        return new Vector3(origin.X, height, origin.Z);
    }

    /// <summary>Where the camera ray through the pointer meets the plane y = height; false when it does not.</summary>
    public static bool TryGetPlaneYIntersection(Camera camera, float height, out Vector3 point)
    {
        var ray = camera.ScreenPointToRay(camera.Runtime.Input.PointerPosition);
        return ray.IntersectsHorizontalPlane(height, out point);
    }
}
