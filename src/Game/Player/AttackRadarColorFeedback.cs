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

    // Runs on its own clock rather than as a sequence: a raid flashes buildings at every blow.
    private float _elapsed = -1f;

    /// <summary>The flat sprite; the renderer on this object when not set.</summary>
    public MeshRenderer? Sprite;

    /// <summary>True while the flash plays.</summary>
    public bool IsPlaying => _elapsed >= 0f;

    protected override void OnCreated() => Sprite ??= GetComponent<MeshRenderer>();

    /// <summary>Starts the flash again from red, cutting a running one short.</summary>
    public void PlayAnim()
    {
        if (!Component.IsAlive(Sprite)) return;
        Sprite!.Color = Color.Red;
        Sprite.Transform.LocalScale = new Vector3(StartScale);
        _elapsed = 0f;
    }

    // After the frame's other work, where a tween started this frame would have taken its first step.
    protected override void OnAfterFrame()
    {
        if (_elapsed < 0f) return;
        if (!Component.IsAlive(Sprite))
        {
            _elapsed = -1f;
            return;
        }

        _elapsed += Time.DeltaTime;
        float t = _elapsed / Duration;
        float eased = Easing.Evaluate(Runtime.Tweens.DefaultEase, t);
        Sprite!.Color = Color.Lerp(Color.Red, Color.White, eased);
        Sprite.Transform.LocalScale = new Vector3(StartScale + (EndScale - StartScale) * eased);
        if (t >= 1f) _elapsed = -1f;
    }
}
