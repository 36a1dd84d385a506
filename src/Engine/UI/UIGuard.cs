using System.Numerics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.UI;

/// <summary>Rejects non-finite values before they reach the layout: one NaN would blank a whole panel.</summary>
internal static class UIGuard
{
    public static bool IsFinite(float value) => float.IsFinite(value);

    public static bool IsFinite(Vector2 value) => float.IsFinite(value.X) && float.IsFinite(value.Y);

    /// <summary>Logs that a value was ignored; components not yet attached cannot log and just ignore it.</summary>
    public static void Reject(Component owner, string property, string value)
    {
        var obj = owner.GameObject;
        obj?.Runtime.Log.Warning($"{owner.GetType().Name}.{property} on '{obj.Name}' ignored the value {value}; it kept its previous value.");
    }

    public static float Clamp01OrKeep(Component owner, string property, float value, float previous)
    {
        if (float.IsFinite(value)) return value < 0f ? 0f : value > 1f ? 1f : value;
        Reject(owner, property, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return previous;
    }
}
