using System.Collections;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Routines;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Presentation.Effects;

/// <summary>
/// Lets a particle effect play the first time its object is switched on, and not again: 0.2 s after being enabled
/// (if still live) it turns off the emitter's play-on-enable.
/// </summary>
public sealed class ParticlePlayOnce : Component
{
    public const float Delay = 0.2f;

    private static readonly WaitSeconds Wait = Engine.Routines.Wait.Seconds(Delay);

    /// <summary>The effect; the emitter on this object (or below it) when left empty.</summary>
    public ParticleEmitter? Emitter { get; set; }

    protected override void OnEnabled() => StartRoutine(TurnOffReplay());

    private IEnumerator TurnOffReplay()
    {
        yield return Wait;
        // Routines stop when the component is disabled, so reaching here means it stayed live.
        var emitter = Emitter ??= GetComponentInChildren<ParticleEmitter>(includeInactive: true);
        if (emitter != null) emitter.PlayOnEnable = false;
    }
}
