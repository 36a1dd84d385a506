using System.Globalization;
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Player;
using Ostrelle.Game.Presentation.Audio;
using Ostrelle.Game.Presentation.Effects;
using Ostrelle.Game.Services;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Town.Buildings;

/// <summary>
/// One town building. It starts as a construction site that takes the carried wood one piece at a time; every
/// so many pieces another construction step is shown, and the last step finishes it. A finished building has
/// health; when it runs out the building collapses: back to a site, or (with town attacks) to a ruin that takes
/// no wood and is repaired through the repair popup instead.
/// Works without a popup controller or a repair manager: then there is no popup to show and repairs cost nothing.
/// </summary>
public sealed partial class BuildingController : Component, IWoodReceiver
{
    public const string BuildingTag = "Building";

    /// <summary>Seconds a delivered piece flies to the site.</summary>
    public const float FlightDuration = WoodDelivery.FlightDuration;

    /// <summary>The counter rises by this times the number of steps shown, at each step.</summary>
    public const float TooltipRisePerStep = 0.5f;

    /// <summary>Real-time seconds the attack mark stays after the last hit.</summary>
    public const float RadarHideDelay = 2f;

    public const float BounceHeight = ConstructionBounce.Height;
    public const float BounceDuration = ConstructionBounce.Duration;

    private readonly WoodDelivery _delivery;

    private AbstractBuildingPopupController? _buildingPopupController;
    private IRepairBuildingManager? _repairBuildingManager;
    private AttackRadarColorFeedback? _radarFeedback;
    private BuildingManager? _buildingManager;
    private double _hideRadarAt = -1;
    private Vector3 _initialTooltipPosition;
    private Vector3 _initialTooltipPlaceHolderPosition;
    private float _constructedRestY;
    private int _woodToConsume = 1;
    private int _constructionStepIndex;
    private int _buildStepCount;
    private bool _isHealthActive;
    private bool _isInitialized;
    private bool _isSetUp;

    public BuildingType Type;
    public ShakeableTransform? ShakeableTransform;

    /// <summary>Its maximum is authored; nothing changes it at run time.</summary>
    public HealthController? BuildingHealth;

    public GameObject? HealthProgress;
    public GameObject? AttackedRadar;
    public GameObject? Constructed;
    public GameObject? NonConstructed;
    public GameObject? DestroyedBuilding;

    /// <summary>The "Building" trigger the lumberjack delivers through; its grandparent holds this component.</summary>
    public Collider? BuildingCollider;

    /// <summary>One object per construction step, in order of appearance.</summary>
    public List<GameObject> ConstructionSteps = new();

    public TextMesh? BuildCount;

    /// <summary>The fill of the site's progress bar, scaled along x from 0 (nothing delivered) to 1.</summary>
    public Transform? BuildProgressFill;
    public Transform? TooltipPlaceholder;
    public Transform? Tooltip;
    public GameObject? Fence;
    public int Price;
    public ParticleEmitter? LooseHealthParticle;
    public ParticleEmitter? LooseBigHealthParticle;
    public ParticleEmitter? RepairParticle;
    public ParticleEmitter? RepairParticleSmoke;

    /// <summary>Walls that block the lumberjack once the building stands; off while it is a site or a ruin.</summary>
    public List<Collider> SolidColliders = new();

    private const float PlayerClearance = 0.45f;

    public BuildingController()
    {
        _delivery = new WoodDelivery(OnPieceLanded);
    }

    /// <summary>Raised when the last construction step is shown (also when restored or repaired), before the built flag is saved.</summary>
    public event Action<BuildingController>? FinishedBuildingEvent;

    /// <summary>Active and no longer a site. A building that is not unlocked yet never counts as built.</summary>
    public bool HasBuilt => GameObject.ActiveInHierarchy && !(NonConstructed != null && NonConstructed.ActiveInHierarchy);

    public bool IsRepairPopupShown => _isHealthActive && Popup is { IsRepairPopupShown: true };

    public bool IsDamaged => HealthPercent < 1f;

    /// <summary>Health ÷ maximum; 0 for a site or a ruin.</summary>
    public float HealthPercent => BuildingHealth == null ? 0f : (float)BuildingHealth.HP / BuildingHealth.MaxHP;

    public HealthController? Health => BuildingHealth;

    /// <summary>Town attacks are on for this player: the building can become a ruin.</summary>
    public bool IsHealthActive => _isHealthActive;

    /// <summary>Construction steps shown so far.</summary>
    public int ShownSteps => _constructionStepIndex;

    /// <summary>Wood pieces that have landed on the site since it was last empty.</summary>
    public int DeliveredWood => _buildStepCount;

    /// <summary>Pieces between two steps.</summary>
    public int WoodPerStep => _woodToConsume;

    /// <summary>A piece is on its way to the site; the next waits for it to land.</summary>
    public bool IsPieceInFlight => _delivery.IsInFlight;

    /// <summary>Collapsed with town attacks on: takes no wood until repaired.</summary>
    public bool IsRuin => _isHealthActive && !HasBuilt && Registry is { } r && r.GetBuildingData(Type).IsBuilt;

    // Popups come with their own features, possibly after the building was put together: look again until one is there.
    private AbstractBuildingPopupController? Popup
    {
        get
        {
            if (!Component.IsAlive(_buildingPopupController)) _buildingPopupController = GetComponent<AbstractBuildingPopupController>();
            return _buildingPopupController;
        }
    }

    private BuildingManager? Registry
    {
        get
        {
            if (!Component.IsAlive(_buildingManager)) _buildingManager = BuildingManager.Instance;
            return _buildingManager;
        }
    }

    protected override void OnCreated() => EnsureInitialized();

    protected override void OnDestroyed()
    {
        if (BuildingHealth == null) return;
        BuildingHealth.GetKilledEvent -= OnKilled;
        BuildingHealth.LoseHealthEvent -= OnLoseHealth;
    }

    /// <summary>Restores the saved progress; called once by the town at start-up, before it listens to the finished event.</summary>
    public void Setup()
    {
        EnsureInitialized();
        if (_isSetUp)
        {
            Log.Warning($"Building {Type}: set up twice; the second call is ignored.");
            return;
        }

        _isSetUp = true;
        _repairBuildingManager = Runtime.FindObjectOfType<IRepairBuildingManager>(includeInactive: true);
        // Found in this building's own runtime, not through the process-wide current one.
        _buildingManager = Runtime.FindObjectOfType<BuildingManager>(includeInactive: true);
        var registry = _buildingManager;
        var record = registry?.GetBuildingData(Type) ?? new BuildingSerializedData(false, 0, 0, 1f);
        BuildInternal(record.ConsumedWood);
        if (HasBuilt)
        {
            if (BuildingHealth != null)
            {
                BuildingHealth.HP = (long)(record.HP * BuildingHealth.MaxHP);
                BuildingHealth.UpdateProgressBar();
            }

            registry?.SetHealth(Type, record.HP);
        }
        else if (_isHealthActive && registry != null && registry.IsBuilt(Type))
        {
            // Finished once and destroyed since: a ruin waiting for its repair.
            Tooltip?.GameObject.SetActive(false);
            DestroyedBuilding?.SetActive(true);
        }

        RefreshHealthBar();
    }

    /// <summary>Called every physics step while the lumberjack's placer touches the site: takes one piece if it can.</summary>
    public void BuildOrShowPopup()
    {
        if (BuildingHealth == null || !BuildingHealth.IsKilled || _delivery.IsInFlight || _constructionStepIndex >= ConstructionSteps.Count) return;
        if (_isHealthActive && Registry is { } registry && registry.GetBuildingData(Type).IsBuilt)
        {
            // A ruin takes no wood: it is repaired through the popup.
            Popup?.ShowRepairPopupOnce();
            return;
        }

        _delivery.Start(Transform, 1);
    }

    /// <summary>Replays delivered wood without animation or saving; stops at the finished building.</summary>
    internal void BuildInternal(int consumedWood)
    {
        for (int i = 0; i < consumedWood; i++)
        {
            if (HasBuilt || _constructionStepIndex >= ConstructionSteps.Count) return;
            BuildSingleStep(withAnimation: false, shouldFireBuildEvents: false, shouldFireBuildFinishEvent: true);
        }
    }

    /// <summary>One piece of wood on the site: the counter drops, and every so many pieces the next step appears.</summary>
    internal void BuildSingleStep(bool withAnimation, bool shouldFireBuildEvents, bool shouldFireBuildFinishEvent)
    {
        _buildStepCount++;
        ShowCount(Price - _buildStepCount);
        if (shouldFireBuildEvents) Registry?.SetBuildingData(Type, _buildStepCount);
        if (_buildStepCount % _woodToConsume != 0 && _buildStepCount != Price) return;

        var step = ConstructionSteps[_constructionStepIndex];
        if (step != null)
        {
            step.SetActive(true);
            if (withAnimation) step.Transform.TweenPunchScale(new Vector3(0.12f), 0.3f, vibrato: 4);
        }

        // The last step is heard as the finished building.
        if (withAnimation && _constructionStepIndex + 1 < ConstructionSteps.Count) SoundService.For(Runtime).Play(SoundKind.ConstructionStep);

        _constructionStepIndex++;
        if (Tooltip != null)
        {
            var p = Tooltip.Position;
            Tooltip.Position = new Vector3(p.X, p.Y + _constructionStepIndex * TooltipRisePerStep, p.Z);
        }

        if (_constructionStepIndex == ConstructionSteps.Count) OnBuildFinished(withAnimation, shouldFireBuildFinishEvent);
    }

    private void EnsureInitialized()
    {
        if (_isInitialized) return;
        _isInitialized = true;
        if (Tooltip != null) _initialTooltipPosition = Tooltip.LocalPosition;
        if (TooltipPlaceholder != null) _initialTooltipPlaceHolderPosition = TooltipPlaceholder.LocalPosition;
        if (Constructed != null) _constructedRestY = Constructed.Transform.LocalPosition.Y;
        int steps = ConstructionSteps.Count;
        if (steps == 0)
        {
            Log.Error($"Building {Type}: no construction steps; it can never be finished.");
        }
        else if (steps > Price)
        {
            Log.Error($"Building {Type}: {steps} construction steps for a price of {Price}; one piece per step instead.");
        }

        _woodToConsume = Math.Max(1, steps == 0 ? Price : Price / steps);
        ShowCount(Price);
        if (BuildingHealth != null)
        {
            BuildingHealth.GetKilledEvent += OnKilled;
            BuildingHealth.LoseHealthEvent += OnLoseHealth;
        }

        _isHealthActive = ABTestingManager.IsActive(ABFeatureType.TownAttackers);
        if (AttackedRadar != null) _radarFeedback = AttackedRadar.GetComponentInChildren<AttackRadarColorFeedback>(includeInactive: true);
    }

    private void OnPieceLanded(int pieces)
    {
        // Never count past the finished building.
        if (_constructionStepIndex >= ConstructionSteps.Count) return;
        SoundService.For(Runtime).Play(SoundKind.Delivery);
        BuildSingleStep(withAnimation: true, shouldFireBuildEvents: true, shouldFireBuildFinishEvent: true);
    }

    private void OnBuildFinished(bool withAnimation, bool shouldFireBuildEvents)
    {
        Fence?.SetActive(false);
        Tooltip?.GameObject.SetActive(false);
        NonConstructed?.SetActive(false);
        DestroyedBuilding?.SetActive(false);
        if (BuildingCollider != null) BuildingCollider.Enabled = true;
        SetSolid(true);
        if (withAnimation)
        {
            StepOutFront();
            SoundService.For(Runtime).Play(SoundKind.BuildingFinished);
        }

        BuildingHealth?.Reset();
        RefreshHealthBar();
        if (withAnimation && Constructed != null) ConstructionBounce.Play(Constructed.Transform, _constructedRestY);

        // Before the flag: listeners tell a first finish by the flag still missing.
        if (shouldFireBuildEvents) FinishedBuildingEvent?.Invoke(this);
        var registry = Registry;
        registry?.SetIsBuiltFlag(Type);
        registry?.SetHealth(Type, 1f);
    }

    // The lumberjack stood on the site while it rose: the new walls set him down at the door, in the camera's
    // view, rather than letting the solver push him out of whichever side is nearest.
    private void StepOutFront()
    {
        var player = Ostrelle.Game.Player.PlayerManager.Instance?.Player;
        var body = player?.Rigidbody;
        if (player == null || body == null) return;
        for (int i = 0; i < SolidColliders.Count; i++)
        {
            if (SolidColliders[i] is not BoxCollider box) continue;
            var local = box.Transform.InverseTransformPoint(body.Position) - box.Center;
            var half = box.Size * 0.5f + new Vector3(PlayerClearance);
            if (MathF.Abs(local.X) >= half.X || MathF.Abs(local.Z) >= half.Z) continue;
            var door = box.Center + new Vector3(local.X, local.Y, half.Z + 0.2f);
            body.Position = box.Transform.TransformPoint(door);
            return;
        }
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
        if (BuildCount != null) BuildCount.Text = count.ToString(CultureInfo.InvariantCulture);
        if (BuildProgressFill != null)
        {
            float done = Price <= 0 ? 1f : Math.Clamp(1f - (float)count / Price, 0f, 1f);
            BuildProgressFill.LocalScale = new Vector3(done, 1f, 1f);
        }
    }

    /// <summary>Share of the site delivered, 0 to 1.</summary>
    public float BuildProgress => Price <= 0 ? 1f : Math.Clamp((float)_buildStepCount / Price, 0f, 1f);
}
