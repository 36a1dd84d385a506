using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Player;
using Ostrelle.Game.Services;
using Ostrelle.Game.Shops;
using Ostrelle.Game.Town;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Home;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.Town.Raids;
using Ostrelle.Game.Town.WoodGenerators;
using Ostrelle.Game.UI;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Autoplay;

/// <summary>
/// Lets the lumberjack play by himself, through the pointer a player would use: it taps past the menus and panels,
/// raises the town building by building, walks through the zone portal, fights the waves by running at the enemies
/// (the axe strikes by itself), calls a wave early when it stands at a cave, takes the exit portals, and restarts
/// after a loss. Back home it spends what it brought, as a player saving up would: the home's next level when it carries
/// the wood, then the cheapest upgrade the coins pay (blacksmith, academy, wood generators), walking into each
/// building's zone and tapping its popup's button, and it swallows what the blacksmith hands out. It reads the scene to
/// decide, and touches the game only through the pointer.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>Won levels in a row before the autoplayer takes the way home instead of the next level.</summary>
    public int LevelsBeforeHome = 3;

    /// <summary>Seconds a decision stands before it is made again.</summary>
    public const float DecisionSeconds = 0.5f;

    /// <summary>The most wood he gathers before he walks to the site.</summary>
    public const int WoodPerTrip = 60;

    /// <summary>Wood he keeps besides the home's next level, for fences, towers and repairs, when he sells wood.</summary>
    public const int WoodReserve = 300;

    // Buttons pressed whenever they show, first found first pressed; the video offers are left alone, a free one is taken.
    private static readonly string[] ButtonsToPress =
    {
        HudBuilder.ExplanationOkName, "Close", Skins.SkinRVUnlockPopup.FreeButtonName, "NoThanksButton", "NextButton", "RestartButton", "CallEnemiesButton",
    };

    private readonly AutoplayInput _input = new();
    private readonly List<UIButton> _buttons = new();
    private readonly List<TreeController> _trees = new();
    private readonly List<WoodController> _woods = new();
    private readonly List<ManualCaveActivator> _caves = new();
    private readonly List<LevelPortalController> _levelPortals = new();
    private readonly List<TownPortalController> _townPortals = new();
    private IWaveEnemy? _enemy;
    private readonly List<(Component Target, double Until)> _givenUp = new();
    private int _woodAtArrival = -1;
    private double _arrivedAt;
    private AutoplayPilot? _pilot;
    private double _buttonsFoundAt = double.NegativeInfinity;
    private double _decidedAt = double.NegativeInfinity;
    private Goal _goal;
    private Vector3 _goalPosition;
    private float _goalReach;
    private Component? _goalTarget;
    private int _wonInARow;
    private bool _wasLevelCompleted;
    private readonly List<PowerUp> _powerUps = new();
    private readonly List<WoodGeneratorUpgradeManager> _generators = new();
    private string? _shopButton;
    private double _shopArrivedAt = -1;

    private enum Goal
    {
        None,
        Wait,
        Chop,
        PickUp,
        Deliver,
        Portal,
        Fight,
        Cave,
        Shop,
    }

    /// <summary>What the autoplayer is about, for the log and tests.</summary>
    public string Doing => _goal.ToString();

    internal AutoplayPilot? Pilot => _pilot;

    /// <summary>The pointer it holds.</summary>
    public AutoplayInput Input => _input;

    /// <summary>Creates the autoplayer for the whole run.</summary>
    public static AutoPlayer Create(Runtime runtime)
    {
        var obj = runtime.CreateObject("AutoPlayer");
        runtime.KeepAlive(obj);
        return obj.AddComponent<AutoPlayer>();
    }

    protected override void OnCreated()
    {
        _pilot = new AutoplayPilot(_input);
        TakeThePointer();
    }

    protected override void OnFrame()
    {
        TakeThePointer();
        var pilot = _pilot!;
        pilot.Update();
        if (pilot.IsTapping) return;
        if (PressAButton()) return;

        var ui = UIController.Instance;
        var game = GameManager.Instance;
        if (ui == null || game == null) return;
        if (ui.IsWaitingForTap)
        {
            var size = _input.ScreenSize;
            pilot.Tap(new Vector2(size.X * 0.5f, size.Y * 0.62f));
            return;
        }

        var player = PlayerManager.Instance?.Player;
        if (player == null || player.IsKilled || !game.IsGameStarted)
        {
            pilot.Release();
            _goal = Goal.Wait;
            return;
        }

        CountWins(game);
        pilot.PlanOver(game.IsInTown ? TownArea : LevelArea);
        double now = Time.TimeAsDouble;
        if (_goal is Goal.None or Goal.Wait || now - _decidedAt > DecisionSeconds)
        {
            _decidedAt = now;
            if (game.IsInTown) DecideInTown(player);
            else DecideInLevel(game, player);
        }

        Act(player, now);
    }

    // The town's walls and the fight world's, as the camera keeps them.
    private static Bounds TownArea => new(new Vector3(-22f, 0f, -48f), new Vector3(22f, 2f, 16f));

    private static Bounds LevelArea => new(new Vector3(-32f, 0f, -32f), new Vector3(32f, 2f, 32f));

    private void TakeThePointer()
    {
        var current = Runtime.Input.Source;
        if (ReferenceEquals(current, _input)) return;
        _input.Inner = current;
        Runtime.Input.Source = _input;
    }

    private void CountWins(GameManager game)
    {
        bool completed = game.HasCompletedLevel;
        if (completed && !_wasLevelCompleted) _wonInARow++;
        _wasLevelCompleted = completed;
        // Home, or beaten: the count starts again.
        if (game.IsInTown || (PlayerManager.Instance?.Player?.IsKilled ?? false)) _wonInARow = 0;
    }

    private bool PressAButton()
    {
        double now = Time.TimeAsDouble;
        if (now - _buttonsFoundAt > 1.0)
        {
            _buttonsFoundAt = now;
            _buttons.Clear();
            Runtime.FindObjectsOfType(_buttons, includeInactive: true);
        }

        for (int n = 0; n < ButtonsToPress.Length; n++)
        {
            for (int i = 0; i < _buttons.Count; i++)
            {
                var button = _buttons[i];
                if (!IsAlive(button) || button.Name != ButtonsToPress[n] || !IsUsable(button)) continue;
                _pilot!.Tap(button.Rect.ScreenRect.Center);
                return true;
            }
        }

        return false;
    }

    // Shown, usable, and not covered by anything else.
    private bool IsUsable(UIButton button) =>
        button.GameObject.ActiveInHierarchy && button.IsInteractableInHierarchy && button.GroupAlpha > 0.99f
        && Runtime.UI.ControlAt(button.Rect.ScreenRect.Center) == button;

    // ---- Town ------------------------------------------------------------------------------------

    private void DecideInTown(PlayerController player)
    {
        var town = GameManager.Instance?.Town;
        if (town == null)
        {
            _goal = Goal.Wait;
            return;
        }

        var portal = town.LevelPortalController;
        bool portalOpen = portal != null && portal.GameObject.ActiveInHierarchy;
        var site = NextSite(town);
        int carried = ScoreManager.Instance?.WoodCount ?? 0;
        int needed = site == null ? 0 : Math.Max(1, site.Price - site.DeliveredWood);
        // Before the zone portal the chain is the whole game; after it a site waits until he brings its wood home.
        if (site != null && (!portalOpen || carried >= needed || (_goal == Goal.Deliver && ReferenceEquals(_goalTarget, site))))
        {
            if (_goal == Goal.Deliver && ReferenceEquals(_goalTarget, site) && carried > 0) return;
            if (carried >= Math.Min(needed, WoodPerTrip))
            {
                SetGoal(Goal.Deliver, site.Transform.Position, 1.2f, site);
                return;
            }

            GatherWood(player);
            return;
        }

        var reward = WaitingPowerUp();
        if (reward != null)
        {
            SetGoal(Goal.PickUp, reward.Transform.Position, 0.4f, reward);
            return;
        }

        if (_goal == Goal.Shop && _goalTarget != null && IsAlive(_goalTarget) && !IsGivenUp(_goalTarget)) return;
        if (ChoosePurchase(town, carried, out var building, out var door, out string button))
        {
            SetGoal(Goal.Shop, door, 0.35f, building);
            _shopButton = button;
            return;
        }

        if (portalOpen)
        {
            SetGoal(Goal.Portal, portal!.Transform.Position, 0.3f, portal);
            return;
        }

        SetGoal(Goal.Wait, player.Transform.Position, 0f, null);
    }

    // What the blacksmith handed out: he walks over it, as the popup asks.
    private PowerUp? WaitingPowerUp()
    {
        _powerUps.Clear();
        Runtime.FindObjectsOfType(_powerUps);
        PowerUp? found = null;
        for (int i = 0; i < _powerUps.Count && found == null; i++)
        {
            var p = _powerUps[i];
            if (!p.IsCollected && p.GameObject.ActiveInHierarchy && p.PickUpZone is { ActiveInHierarchy: true } && !IsGivenUp(p)) found = p;
        }

        _powerUps.Clear();
        return found;
    }

    /// <summary>
    /// The purchase to walk to: the home's next level when he carries its wood, else the cheapest upgrade the coins
    /// pay at a standing building (a level the blacksmith still has to hand out waits for it). False when nothing is
    /// affordable.
    /// </summary>
    private bool ChoosePurchase(TownEnvironment town, int carried, out BuildingController? building, out Vector3 door, out string button)
    {
        building = null;
        door = default;
        button = "";
        var home = Runtime.FindObjectOfType<HomeUpgrader>();
        // Under town attacks a damaged building shows its repair instead of its own popup: mended first, with wood.
        var repairs = ABTestingManager.IsActive(ABFeatureType.TownAttackers) ? Runtime.FindObjectOfType<RepairBuildingManager>(includeInactive: true) : null;
        if (repairs != null)
        {
            foreach (var b in town.Sites.Values)
            {
                if (!b.HasBuilt || b.IsRuin || !b.IsDamaged || !b.GameObject.ActiveInHierarchy || IsGivenUp(b)) continue;
                int price = repairs.GetBuildingPrice(b);
                if (price > carried || DoorOf(b, home) is not Vector3 at) continue;
                building = b;
                door = at;
                button = HudBuilder.RepairButtonName;
                return true;
            }
        }

        if (home?.BuildingController is { HasBuilt: true } homeSite && !home.HasReachedMax && home.RequiredWoodCount > 0 && carried >= home.RequiredWoodCount && !IsGivenUp(homeSite))
        {
            building = homeSite;
            door = DoorOf(homeSite, home)!.Value;
            button = HudBuilder.HomeUpgradeButtonName;
            return true;
        }

        if (ChooseWoodSale(town, home, carried, out building, out door, out button)) return true;

        int coins = ScoreManager.Instance?.CoinCount ?? 0;
        int best = int.MaxValue;
        var blacksmith = Runtime.FindObjectOfType<BlacksmithUIController>(includeInactive: true);
        var forge = Runtime.FindObjectOfType<BlacksmithController>();
        var upgrades = UpgradeManager.Instance;
        if (blacksmith != null && upgrades != null && forge is not { IsRewardDue: true } && forge?.AxePowerUp == null && forge?.ArmorPowerUp == null)
        {
            Consider(town, BuildingType.Blacksmith, blacksmith.PriceOf(Math.Max(blacksmith.DamageLevelIndex, upgrades.DamageLevelIndex)), HudBuilder.BlacksmithAxeButtonName, coins, ref best, ref building, ref button);
            Consider(town, BuildingType.Blacksmith, blacksmith.PriceOf(Math.Max(blacksmith.HealthLevelIndex, upgrades.HealthLevelIndex)), HudBuilder.BlacksmithArmorButtonName, coins, ref best, ref building, ref button);
        }

        var academy = Runtime.FindObjectOfType<AcademyUIController>(includeInactive: true);
        var towers = AcademyUpgradeManager.Instance;
        if (academy != null && towers != null)
        {
            Consider(town, BuildingType.Academy, academy.PriceOf(Math.Max(academy.DamageLevelIndex, towers.DamageLevelIndex)), HudBuilder.AcademyDamageButtonName, coins, ref best, ref building, ref button);
            Consider(town, BuildingType.Academy, academy.PriceOf(Math.Max(academy.HealthLevelIndex, towers.HealthLevelIndex)), HudBuilder.AcademyHealthButtonName, coins, ref best, ref building, ref button);
        }

        _generators.Clear();
        Runtime.FindObjectsOfType(_generators);
        for (int i = 0; i < _generators.Count; i++)
        {
            var g = _generators[i];
            Consider(town, g.BuildingController?.Type ?? BuildingType.Home, g.GetReport(g.WoodGeneratorUpgradeAgent?.GetWoodGenLevelIndex() ?? g.LevelIndex).Price, HudBuilder.GeneratorCoinButtonName, coins, ref best, ref building, ref button);
        }

        _generators.Clear();
        if (building == null || DoorOf(building, home) is not Vector3 front) return false;
        door = front;
        return true;
    }

    /// <summary>
    /// Wood the home does not wait for, beyond a reserve, goes to the coin shop while its sign says open: half the bag
    /// or a quarter of it, whichever the surplus covers, for the coins the upgrades take.
    /// </summary>
    private bool ChooseWoodSale(TownEnvironment town, HomeUpgrader? home, int carried, out BuildingController? building, out Vector3 door, out string button)
    {
        building = null;
        door = default;
        button = "";
        int kept = WoodReserve + (home == null || home.HasReachedMax ? 0 : home.RequiredWoodCount);
        int surplus = carried - kept;
        if (surplus <= 0 || surplus < carried / 4) return false;
        if (!town.Sites.TryGetValue(BuildingType.Shop, out var shop) || !shop.HasBuilt || shop.IsDamaged || !shop.GameObject.ActiveInHierarchy || IsGivenUp(shop)) return false;
        if (shop.GetComponent<ShopManager>() is not { IsTimeoutStarted: false } || DoorOf(shop, home) is not Vector3 at) return false;
        building = shop;
        door = at;
        button = HudBuilder.ShopSellButtonName + (surplus >= carried / 2 ? "2" : "1");
        return true;
    }

    // Where he stands for a building's popup: the home's front, a generator's box, else just outside the spot that
    // takes the building's wood.
    private Vector3? DoorOf(BuildingController building, HomeUpgrader? home)
    {
        if (home != null && ReferenceEquals(home.BuildingController, building))
        {
            float depth = home.LevelFootprints.Count == 0 ? 4f : home.LevelFootprints[Math.Min(home.HomeLevelIndex, home.LevelFootprints.Count - 1)].Y;
            return home.Transform.TransformPoint(new Vector3(0f, 0f, depth * 0.5f + HomeUpgrader.ZoneMargin * 0.5f));
        }

        _generators.Clear();
        Runtime.FindObjectsOfType(_generators);
        WoodGeneratorUpgradeManager? generator = null;
        for (int i = 0; i < _generators.Count && generator == null; i++)
        {
            if (ReferenceEquals(_generators[i].BuildingController, building)) generator = _generators[i];
        }

        _generators.Clear();
        if (generator?.Trigger?.GetComponent<BoxCollider>() is { } zone) return zone.Transform.TransformPoint(zone.Center);
        if (building.BuildingCollider is BoxCollider delivery) return building.Transform.TransformPoint(new Vector3(0f, 0f, delivery.Size.Z * 0.5f + 0.2f));
        return null;
    }

    private void Consider(TownEnvironment town, BuildingType type, int price, string name, int coins, ref int best, ref BuildingController? building, ref string button)
    {
        if (price <= 0 || price > coins || price >= best) return;
        // Every building of the town, not only the chain's: the slow generator comes with a home level.
        if (!town.Sites.TryGetValue(type, out var b) || !b.HasBuilt || !b.GameObject.ActiveInHierarchy || IsGivenUp(b)) return;
        best = price;
        building = b;
        button = name;
    }

    // The chain in its order, then the sites the home's levels open.
    private static BuildingController? NextSite(TownEnvironment town)
    {
        for (int i = 0; i < town.Buildings.Count; i++)
        {
            var b = town.Buildings[i];
            if (IsSite(b)) return b;
        }

        foreach (var b in town.Sites.Values)
        {
            if (IsSite(b)) return b;
        }

        return null;
    }

    private static bool IsSite(BuildingController b) => b.GameObject.ActiveInHierarchy && !b.HasBuilt && !b.IsRuin;

    // Pieces on the ground first, then the nearest standing tree.
    private void GatherWood(PlayerController player)
    {
        if (_goal == Goal.Chop && _goalTarget is TreeController chopping && IsAlive(chopping) && chopping.IsBuilt && chopping.WoodCount > 0) return;
        var at = player.Transform.Position;
        var piece = NearestLyingWood(at, 8f);
        if (piece != null)
        {
            SetGoal(Goal.PickUp, piece.Transform.Position, 0.4f, piece);
            return;
        }

        var tree = NearestTree(at);
        if (tree != null) SetGoal(Goal.Chop, tree.Transform.Position, 1.5f, tree);
        else SetGoal(Goal.Wait, at, 0f, null);
    }

    private WoodController? NearestLyingWood(Vector3 at, float radius)
    {
        _woods.Clear();
        Runtime.FindObjectsOfType(_woods);
        WoodController? nearest = null;
        float best = radius * radius;
        for (int i = 0; i < _woods.Count; i++)
        {
            var w = _woods[i];
            if (!w.IsChopped || w.IsCollected || !w.GameObject.ActiveInHierarchy || IsGivenUp(w)) continue;
            float d = Vector3.DistanceSquared(Flat(w.Transform.Position), Flat(at));
            if (d >= best) continue;
            best = d;
            nearest = w;
        }

        _woods.Clear();
        return nearest;
    }

    private TreeController? NearestTree(Vector3 at)
    {
        _trees.Clear();
        Runtime.FindObjectsOfType(_trees);
        TreeController? nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < _trees.Count; i++)
        {
            var t = _trees[i];
            if (!t.GameObject.ActiveInHierarchy || !t.IsBuilt || t.WoodCount == 0 || IsGivenUp(t)) continue;
            float d = Vector3.DistanceSquared(Flat(t.Transform.Position), Flat(at));
            if (d >= best) continue;
            best = d;
            nearest = t;
        }

        _trees.Clear();
        return nearest;
    }

    // ---- Fight -----------------------------------------------------------------------------------

    private void DecideInLevel(GameManager game, PlayerController player)
    {
        var levels = LevelManager.Instance;
        if (game.HasCompletedLevel)
        {
            var exit = ChooseExit();
            if (exit != null) SetGoal(Goal.Portal, exit.Transform.Position, 0.3f, exit);
            else SetGoal(Goal.Wait, player.Transform.Position, 0f, null);
            return;
        }

        var spawner = EnemySpawner.Instance;
        var at = player.Transform.Position;
        var enemy = spawner != null ? NearestEnemy(spawner, at) : null;
        if (enemy != null)
        {
            SetGoal(Goal.Fight, enemy.Position, 1.3f, null);
            _enemy = enemy;
            return;
        }

        // Waiting for a wave: called at its cave when there is one to stand at, else wood for later.
        if (spawner is { State: EnemySpawnerState.Countdown } && levels?.CurrentEnvironment != null)
        {
            var cave = NearestCaveZone(levels.CurrentEnvironment, at);
            if (cave != null)
            {
                SetGoal(Goal.Cave, cave.Position, 0.5f, null);
                return;
            }
        }

        GatherWood(player);
    }

    private static IWaveEnemy? NearestEnemy(EnemySpawner spawner, Vector3 at)
    {
        var enemies = spawner.ActiveEnemies;
        IWaveEnemy? nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (e.IsKilled) continue;
            float d = Vector3.DistanceSquared(Flat(e.Position), Flat(at));
            if (d >= best) continue;
            best = d;
            nearest = e;
        }

        return nearest;
    }

    private Transform? NearestCaveZone(GameObject level, Vector3 at)
    {
        _caves.Clear();
        level.GetComponentsInChildren(_caves);
        Transform? nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < _caves.Count; i++)
        {
            var t = _caves[i].Transform;
            float d = Vector3.DistanceSquared(Flat(t.Position), Flat(at));
            if (d >= best) continue;
            best = d;
            nearest = t;
        }

        _caves.Clear();
        return nearest;
    }

    // On to the next level, and home every few wins so the town grows too.
    private Component? ChooseExit()
    {
        var level = LevelManager.Instance?.CurrentEnvironment;
        if (level == null) return null;
        bool home = LevelsBeforeHome > 0 && _wonInARow >= LevelsBeforeHome;
        Component? exit = null;
        if (home)
        {
            _townPortals.Clear();
            level.GetComponentsInChildren(_townPortals);
            exit = _townPortals.Count > 0 ? _townPortals[0] : null;
            _townPortals.Clear();
        }

        if (exit == null)
        {
            _levelPortals.Clear();
            level.GetComponentsInChildren(_levelPortals);
            exit = _levelPortals.Count > 0 ? _levelPortals[0] : null;
            _levelPortals.Clear();
        }

        return exit;
    }

    // ---- Acting ------------------------------------------------------------------------------------

    private void SetGoal(Goal goal, Vector3 position, float reach, Component? target)
    {
        if (goal != _goal) Log.Debug($"Autoplay: {goal} at {position.X:F1}, {position.Z:F1}");
        if (goal != _goal || !ReferenceEquals(target, _goalTarget))
        {
            _woodAtArrival = -1;
            _shopArrivedAt = -1;
        }

        _goal = goal;
        _goalPosition = position;
        _goalReach = reach;
        _goalTarget = target;
    }

    private void Act(PlayerController player, double now)
    {
        var pilot = _pilot!;
        var at = player.Transform.Position;
        // A moving target is followed as it moves.
        if (_goal == Goal.PickUp && _goalTarget != null && IsAlive(_goalTarget)) _goalPosition = _goalTarget.Transform.Position;
        if (_goal == Goal.Fight && _enemy != null && !_enemy.IsKilled) _goalPosition = _enemy.Position;
        if (_goal is Goal.Wait or Goal.None)
        {
            pilot.Release();
            return;
        }

        // Near an enemy he must also face it: the axe reaches ahead of him only. A few steps at it turn him round.
        float reach = _goal == Goal.Fight && !IsFacing(player, _goalPosition) ? 0.2f : _goalReach;
        var result = pilot.Steer(Runtime, at, _goalPosition, reach, pressOn: _goal == Goal.Fight);
        if (result == SteerResult.Unreachable)
        {
            GiveUp(_goalTarget, now, 30.0);
            _goal = Goal.None;
            return;
        }

        switch (_goal)
        {
            case Goal.Chop:
                // At the tree he stands still: the tree seeker turns him and the axe does the rest. A tree that gives
                // nothing for a while is out of his reach after all.
                if (result != SteerResult.Arrived) break;
                var tree = _goalTarget as TreeController;
                if (tree == null || _woodAtArrival < 0 || tree.WoodCount < _woodAtArrival)
                {
                    _woodAtArrival = tree?.WoodCount ?? -1;
                    _arrivedAt = now;
                }
                else if (now - _arrivedAt > 6.0)
                {
                    GiveUp(tree, now, 60.0);
                    _goal = Goal.None;
                }

                break;
            case Goal.Deliver:
                // On the site he stands until the bag is empty or the building stands.
                if (ScoreManager.Instance is { WoodCount: 0 } || _goalTarget is BuildingController { HasBuilt: true }) _goal = Goal.None;
                break;
            case Goal.Shop:
                // In the zone the popup opens: its button is tapped once it can be, and the next purchase is chosen.
                var button = FindButton(_shopButton);
                if (button != null && IsUsable(button))
                {
                    pilot.Tap(button.Rect.ScreenRect.Center);
                    _goal = Goal.None;
                    _shopArrivedAt = -1;
                    break;
                }

                if (result != SteerResult.Arrived) break;
                if (_shopArrivedAt < 0) _shopArrivedAt = now;
                else if (now - _shopArrivedAt > 4.0)
                {
                    GiveUp(_goalTarget, now, 30.0);
                    _goal = Goal.None;
                    _shopArrivedAt = -1;
                }

                break;
            case Goal.PickUp:
                if (result == SteerResult.Arrived)
                {
                    GiveUp(_goalTarget, now, 5.0);
                    _goal = Goal.None;
                }

                break;
        }
    }

    private UIButton? FindButton(string? name)
    {
        if (name == null) return null;
        for (int i = 0; i < _buttons.Count; i++)
        {
            if (IsAlive(_buttons[i]) && _buttons[i].Name == name && _buttons[i].GameObject.ActiveInHierarchy) return _buttons[i];
        }

        return null;
    }

    /// <summary>Whether a point lies within 35 degrees of where he faces.</summary>
    public static bool IsFacing(PlayerController player, Vector3 point)
    {
        var to = Flat(point - player.Transform.Position);
        if (to.LengthSquared() < 1e-6f) return true;
        return Vector3.Dot(Vector3.Normalize(to), Vector3.Normalize(Flat(player.Transform.Forward))) > 0.82f;
    }

    private void GiveUp(Component? target, double now, double seconds)
    {
        if (target == null) return;
        _givenUp.Add((target, now + seconds));
        _woodAtArrival = -1;
    }

    private bool IsGivenUp(Component target)
    {
        double now = Time.TimeAsDouble;
        for (int i = _givenUp.Count - 1; i >= 0; i--)
        {
            if (_givenUp[i].Until < now || !IsAlive(_givenUp[i].Target))
            {
                _givenUp.RemoveAt(i);
                continue;
            }

            if (ReferenceEquals(_givenUp[i].Target, target)) return true;
        }

        return false;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
