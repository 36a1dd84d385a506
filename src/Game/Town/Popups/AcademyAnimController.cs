using System.Numerics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;

namespace Ostrelle.Game.Town.Popups;

/// <summary>The academy's answer to an upgrade: the tower swells for a moment and sparkles.</summary>
public sealed class AcademyAnimController : Component
{
    public const string UpgradeTrigger = "Upgrade";
    public const float PunchDuration = 0.45f;

    // Scene wiring, set by the builder.
    internal Transform? Model;
    internal ParticleEmitter? Particle;

    /// <summary>Upgrades played since the start, for the curious.</summary>
    public int UpgradesPlayed { get; private set; }

    public void PlayUpgrade()
    {
        UpgradesPlayed++;
        Particle?.Play();
        if (Model == null) return;
        Runtime.Tweens.Kill(Model, complete: true);
        Model.TweenPunchScale(new Vector3(0.12f, 0.2f, 0.12f), PunchDuration, vibrato: 5).SetTarget(Model);
    }
}
