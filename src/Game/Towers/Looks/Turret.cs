using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Towers.Looks;

/// <summary>The moving parts on top of a tower, as the turret builder made them; a kind fills only what it has.</summary>
internal sealed class Turret
{
    /// <summary>The whole turret, seated by the view upgrader on the current model.</summary>
    public Transform Root = null!;

    /// <summary>Turns about the vertical (the archer himself, the carriage, the nozzle, the crossbow).</summary>
    public Transform? Horizontal;

    /// <summary>Tips up and down (the cannon's barrel pivot).</summary>
    public Transform? Vertical;

    /// <summary>The cannon's barrel, which recoils.</summary>
    public Transform? Barrel;

    /// <summary>Where shots leave.</summary>
    public Transform? Muzzle;

    public readonly List<Transform> SpawnPoints = new();

    public ArcherAnimController? ArcherAnim;

    public ParticleEmitter? Flame;

    public Transform? FlameScaler;

    public GameObject? FlameZone;

    public GameObject? LoadedArrows;

    public Transform? Diamond;
}
