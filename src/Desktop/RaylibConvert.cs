using System.Numerics;
using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Desktop;

/// <summary>Engine values to Raylib values.</summary>
internal static class RaylibConvert
{
    /// <summary>Engine colour (0..1 floats) to Raylib bytes, clamped.</summary>
    public static Raylib_cs.Color ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Raylib reads its matrix struct in the opposite order to System.Numerics, so every matrix
    /// handed to it is transposed; the result is the same transform on the GPU.
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static byte ToByte(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)(v * 255f + 0.5f));
}
