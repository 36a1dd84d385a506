using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.UI;

namespace Ostrelle.Tests.Shared;

/// <summary>
/// One recorded painter call. Rect is the shape's rect or bounds (for text: position and measured size;
/// for a triangle: its bounding box). Value is the radius, thickness or start angle; Value2 the sweep or thickness.
/// </summary>
public readonly record struct UIDrawCommand(
    UIDrawKind Kind,
    PixelRect Rect,
    Color Color,
    float Value = 0f,
    float Value2 = 0f,
    string? Text = null,
    UIFontWeight Weight = UIFontWeight.Bold,
    Vector2 A = default,
    Vector2 B = default,
    Vector2 C = default);
