using System.Collections;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Routines;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Player;
using Ostrelle.Game.Presentation.Effects;
using Ostrelle.Game.World;
using Ostrelle.Game.Presentation.Audio;

namespace Ostrelle.Game.Town.Fences;

/// <summary>
/// One fence tile, in the town's walls or in a fight level: a small structure with health whose look goes through
/// damage stages as it is hit, collapses when its health runs out, and stands whole again when the lumberjack brings
/// it its wood (a damaged tile too). The lumberjack's fence placer, and enemies whose blows land on it, reach it
/// through colliders tagged <see cref="FenceTag"/> two levels below it. It is no target of the enemies' own choosing:
/// they strike it when it stands in their way (and beavers go for fences).
/// </summary>
public sealed class FenceController : Component, IWoodReceiver
{
    public const string FenceTag = "Fence";

    /// <summary>Seconds the wood flies to a tile being rebuilt.</summary>
    public const float FlightDuration = 0.5f;

    /// <summary>Frames a freshly laid tile waits before its health is full (the grid lays one tile a frame).</summary>
    public const int LayingDelayFrames = 2;

    private readonly Action _onWoodArrived;
    private bool _canConstruct;
    private bool _isInitialized;

    public ParticleEmitter? BuiltParticle;
    public HealthController? FenceHealth;

    /// <summary>What blocks the way while the tile stands.</summary>
    public Collider? ConstructionCollider;

    /// <summary>The fallen look (with the wood it asks for).</summary>
    public GameObject? NonConstructed;

    public ShakeableTransform? ShakeableTransform;

    /// <summary>The tile's looks from intact (stage 0) to the most broken one.</summary>
    public List<GameObject> Constructions = new();

    /// <summary>Wood a damaged or fallen tile takes to stand whole again.</summary>
    public int WoodToConsume = 3;


    public FenceController() => _onWoodArrived = OnWoodArrived;

    /// <summary>The tile was rebuilt (its wood arrived); beavers and the level's counts follow.</summary>
    public event Action<FenceController>? FenceBuiltEvent;

    /// <summary>The tile fell.</summary>
    public event Action<FenceController>? FenceDestroyedEvent;

    /// <summary>Fallen: it takes wood to stand again.</summary>
    public bool CanConstruct => _canConstruct;

    /// <summary>
    /// How broken the tile looks: 0 intact up to the last stage, by the health lost in equal shares (a fallen tile is
    /// at the last stage).
    /// </summary>
    public int StageIndex => StageFor(FenceHealth?.HP ?? 0, FenceHealth?.MaxHP ?? 1, Constructions.Count);

    /// <summary>Damaged or fallen: wood would mend it.</summary>
    public bool IsRepairable => StageIndex > 0;

    /// <summary>The stage shown for the health: (max − health) ÷ (max ÷ stages), at most the last one.</summary>
    public static int StageFor(long hp, long maxHp, int stages)
    {
        if (stages <= 1) return 0;
        // A maximum below the number of stages would make the share 0; one point per stage then.
        long share = Math.Max(1L, maxHp / stages);
        long lost = Math.Max(0L, maxHp - hp);
        return (int)Math.Min(lost / share, stages - 1L);
    }

    protected override void OnCreated() => EnsureInitialized();

    protected override void OnDestroyed()
    {
        if (FenceHealth == null) return;
        FenceHealth.LoseHealthEvent -= Damage;
        FenceHealth.GetKilledEvent -= Fall;
    }

    /// <summary>Laid by the town's grid: stands intact at once and has its full health two frames later.</summary>
    public void BuildWithoutConsumption()
    {
        EnsureInitialized();
        _canConstruct = false;
        if (ConstructionCollider != null) ConstructionCollider.Enabled = true;
        ShowStage(0);
        NonConstructed?.SetActive(false);
        StartRoutine(ResetHealthAfterFrames());
    }

    /// <summary>Starts fallen, as a site the lumberjack builds with wood (the fences of a fight level).</summary>
    public void StartCollapsed()
    {
        EnsureInitialized();
        Collapse();
    }

    /// <summary>Called every physics step while the lumberjack's fence placer touches the tile.</summary>
    public void Build()
    {
        if (!IsRepairable) return;
        var score = ScoreManager.Instance;
        if (score == null || !score.CanConsumeWood(WoodToConsume)) return;
        _canConstruct = false;
        // Whole again at once, so the next steps see nothing to mend while the wood is on its way.
        FenceHealth?.Reset();
        score.ConsumeWood(WoodToConsume, Transform, FlightDuration, _onWoodArrived);
    }

    public void BuildOrShowPopup() => Build();

    private void EnsureInitialized()
    {
        if (_isInitialized) return;
        _isInitialized = true;
        if (FenceHealth == null) return;
        FenceHealth.LoseHealthEvent += Damage;
        FenceHealth.GetKilledEvent += Fall;
    }

    private IEnumerator ResetHealthAfterFrames()
    {
        yield return Wait.Frames(LayingDelayFrames);
        if (!_canConstruct) FenceHealth?.Reset();
    }

    private void Damage()
    {
        if (_canConstruct) return;
        ShakeableTransform?.AddSmallTrauma();
        ShowStage(StageIndex);
    }

    private void Fall()
    {
        if (_canConstruct) return;
        Collapse();
        FenceDestroyedEvent?.Invoke(this);
    }

    private void Collapse()
    {
        ShowStage(-1);
        _canConstruct = true;
        NonConstructed?.SetActive(true);
        if (ConstructionCollider != null) ConstructionCollider.Enabled = false;
        if (FenceHealth != null) FenceHealth.HP = 0;
    }

    private void OnWoodArrived()
    {
        if (ConstructionCollider != null) ConstructionCollider.Enabled = true;
        ShowStage(0);
        NonConstructed?.SetActive(false);
        BuiltParticle?.Play();
        SoundService.For(Runtime).Play(SoundKind.ConstructionStep);
        FenceBuiltEvent?.Invoke(this);
    }

    private void ShowStage(int stage)
    {
        for (int i = 0; i < Constructions.Count; i++)
        {
            if (GameObject.IsAlive(Constructions[i])) Constructions[i].SetActive(i == stage);
        }
    }
}
