using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;

namespace Ostrelle.Game.Player;

/// <summary>A building's flash when it is hit: its sprite jumps red and a little larger, then fades back to white.</summary>
public sealed class AttackRadarColorFeedback : Component
{
    public const float StartScale = 0.5f;
    public const float EndScale = 0.4f;
    public const float Duration = 0.5f;

    private Sequence? _sequence;

    /// <summary>The flat sprite; the renderer on this object when not set.</summary>
    public MeshRenderer? Sprite;

    /// <summary>True while the flash plays.</summary>
    public bool IsPlaying => _sequence is { IsActive: true };

    protected override void OnCreated() => Sprite ??= GetComponent<MeshRenderer>();

    /// <summary>Starts the flash again from red, cutting a running one short.</summary>
    public void PlayAnim()
    {
        if (!Component.IsAlive(Sprite)) return;
        Sprite!.Color = Color.Red;
        Sprite.Transform.LocalScale = new Vector3(StartScale);
        _sequence?.Kill();
        _sequence = Runtime.Tweens.Sequence()
            .Append(Sprite.TweenColor(Color.White, Duration))
            .Join(Sprite.Transform.TweenScale(EndScale, Duration));
    }
}
