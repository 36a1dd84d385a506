using System.Numerics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Presentation.Effects;

/// <summary>
/// Scrolls a texture offset (water, conveyor belts): every physics step the offset moves by <see cref="Speed"/> and
/// each coordinate is wrapped into (−1, 1). Our renderer draws flat colours and has no texture offset yet, so the
/// offset is only kept here, in <see cref="Offset"/>, for a renderer or an effect to read.
/// </summary>
public sealed class TextureOffsetAnimHandler : Component
{
    private Vector2 _cur;

    /// <summary>Offset change per second, in texture widths.</summary>
    public Vector2 Speed { get; set; }

    /// <summary>The current offset, each coordinate within (−1, 1).</summary>
    public Vector2 Offset
    {
        get => _cur;
        set => _cur = Wrap(value);
    }

    protected override void OnPhysicsStep() => Advance(Time.DeltaTime);

    /// <summary>Moves the offset by Speed × seconds and wraps it.</summary>
    public void Advance(float seconds) => _cur = Wrap(_cur + Speed * seconds);

    // The floating remainder keeps the sign, so a negative scroll wraps within (−1, 0].
    private static Vector2 Wrap(Vector2 value) => new(WrapOne(value.X), WrapOne(value.Y));

    private static float WrapOne(float value) => float.IsFinite(value) ? value % 1f : 0f;
}
