using System.Globalization;
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;
using Ostrelle.Game.Player;
using Ostrelle.Game.Presentation.Audio;
using Ostrelle.Game.Presentation.Effects;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Towers;

/// <summary>
/// A tower, from empty site to ruin. While the lumberjack stands at it the wood on his back flies to it one flight
/// at a time; every share of the price shows one more construction step, and the last step gives it full health and
/// sets its shooter going. A damaged tower is repaired the same way, each piece healing a share of its health. A
/// tower whose health runs out falls a second later: one built on a slot leaves a ruin (the same ruin every time),
/// a fixed one goes back to an empty site.
/// Zero health is the state of a site, so a fresh tower is "killed" until its last step.
/// </summary>
public sealed partial class TowerController : Component, ITowerKind, IWoodReceiver
{
    /// <summary>The tag of the tower's trigger, a grandchild of the root: the lumberjack delivers and enemies strike through it.</summary>
    public const string TowerTag = "Tower";

    /// <summary>Seconds between the lethal hit and the fall.</summary>
    public const float DestructionDelay = 1f;

    /// <summary>Seconds the price tag takes to climb with each step.</summary>
    public const float TooltipRiseDuration = 0.1f;

    private readonly WoodDelivery _delivery;
    private bool _isRepairFlight;
    private bool _isInitialized;
    private HealthController? _subscribedHealth;
    private Vector3 _initialTooltipPosition;
    private float _constructedRestY;
    private int _price;
    private int _woodToConsume = 1;
    private int _buildBatchCount;
    private int _constructionStepIndex;
    private int _lastTouchFrame = -10;

    public TowerController()
    {
        _delivery = new WoodDelivery(OnWoodLanded);
    }

    /// <summary>The tower fell (a second after its health ran out); slot towers only.</summary>
    public event Action<TowerController>? TowerDestroyedEvent;

    /// <summary>Wood landed on the site: the tower and the count delivered so far.</summary>
    public event Action<TowerController, int>? BuildSingleWoodEvent;

    public TowerType Type { get; set; }

    /// <summary>Set when a slot created the tower: it falls into a ruin rather than back to a site.</summary>
    public bool CreatedBySlot;

    /// <summary>Finished when it is first created (a level's fixed towers); it still falls back to a site.</summary>
    public bool StandsFromStart;

    /// <summary>The top of the tower: the price tag climbs to just above it.</summary>
    public Transform? Archer;

    public ShakeableTransform? ShakeableTransform;

    /// <summary>What a fallen slot tower leaves; made the first time it falls.</summary>
    public Template? RuinTemplate;

    public HealthController? TowerHealth;

    public AbstractTowerShooter? TowerShooter;

    /// <summary>Holds the construction steps and what rests on them.</summary>
    public GameObject? Constructed;

    /// <summary>The empty site's look.</summary>
    public GameObject? NonConstructed;

    /// <summary>The "Tower" trigger; on for a site and a standing tower.</summary>
    public Collider? TowerCollider;

    /// <summary>Where the shooter finds enemies; on only while the tower stands.</summary>
    public Collider? SensorCollider;

    /// <summary>What blocks walkers once the tower stands.</summary>
    public List<Collider> SolidColliders = new();

    /// <summary>Shown one by one, in order.</summary>
    public List<GameObject> ConstructionSteps = new();

    /// <summary>The remaining price.</summary>
    public TextMesh? BuildCount;

    public Transform? TooltipPlaceholder;

    /// <summary>The price tag.</summary>
    public Transform? Tooltip;

    public GameObject? Fence;

    public ParticleEmitter? LooseHealthParticle;
    public ParticleEmitter? LooseBigHealthParticle;
    public ParticleEmitter? RebuildParticle;
    public ParticleEmitter? RebuildSmokeParticle;

    /// <summary>Wood for the whole tower as authored; the economy multiplier scales it when the tower is created.</summary>
    public int Price = 20;

    /// <summary>Share of the price, in percent, a ruin of this tower takes to stand again.</summary>
    public int RebuildPercent = 50;

    /// <summary>Where enemies learn what to attack; found in the scene when not set.</summary>
    public ITowerTargetRegistry? Targets;

    /// <summary>The price now asked for the whole tower.</summary>
    public int CurrentPrice => _price;

    /// <summary>Wood between two steps (the price divided by the steps).</summary>
    public int WoodPerStep => _woodToConsume;

    /// <summary>Wood delivered since the site was last empty.</summary>
    public int DeliveredWood => _buildBatchCount;

    public int ShownSteps => _constructionStepIndex;

    /// <summary>Every step is shown.</summary>
    public bool IsComplete => _constructionStepIndex >= ConstructionSteps.Count;

    /// <summary>Standing, with health left.</summary>
    public bool IsBuilt => IsComplete && TowerHealth is { IsKilled: false };

    /// <summary>A flight of wood is on its way here.</summary>
    public bool IsPieceInFlight => _delivery.IsInFlight;

    /// <summary>The lumberjack touched the tower in this frame or the last two (physics steps do not come every frame).</summary>
    public bool IsPlayerAtTower => _lastTouchFrame >= Time.FrameCount - 2;

    /// <summary>It has taken its price and its listeners (when it was created, or when first asked to build).</summary>
    internal bool IsInitialized => _isInitialized;

    /// <summary>The ruin this tower left, once it fell.</summary>
    public TowerRuin? Ruin { get; private set; }

    /// <summary>Health ÷ maximum.</summary>
    public float HealthPercent => TowerHealth == null ? 0f : (float)TowerHealth.HP / TowerHealth.MaxHP;

    protected override void OnCreated() => EnsureInitialized();

    protected override void OnDestroyed()
    {
        // Taken away with its level: the enemies forget it.
        if (Targets is not Component registry || IsAlive(registry)) Targets?.ClearTarget(Transform);
        if (_subscribedHealth == null) return;
        _subscribedHealth.GetKilledEvent -= OnKilled;
        _subscribedHealth.LoseHealthEvent -= OnLoseHealth;
        _subscribedHealth = null;
    }

    /// <summary>Called every physics step while the lumberjack's placer touches the tower: starts one flight if it can.</summary>
    public void Build()
    {
        EnsureInitialized();
        _lastTouchFrame = Time.FrameCount;
        if (TowerHealth == null || _delivery.IsInFlight) return;
        if (TowerHealth.HP <= 0 && !IsComplete) BuildStep();
        else Repair();
    }

    void IWoodReceiver.BuildOrShowPopup() => Build();

    /// <summary>Restores delivered wood after a frame, without flights (the town's saved progress).</summary>
    public void Setup(int woodCount) => StartRoutine(SetupAfterAFrame(woodCount));

    /// <summary>Finishes the tower at once (bought ready-made).</summary>
    public void ForceComplete() => BuildInternal(_price);

    /// <summary>Asks a new price for the whole tower; the steps share it anew.</summary>
    public void SetNewPrice(int price)
    {
        EnsureInitialized();
        _price = Math.Max(1, price);
        int steps = ConstructionSteps.Count;
        if (steps > _price) Log.Error($"Tower {Type}: {steps} construction steps for a price of {_price}; one piece per step instead.");
        _woodToConsume = Math.Max(1, steps == 0 ? _price : _price / steps);
        ShowCount(_price - _buildBatchCount);
    }

    /// <summary>Replays delivered wood: steps appear at whole shares, and the last one finishes quietly.</summary>
    internal void BuildInternal(int count)
    {
        EnsureInitialized();
        for (int i = 0; i < count && !IsComplete; i++)
        {
            if (_buildBatchCount >= _price)
            {
                ShowRemainingSteps(live: false);
                return;
            }

            _buildBatchCount++;
            ShowCount(_price - _buildBatchCount);
            if (_buildBatchCount % _woodToConsume == 0 || _buildBatchCount == _price) ShowNextStep(live: false);
        }
    }

    private System.Collections.IEnumerator SetupAfterAFrame(int woodCount)
    {
        yield return null;
        BuildInternal(woodCount);
    }

    private void EnsureInitialized()
    {
        if (_isInitialized) return;
        _isInitialized = true;
        if (Tooltip != null) _initialTooltipPosition = Tooltip.LocalPosition;
        if (Constructed != null) _constructedRestY = Constructed.Transform.LocalPosition.Y;
        if (ConstructionSteps.Count == 0) Log.Error($"Tower {Type}: no construction steps; it can never be finished.");
        _subscribedHealth = TowerHealth;
        if (TowerHealth != null)
        {
            TowerHealth.GetKilledEvent += OnKilled;
            TowerHealth.LoseHealthEvent += OnLoseHealth;
        }

        Targets ??= Runtime.FindObjectOfType<ITowerTargetRegistry>(includeInactive: true);
        SetNewPrice(Price * FastEconomyMoreWoodMultiplierProvider.Multiplier);
        if (StandsFromStart) BuildInternal(_price);
    }

    private void BuildStep()
    {
        int remaining = _price - _buildBatchCount;
        if (remaining <= 0)
        {
            // Paid in full with steps still hidden (a multiplier jumped past them): they all show now.
            ShowRemainingSteps(live: true);
            return;
        }

        _isRepairFlight = false;
        _delivery.Start(Transform, Math.Min(remaining, FastEconomyMoreWoodMultiplierProvider.Multiplier));
    }

    // A tower falling apart is not repaired: its health is gone and the wood would heal nothing.
    private void Repair()
    {
        var health = TowerHealth!;
        long max = health.MaxHP, hp = health.HP;
        if (hp <= 0 || hp >= RepairThreshold(max, _price)) return;
        long pieces = Math.Min(_price - hp / max * _price, FastEconomyMoreWoodMultiplierProvider.Multiplier);
        _isRepairFlight = true;
        _delivery.Start(Transform, (int)Math.Max(1, pieces));
    }

    /// <summary>Health from which a tower takes no repair wood: (1 − 1 / price) of the maximum, in single precision.</summary>
    public static long RepairThreshold(long maxHP, int price) => (long)((1f - 1f / Math.Max(1, price)) * maxHP);

    /// <summary>Health one piece of repair wood gives back: the maximum over the price, in single precision.</summary>
    public static long HealPerPiece(long maxHP, int price) => (long)((float)maxHP / Math.Max(1, price));

    private void OnWoodLanded(int pieces)
    {
        SoundService.For(Runtime).Play(SoundKind.Delivery);
        if (_isRepairFlight)
        {
            if (TowerHealth != null) TowerHealth.Heal(pieces * HealPerPiece(TowerHealth.MaxHP, _price));
            return;
        }

        // Finished meanwhile (bought ready-made): the wood is not counted twice.
        if (IsComplete) return;
        _buildBatchCount += pieces;
        BuildSingleWoodEvent?.Invoke(this, _buildBatchCount);
        ShowCount(_price - _buildBatchCount);
        if (_buildBatchCount >= _price) ShowRemainingSteps(live: true);
        else if (_buildBatchCount > _woodToConsume * (_constructionStepIndex + 1)) ShowNextStep(live: true);
    }

    private void ShowRemainingSteps(bool live)
    {
        while (!IsComplete) ShowNextStep(live);
    }

    private void ShowNextStep(bool live)
    {
        ConstructionSteps[_constructionStepIndex]?.SetActive(true);
        _constructionStepIndex++;
        if (Tooltip != null)
        {
            float y = MathUtil.Lerp(_initialTooltipPosition.Y, TopHeight() + 1f, (float)_constructionStepIndex / ConstructionSteps.Count);
            Runtime.Tweens.Kill(Tooltip);
            if (live) Tooltip.TweenLocalMoveY(y, TooltipRiseDuration);
            else Tooltip.LocalPosition = new Vector3(_initialTooltipPosition.X, y, _initialTooltipPosition.Z);
        }

        // A raised step is heard; the last one as the finished tower.
        if (live) SoundService.For(Runtime).Play(IsComplete ? SoundKind.BuildingFinished : SoundKind.ConstructionStep);
        if (IsComplete) Complete(live);
    }

    // The top's height in the tower's own space (the price tag's space).
    private float TopHeight() => Archer == null ? _initialTooltipPosition.Y : Transform.InverseTransformPoint(Archer.Position).Y;

    private void Complete(bool live)
    {
        Fence?.SetActive(false);
        Tooltip?.GameObject.SetActive(false);
        NonConstructed?.SetActive(false);
        if (TowerCollider != null) TowerCollider.Enabled = true;
        if (SensorCollider != null) SensorCollider.Enabled = true;
        SetSolid(true);
        TowerHealth?.Reset();
        TowerShooter?.Reset();
        if (!live) return;
        if (Constructed != null) ConstructionBounce.Play(Constructed.Transform, _constructedRestY);
        if (CreatedBySlot) TowerBuildEventDelegate.Instance?.DispatchTowerBuildEvent(this);
    }

    private void SetSolid(bool solid)
    {
        for (int i = 0; i < SolidColliders.Count; i++)
        {
            if (SolidColliders[i] != null) SolidColliders[i].Enabled = solid;
        }
    }

    private void ShowCount(int count)
    {
        if (BuildCount != null) BuildCount.Text = Math.Max(0, count).ToString(CultureInfo.InvariantCulture);
    }
}
