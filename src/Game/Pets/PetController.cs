using System.Numerics;
using Ostrelle.Engine.Navigation;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Pets;

/// <summary>
/// The pet in the world: a small state machine of behaviours (walk, idle, follow, attack) deciding on two clocks,
/// a short step every <see cref="PetConfig.SmallBrainWait"/> and a long one every <see cref="PetConfig.BigBrainWait"/>
/// since the last change. It walks the town's graph in the town and the fight graph in a level, is put back on the
/// lumberjack at every world switch and whenever it strays past <see cref="PetConfig.PlayerTPDistance"/>. Each
/// behaviour is made once and entered again, so changing state allocates nothing.
/// </summary>
public sealed class PetController : Component
{
    public const string DestinationName = "PetDestination";

    public EnemyDetector? EnemyDetector;
    public DestinationSetter? DestinationSetter;
    public PathAgent? PathAgent;
    public PetConfig? Config;
    public PetUpgradeManager? UpgradeManager;
    public PetVisualHandler? VisualHandler;

    private readonly PetWalkBehaviour _walk = new();
    private readonly PetIdleBehaviour _idle = new();
    private readonly PetFollowBehaviour _follow = new();
    private readonly PetAttackBehaviour _attack = new();
    private PlayerController? _player;
    private PetDefaultBehaviour? _currentBehaviour;
    private float _lastBehaviourChange;
    private float _lastBrain;
    private float _playerTPDistanceSQR;
    private Transform? _destinationObject;
    private PetManager? _petManager;
    private GameManager? _gameManager;
    private Action? _refreshSkin;
    private Action? _onLeaveTown;
    private Action? _onLeaveFight;
    private Action<int>? _onLevelStart;

    public PetConfig Settings => Config ??= PetManager.Instance?.Settings ?? new PetConfig();

    public PlayerController? Player => Component.IsAlive(_player) ? _player : _player = PlayerManager.Instance?.Player;

    public PetDefaultBehaviour? CurrentBehaviour => _currentBehaviour;

    public PetWalkBehaviour Walk => _walk;

    public PetIdleBehaviour Idle => _idle;

    public PetFollowBehaviour Follow => _follow;

    public PetAttackBehaviour Attack => _attack;

    /// <summary>The navigation graph the pet walks on now.</summary>
    public string GraphName { get; private set; } = NavigationManager.HomeGraphName;

    /// <summary>The point the walk heads for, made once and kept beside the pet.</summary>
    public Transform DestinationObject
    {
        get
        {
            if (_destinationObject != null && !_destinationObject.GameObject.IsDestroyed) return _destinationObject;
            var point = Runtime.CreateObject(DestinationName);
            point.Transform.Position = Transform.Position;
            return _destinationObject = point.Transform;
        }
    }

    protected override void OnCreated()
    {
        _refreshSkin = RefreshSkin;
        _onLeaveTown = OnLeaveTown;
        _onLeaveFight = OnLeaveFight;
        _onLevelStart = OnLevelStart;
        _ = Player;
        if (PathAgent != null) PathAgent.Enabled = false;
        float tp = Settings.PlayerTPDistance;
        _playerTPDistanceSQR = tp * tp;
        UseGraph(NavigationManager.HomeGraphName);
        _petManager = PetManager.Instance;
        if (_petManager != null) _petManager.OnPetIndexChanged += _refreshSkin;
        _gameManager = GameManager.Instance;
        if (_gameManager != null)
        {
            _gameManager.LeaveTownEvent += _onLeaveTown;
            _gameManager.GetBackToTownEvent += _onLeaveFight;
            _gameManager.LevelStartEvent += _onLevelStart;
            // A pet born in a fight walks the fight's graph.
            if (_gameManager.WorldType == WorldType.Level) UseGraph(NavigationManager.CleverEnemyGraphName);
        }

        VisualHandler?.Refresh();
    }

    protected override void OnDestroyed()
    {
        if (Component.IsAlive(_petManager)) _petManager!.OnPetIndexChanged -= _refreshSkin;
        if (Component.IsAlive(_gameManager))
        {
            _gameManager!.LeaveTownEvent -= _onLeaveTown;
            _gameManager.GetBackToTownEvent -= _onLeaveFight;
            _gameManager.LevelStartEvent -= _onLevelStart;
        }

        if (_destinationObject != null && !_destinationObject.GameObject.IsDestroyed) Runtime.Destroy(_destinationObject.GameObject);
    }

    protected override void OnFirstActive() => ChangeState(_walk);

    public void ChangeState(PetDefaultBehaviour behaviour)
    {
        _currentBehaviour?.DoEnd();
        _currentBehaviour = behaviour;
        behaviour.Init(this);
        _lastBehaviourChange = _lastBrain = Time.Time;
    }

    protected override void OnFrame()
    {
        var behaviour = _currentBehaviour;
        if (behaviour == null) return;
        float now = Time.Time;
        if (now - _lastBehaviourChange > Settings.BigBrainWait)
        {
            _lastBehaviourChange = now;
            behaviour.DoBigBrain();
            return;
        }

        if (now - _lastBrain <= Settings.SmallBrainWait) return;
        _lastBrain = now;
        var player = Player;
        if (player != null && Vector3.DistanceSquared(player.Transform.Position, Transform.Position) >= _playerTPDistanceSQR)
        {
            PlaceOnPlayer();
            ChangeState(_idle);
            return;
        }

        behaviour.DoSmallBrain();
    }

    protected override void OnPhysicsStep() => _currentBehaviour?.DoFixedUpdate();

    /// <summary>Walks only on the named graph from now on.</summary>
    public void UseGraph(string graphName)
    {
        GraphName = graphName;
        if (PathAgent == null) return;
        // Without that graph (warned about) any graph under the pet serves, rather than none.
        var mask = Runtime.Navigation.GetGraphMask(graphName);
        PathAgent.GraphMask = mask == GraphMask.Nothing ? GraphMask.Everything : mask;
    }

    /// <summary>Puts the pet where the lumberjack stands.</summary>
    public void PlaceOnPlayer()
    {
        var player = Player;
        if (player == null) return;
        var spot = player.Transform.Position;
        if (PathAgent != null) PathAgent.Teleport(spot);
        else Transform.Position = spot;
    }

    /// <summary>An active enemy is in the pet's volume (the nearest is then the detector's).</summary>
    public bool EnemyFound()
    {
        var detector = EnemyDetector;
        if (detector == null || !detector.HasEnemyInRange) return false;
        bool found = false;
        detector.CalculateEnemiesCenter(ref found, false);
        return found;
    }

    public float DistanceSquaredToPlayer()
    {
        var player = Player;
        return player == null ? 0f : Vector3.DistanceSquared(player.Transform.Position, Transform.Position);
    }

    private void OnLeaveTown()
    {
        UseGraph(NavigationManager.CleverEnemyGraphName);
        PlaceOnPlayer();
    }

    // The lumberjack is set down in the level once it has loaded, after leaving the town: the pet joins him there.
    private void OnLevelStart(int levelIndex) => PlaceOnPlayer();

    private void OnLeaveFight()
    {
        UseGraph(NavigationManager.HomeGraphName);
        PlaceOnPlayer();
    }

    // The selected pet changed: the new look, put on the lumberjack, and a fresh walk (the old behaviour ends without its last step).
    private void RefreshSkin()
    {
        _currentBehaviour = null;
        PathAgent?.ClearDestination();
        DestinationSetter?.Clear();
        VisualHandler?.Refresh();
        PlaceOnPlayer();
        ChangeState(_walk);
    }
}
