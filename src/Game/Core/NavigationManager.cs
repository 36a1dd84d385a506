using Ostrelle.Engine.Navigation;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;
using Ostrelle.Game.Content;
using Ostrelle.Game.Services;

namespace Ostrelle.Game.Core;

/// <summary>
/// Owns the rescans of the fight level's navigation graphs. A structure that is built or falls asks for one with
/// <see cref="Refresh"/>; the rescan itself waits until the request is more than <see cref="RefreshRate"/> seconds
/// old, so that a burst of changes (a tower and its fence, a whole row of ruins) costs one rescan.
/// Graphs 0 and 1 are rescanned every time, the beavers' graph 3 only in the small-enemies cohort, the only one
/// with beavers in levels. The town's graph 2 is rescanned by the town's raid spawner.
/// </summary>
public sealed class NavigationManager : Component
{
    public const string DummyEnemyGraphName = "DummyEnemyGraph";
    public const string CleverEnemyGraphName = "CleverEnemyGraph";
    public const string HomeGraphName = "Home Graph";
    public const string BeaverEnemyGraphName = "BeaverEnemyGraph";

    public const int DummyEnemyGraphIndex = 0;
    public const int CleverEnemyGraphIndex = 1;
    public const int HomeGraphIndex = 2;
    public const int BeaverEnemyGraphIndex = 3;

    private sealed class Binding
    {
        public NavigationManager? Instance;
    }

    private NavigationWorld? _aStar;
    private float _refreshRate = 1f;
    private float _elapsedTime;
    private bool _shouldRefresh;

    /// <summary>The manager made last in this run, or null.</summary>
    public static NavigationManager? Instance => Runtime.Current?.Statics.Get<Binding>().Instance;

    /// <summary>The path-finding system: the runtime's graphs.</summary>
    public NavigationWorld AStar => _aStar ??= Runtime.Navigation;

    public GridGraph? DummyEnemyGraph => AStar.Get(DummyEnemyGraphIndex);

    public GridGraph? CleverEnemyGraph => AStar.Get(CleverEnemyGraphIndex);

    public GridGraph? HomeGraph => AStar.Get(HomeGraphIndex);

    public GridGraph? BeaverEnemyGraph => AStar.Get(BeaverEnemyGraphIndex);

    /// <summary>Seconds a rescan request waits (1 by default).</summary>
    public float RefreshRate
    {
        get => _refreshRate;
        set => _refreshRate = float.IsFinite(value) && value >= 0f ? value : _refreshRate;
    }

    /// <summary>A rescan has been asked for and not yet run.</summary>
    public bool ShouldRefresh => _shouldRefresh;

    /// <summary>Graph settings to install when the runtime has no graphs yet; the game's content by default.</summary>
    public NavigationSettings? Settings { get; set; }

    /// <summary>Asks for a rescan of the level's graphs a little later.</summary>
    public void Refresh() => _shouldRefresh = true;

    protected override void OnCreated()
    {
        Runtime.Statics.Get<Binding>().Instance = this;
        if (AStar.Count == 0) (Settings ?? GameContent.For(Runtime).Navigation).Install(AStar);
    }

    protected override void OnDestroyed()
    {
        var binding = Runtime.Statics.Get<Binding>();
        if (binding.Instance == this) binding.Instance = null;
    }

    protected override void OnFrame()
    {
        if (!_shouldRefresh) return;
        _elapsedTime += Time.DeltaTime;
        if (_elapsedTime <= _refreshRate) return;
        _elapsedTime = 0f;
        ScanIfPresent(DummyEnemyGraphIndex);
        ScanIfPresent(CleverEnemyGraphIndex);
        if (ABTestingManager.IsActive(ABFeatureType.SmallEnemies)) ScanIfPresent(BeaverEnemyGraphIndex);
        _shouldRefresh = false;
    }

    private void ScanIfPresent(int index) => AStar.Get(index)?.Scan();
}
