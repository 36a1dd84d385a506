using System.Numerics;
using Ostrelle.Engine.Physics;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Player;
using Ostrelle.Game.Town;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Fences;
using Ostrelle.Game.Town.Home;
using Ostrelle.Game.Town.Raids;
using Ostrelle.Game.Town.WoodGenerators;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Tests.Support;

/// <summary>
/// Plays the town like a player with one thumb: steers the joystick toward things read from the scene (trees,
/// lying wood, construction sites), never touching the game's state directly.
/// </summary>
internal sealed class TownPlayer
{
    private const float JoystickReach = 120f;

    /// <summary>The longest a town tree takes to grow back.</summary>
    private const float MaxRegrowthWait = 245f;

    /// <summary>How far before and after a gate he aims, and how close to those points he must come.</summary>
    private const float GateStep = 1.4f;

    private const float GateReach = 0.35f;

    /// <summary>How far from the home he looks for the wood of its upgrades.</summary>
    private const float HomeWoodRadius = 20f;

    private readonly GameDriver _game;
    private readonly RaycastHit[] _hits = new RaycastHit[32];
    private List<Vector3>? _gateNodes;
    private bool[,]? _gateEdges;
    private int _gateDoorCount;
    private int _gateNodeCount;

    public TownPlayer(GameDriver game) => _game = game;

    /// <summary>
    /// He turns on the raiders as soon as they are in the town (a town with raids) and fights them until the raid is
    /// over, as a player would, instead of going on with his work while they strike him.
    /// </summary>
    public bool FightsRaiders { get; set; }

    public PlayerController Player => _game.Find<PlayerManager>().Player!;

    public ScoreManager Score => _game.Find<ScoreManager>();

    public Vector3 Position => Player.Transform.Position;

    /// <summary>
    /// Holds the thumb down and steers toward the target until within reach; when something stands in the way he goes
    /// through the fences' gates once the town has fences, else along the town's path.
    /// </summary>
    public bool WalkTo(Vector3 target, float reach, float maxSeconds = 25f, Func<bool>? done = null)
    {
        if (Flat(target - Position).Length() <= reach) return true;
        // Fences rising tile by tile have no gates to go through yet: he waits for them, as he would see them rise.
        if (_game.Runtime.FindObjectOfType<TownFenceGenerator>() is { IsLaying: true } laying) WaitUntil(() => !laying.IsLaying, 60 * 10);
        if (!IsClear(Position, target) && GateRoute(target) is { } route)
        {
            // Each leg gets the whole budget: a long way round through the gates is not cut short at a fence.
            foreach (var waypoint in route) Steer(waypoint, GateReach, maxSeconds, done);
        }
        else if (!IsClear(Position, target))
        {
            // Up or down the town's path first, then across.
            Steer(new Vector3(0f, 0f, Position.Z), 0.8f, maxSeconds / 3f, done, unstick: true);
            Steer(new Vector3(0f, 0f, target.Z + 3f), 0.8f, maxSeconds / 3f, done, unstick: true);
        }

        if (Steer(target, reach, maxSeconds, done)) return true;
        return WalkAlongHomeGraph(target, reach, maxSeconds, done);
    }

    // The last resort when the straight line and the detours fail: the town's walking graph, scanned as the town stands now.
    private bool WalkAlongHomeGraph(Vector3 target, float reach, float maxSeconds, Func<bool>? done)
    {
        var graph = Ostrelle.Game.Core.NavigationManager.Instance?.HomeGraph;
        if (graph == null) return false;
        // A building's explanation that opened as he passed holds him until he reads it, as it would a player.
        if (ExplanationPopupManager.Instance is { IsPopupShown: true }) _game.TapButton("ExplanationOk");
        graph.Scan(_game.Runtime.Physics);
        var path = new Ostrelle.Engine.Navigation.NavPath();
        if (!graph.FindPath(Position, target, path)) return false;
        var corners = path.Corners.ToArray();
        foreach (var corner in corners.Skip(1)) Steer(corner, 0.4f, maxSeconds / corners.Length, done, unstick: true);
        return Steer(target, reach, maxSeconds / corners.Length, done);
    }

    /// <summary>
    /// Walks to the nearest standing tree he can reach (within radius of near, when given), waits until it is felled,
    /// and picks up what fell.
    /// </summary>
    public void ChopNearestTree(float maxSeconds = 30f, Vector3? near = null, float radius = float.MaxValue)
    {
        // When every tree in reach is felled, wait for one to grow back, as a player would.
        TreeController? tree = null;
        Assert.True(LookAroundUntil(() => (tree = NearestReachableTree(near, radius)) != null, MaxRegrowthWait), $"no tree in reach of {Position}");
        Assert.True(WalkTo(tree!.Transform.Position, 1.6f), $"could not reach the tree at {tree.Transform.Position} from {Position}; buttons: {_game.DescribeButtons("")}");
        Assert.True(WaitUntil(() => tree.WoodCount == 0 || !tree.IsBuilt, (int)(maxSeconds / GameDriver.Frame)), $"the tree at {tree.Transform.Position} still stands with {tree.WoodCount} pieces");
        // Called away by a raid, he comes back to finish it.
        if (tree.WoodCount > 0 && tree.IsBuilt && WalkTo(tree.Transform.Position, 1.6f)) WaitUntil(() => tree.WoodCount == 0 || !tree.IsBuilt, (int)(maxSeconds / GameDriver.Frame));

        WaitSeconds(0.8f);
        PickUpLyingWood(near: tree.Transform.Position, radius: 6f);
    }

    // The game's clock runs on while he waits; with raids on he turns on the raiders that come meanwhile.
    private bool WaitUntil(Func<bool> condition, int maxFrames)
    {
        if (!FightsRaiders) return _game.RunUntil(condition, maxFrames);
        for (int f = 0; f < maxFrames; f++)
        {
            if (condition()) return true;
            if (RaiderNear()) FightOffTheRaid();
            else _game.RunFrames(1);
        }

        return condition();
    }

    private void WaitSeconds(float seconds)
    {
        if (!FightsRaiders) _game.RunSeconds(seconds);
        else WaitUntil(static () => false, (int)MathF.Ceiling(seconds / GameDriver.Frame));
    }

    // Looks again every quarter of a second, as a player would, rather than every frame: a look casts rays at every tree.
    private bool LookAroundUntil(Func<bool> found, float maxSeconds)
    {
        const int lookFrames = 15;
        for (int frames = 0; ; frames += lookFrames)
        {
            if (found()) return true;
            if (frames * GameDriver.Frame >= maxSeconds) return false;
            WaitUntil(static () => false, lookFrames);
        }
    }

    /// <summary>Walks up to the front of a finished building, into the zone where its popup opens.</summary>
    public bool StepInto(BuildingController building, float maxSeconds = 25f)
    {
        var delivery = (BoxCollider)building.BuildingCollider!;
        var door = building.Transform.TransformPoint(new Vector3(0f, 0f, delivery.Size.Z * 0.5f + 0.2f));
        return WalkTo(door, 0.35f, maxSeconds);
    }

    /// <summary>Walks up to a finished building's door and waits for its popup (opened says when it shows).</summary>
    public void Visit(BuildingController building, Func<bool> opened)
    {
        // Standing at its door already (he just raised it), the popup is open: walking on would close it.
        if (WaitUntil(opened, 10)) return;
        Assert.True(StepInto(building) || opened(), $"he never reached the {building.Type}'s door from {Position}");
        RepairWhenDamaged(building);
        Assert.True(WaitUntil(opened, 60), $"the {building.Type}'s popup did not open (he is at {Position}); buttons: {_game.DescribeButtons("")}");
    }

    /// <summary>Repairs made with the repair popup's wood button.</summary>
    public int Repairs { get; private set; }

    /// <summary>Standing at a building a raid damaged: pays its repair with the wood he carries, chopping more when short.</summary>
    public void RepairWhenDamaged(BuildingController building)
    {
        if (!building.IsDamaged) return;
        var repair = _game.Runtime.FindObjectOfType<RepairBuildingUIController>(includeInactive: true);
        var prices = _game.Runtime.FindObjectOfType<RepairBuildingManager>(includeInactive: true)!;
        Assert.True(WaitUntil(() => repair is { IsShown: true }, 60), $"the damaged {building.Type} offered no repair");
        if (!repair!.RepairBtn!.Interactable)
        {
            GatherWood(prices.GetBuildingPrice(building));
            Assert.True(StepInto(building), $"he never came back to the {building.Type}");
        }

        _game.TapButton(Game.UI.HudBuilder.RepairButtonName);
        Assert.True(WaitUntil(() => !building.IsDamaged, 60 * 5), $"the {building.Type} stayed damaged after its repair");
        Repairs++;
    }

    /// <summary>Walks over a reward a building dropped (an axe, armour, a heart) once it can be taken.</summary>
    public void PickUpReward(Ostrelle.Engine.Scenes.GameObject reward)
    {
        WaitSeconds(PowerUp.PickUpZoneDelay);
        Assert.True(WalkTo(reward.Transform.Position, 0.4f, 10f, done: () => !BuildingRewards.IsWaiting(reward)), $"he could not reach the reward at {reward.Transform.Position}");
    }

    /// <summary>Walks straight back out of a building's zone, toward the camera.</summary>
    public void StepOutOf(BuildingController building)
    {
        var delivery = (BoxCollider)building.BuildingCollider!;
        WalkTo(building.Transform.TransformPoint(new Vector3(0f, 0f, delivery.Size.Z * 0.5f + 4f)), 0.5f, 6f);
    }

    /// <summary>Walks over every chopped piece lying within the radius.</summary>
    public void PickUpLyingWood(Vector3 near, float radius)
    {
        for (int round = 0; round < 12; round++)
        {
            WoodController? nearest = null;
            float best = float.MaxValue;
            foreach (var wood in _game.Runtime.FindObjectsOfTypeList<WoodController>())
            {
                if (!wood.IsChopped || wood.IsCollected || !wood.GameObject.ActiveInHierarchy) continue;
                float fromTree = Flat(wood.Transform.Position - near).Length();
                float d = Flat(wood.Transform.Position - Position).Length();
                if (fromTree > radius || d >= best) continue;
                best = d;
                nearest = wood;
            }

            if (nearest == null) return;
            WalkTo(nearest.Transform.Position, 0.5f, 4f);
            WaitSeconds(0.3f);
        }
    }

    /// <summary>
    /// Chops until he carries at least the amount, or until done says there is no need any more; with near, only the
    /// trees within radius of it.
    /// </summary>
    public void GatherWood(int amount, float maxSeconds = 240f, Func<bool>? done = null, Vector3? near = null, float radius = float.MaxValue)
    {
        float spent = 0f;
        while (Score.WoodCount < amount && done?.Invoke() != true)
        {
            Assert.True(spent < maxSeconds, $"only {Score.WoodCount} of {amount} wood gathered");
            int before = _game.Runtime.Time.FrameCount;
            // A raid may have drawn him away from where he chops: back there first.
            if (FightsRaiders && near is { } anchor && Flat(anchor - Position).Length() > radius * 0.75f) WalkTo(anchor + new Vector3(3f, 0f, 6f), 2f, 40f);
            ChopNearestTree(near: near, radius: radius);
            spent += (_game.Runtime.Time.FrameCount - before) * GameDriver.Frame;
        }
    }

    /// <summary>Gathers and delivers wood until the building stands.</summary>
    public void Build(BuildingController building, float maxSeconds = 300f)
    {
        Assert.True(building.GameObject.ActiveInHierarchy, $"{building.Type} is not unlocked");
        int start = _game.Runtime.Time.FrameCount;
        while (!building.HasBuilt)
        {
            Assert.True((_game.Runtime.Time.FrameCount - start) * GameDriver.Frame < maxSeconds, $"{building.Type} is still a site after {maxSeconds} s");
            int needed = building.Price - (BuildingManager.Instance?.GetBuildingData(building.Type).ConsumedWood ?? 0);
            // Walking from tree to tree over the site delivers what he carries: it may stand before he has it all.
            GatherWood(Math.Max(1, needed), done: () => building.HasBuilt);
            if (building.HasBuilt) break;
            Deliver(building);
        }
    }

    /// <summary>
    /// Chops what the home's next level costs, walks to the front of the home, and pays with the upgrade popup's wood
    /// button, as many times as asked; returns the home level reached.
    /// </summary>
    public int UpgradeHome(int times = 1, float maxSeconds = 400f)
    {
        var home = _game.Find<HomeUpgrader>();
        for (int i = 0; i < times; i++)
        {
            int level = home.HomeLevelIndex;
            GatherWoodRoundTheHome(home, home.RequiredWoodCount, maxSeconds);
            StandAtHome(home);
            _game.TapButton(Game.UI.HudBuilder.HomeUpgradeButtonName);
            Assert.True(WaitUntil(() => home.HomeLevelIndex == level + 1, 60), $"the home stayed at level {level + 1}");
            // Off the zone and back, as a player who wants the next level would.
            StepAwayFrom(home.Transform.Position);
        }

        return home.HomeLevelIndex;
    }

    /// <summary>Chops round the home until he carries the amount.</summary>
    public void GatherWoodRoundTheHome(HomeUpgrader home, int amount, float maxSeconds = 400f)
    {
        if (Score.WoodCount >= amount) return;
        // The wood is chopped round the home, not wherever he happens to stand (the zone portal is near the town's end).
        if (Flat(home.Transform.Position - Position).Length() > 12f) WalkTo(HomeGround(home), 2f, 40f);
        // Round the home: the trees past the zone portal are reached only by walking through it.
        GatherWood(amount, maxSeconds, near: home.Transform.Position, radius: HomeWoodRadius);
    }

    /// <summary>The open ground before the home, where he starts chopping round it.</summary>
    public static Vector3 HomeGround(HomeUpgrader home) => home.Transform.Position + new Vector3(3f, 0f, 6f);

    /// <summary>Walks to the front of the home until its popup (or, at the last level, the camera's zoom) is on.</summary>
    public void StandAtHome(HomeUpgrader home)
    {
        float depth = home.LevelFootprints.Count == 0 ? 4f : home.LevelFootprints[Math.Min(home.HomeLevelIndex, home.LevelFootprints.Count - 1)].Y;
        var front = home.Transform.TransformPoint(new Vector3(0f, 0f, depth * 0.5f + HomeUpgrader.ZoneMargin * 0.5f));
        Assert.True(WalkTo(front, 0.5f), $"could not reach the home's front at {front} from {Position}");
        RepairWhenDamaged(home.BuildingController!);
        Assert.True(WaitUntil(() => home.IsCameraCloser, 60), $"standing at the home opened nothing (at {Position}, the home {(home.BuildingController!.IsDamaged ? "damaged" : "whole")}); buttons: {_game.DescribeButtons(Game.UI.HudBuilder.HomeUpgradeButtonName)}");
    }

    /// <summary>Walks into the generator's box zone; returns the wood he carries more afterwards.</summary>
    public int CollectGenerator(WoodGenerator generator)
    {
        int before = Score.WoodCount;
        var zone = generator.Trigger!.GetComponent<BoxCollider>()!;
        var at = zone.Transform.TransformPoint(zone.Center);
        if (!IsClear(Position, at)) WalkTo(at, 3f);
        Assert.True(WalkTo(at, 0.4f), $"could not reach {generator.Name}'s box at {at} from {Position}");
        WaitSeconds(1.2f);
        return Score.WoodCount - before;
    }

    /// <summary>Steps a few metres away from a point (out of a building's zone).</summary>
    public void StepAwayFrom(Vector3 point)
    {
        var away = Flat(Position - point);
        var to = Position + (away.LengthSquared() < 0.01f ? Vector3.UnitZ : Vector3.Normalize(away)) * 3f;
        Steer(to, 0.5f, 3f);
    }

    /// <summary>Stands on the site until the bag is empty or the building is finished.</summary>
    public void Deliver(BuildingController building)
    {
        // Walking through a corner of the site on the way may already finish it, and then its walls stand.
        Assert.True(WalkTo(building.Transform.Position, 1.4f, done: () => building.HasBuilt), $"could not reach {building.Type} at {building.Transform.Position} from {Position}");
        WaitUntil(() => building.HasBuilt || Score.WoodCount == 0, 60 * 20);
        WaitSeconds(0.5f);
    }

    /// <summary>
    /// Does what the town's guide says, and only that, until the building stands: walks to the marked tree, the
    /// marked pieces or the marked site, waits on the site, and closes the explanation card. Calls check every frame
    /// of the way with the guide, and returns the steps in the order they were shown.
    /// </summary>
    public List<GuideStep> FollowGuide(TownGuide guide, BuildingController until, Action<TownGuide>? check = null, float maxSeconds = 600f)
    {
        var steps = new List<GuideStep>();
        void Seen(GuideStep old, GuideStep step) => steps.Add(step);
        guide.StepChangedEvent += Seen;
        if (guide.Step != GuideStep.Hidden) steps.Add(guide.Step);
        var onFrame = check == null ? null : new Action(() => check(guide));
        int start = _game.Runtime.Time.FrameCount;
        try
        {
            while (!(until.HasBuilt && ExplanationPopupManager.Instance is { IsPopupShown: false } && guide.Step != GuideStep.Hidden))
            {
                Assert.True((_game.Runtime.Time.FrameCount - start) * GameDriver.Frame < maxSeconds, $"{until.Type} still not built after {maxSeconds} s; steps {string.Join(", ", steps)}");
                check?.Invoke(guide);
                switch (guide.Step)
                {
                    case GuideStep.Chop or GuideStep.ChopMore:
                        var tree = guide.TargetTree;
                        Assert.NotNull(tree);
                        WalkTo(tree!.Transform.Position, 1.6f, 12f);
                        WaitUntil(() => guide.TargetTree != tree || guide.Step is not (GuideStep.Chop or GuideStep.ChopMore), 60 * 20);
                        break;
                    case GuideStep.PickUp:
                        var wood = guide.TargetWood!;
                        WalkTo(wood.Transform.Position, 0.5f, 4f);
                        WaitSeconds(0.2f);
                        break;
                    case GuideStep.Carry:
                        WalkTo(guide.TargetSite!.Transform.Position, 1.4f);
                        WaitSeconds(0.3f);
                        break;
                    case GuideStep.Hidden when ExplanationPopupManager.Instance is { IsPopupShown: true }:
                        _game.TapButton("ExplanationOk");
                        break;
                    default:
                        _game.RunFrames(10);
                        break;
                }
            }
        }
        finally
        {
            guide.StepChangedEvent -= Seen;
        }

        return steps;
    }

    private const int StuckCheckFrames = 30;
    private const float StuckDistance = 0.15f;
    private const int SidestepFrames = 24;
    // Closer, he leans on what he came to (a door, a box) and stays.
    private const float SidestepBeyond = 1.5f;

    private bool Steer(Vector3 target, float reach, float maxSeconds, Func<bool>? done = null, bool unstick = false)
    {
        var input = _game.Input;
        var from = _game.ScreenCenter;
        input.Press(from);
        _game.RunFrames(1);
        bool arrived = false;
        int frames = (int)(maxSeconds / GameDriver.Frame);
        var lastCheck = Position;
        int sidestep = 0, sidesteps = 0;
        for (int f = 0; f < frames; f++)
        {
            var d = Flat(target - Position);
            if (d.Length() <= reach || (done != null && done()))
            {
                arrived = true;
                break;
            }

            if (RaiderNear())
            {
                input.Release();
                FightOffTheRaid();
                input.Press(from);
                _game.RunFrames(1);
                continue;
            }

            // Screen right is world +x and screen down is world +z.
            var direction = Vector2.Normalize(new Vector2(d.X, d.Z));
            // Stuck on a corner, he steps aside for a moment, one side then the other, as a player would.
            if (f % StuckCheckFrames == 0)
            {
                if (unstick && f > 0 && d.Length() > SidestepBeyond && Flat(Position - lastCheck).Length() < StuckDistance) sidestep = SidestepFrames * (++sidesteps % 2 == 0 ? 1 : -1);
                lastCheck = Position;
            }

            if (sidestep != 0)
            {
                direction = sidestep > 0 ? new Vector2(-direction.Y, direction.X) : new Vector2(direction.Y, -direction.X);
                sidestep -= Math.Sign(sidestep);
            }

            input.MoveTo(from + direction * JoystickReach);
            _game.RunFrames(1);
        }

        input.Release();
        _game.RunFrames(1);
        return arrived || Flat(target - Position).Length() <= reach || (done != null && done());
    }


    private HomeEnemySpawner? _raids;
    private bool _isFighting;

    private HomeEnemySpawner? Raids => _raids != null && !_raids.IsDestroyed ? _raids : _raids = _game.Runtime.FindObjectOfType<HomeEnemySpawner>();

    // A raider in the town, wherever it is: rock throwers strike from afar, and the raid grows with the home.
    private bool RaiderNear() => FightsRaiders && !_isFighting && NearestRaider(float.MaxValue) != null;

    private Ostrelle.Game.Enemies.EnemyController? NearestRaider(float within)
    {
        var raids = Raids;
        if (raids == null || !raids.AreEnemiesAttacking) return null;
        Ostrelle.Game.Enemies.EnemyController? nearest = null;
        float best = within;
        foreach (var enemy in raids.Enemies)
        {
            if (enemy.IsKilled || !enemy.IsActive) continue;
            float d = Flat(enemy.Transform.Position - Position).Length();
            if (d >= best) continue;
            best = d;
            nearest = enemy;
        }

        return nearest;
    }

    /// <summary>Runs at the nearest raider (the axe strikes by itself once it is in front of him) until the raid is over.</summary>
    public void FightOffTheRaid(float maxSeconds = 120f)
    {
        var raids = Raids;
        if (raids == null || _isFighting) return;
        _isFighting = true;
        try
        {
            var input = _game.Input;
            var from = _game.ScreenCenter;
            int frames = (int)(maxSeconds / GameDriver.Frame);
            for (int f = 0; f < frames && raids.AreEnemiesAttacking && !Player.IsKilled; f++)
            {
                var enemy = NearestRaider(float.MaxValue);
                if (enemy == null)
                {
                    // The next raider is still on its way in.
                    input.Release();
                    _game.RunFrames(1);
                    continue;
                }

                var d = Flat(enemy.Transform.Position - Position);
                bool inReach = d.Length() < 1.3f && Ostrelle.Game.Autoplay.AutoPlayer.IsFacing(Player, enemy.Transform.Position);
                if (inReach)
                {
                    input.Release();
                }
                else
                {
                    if (!input.PointerPressed) input.Press(from);
                    input.MoveTo(from + Vector2.Normalize(new Vector2(d.X, d.Z)) * JoystickReach);
                }

                _game.RunFrames(1);
            }

            input.Release();
            _game.RunFrames(1);
            if (Player.IsKilled) GetUpAfterARaid();
        }
        finally
        {
            _isFighting = false;
        }
    }

    /// <summary>Times the raiders struck him down in the town.</summary>
    public int RaidDeaths { get; private set; }

    // Struck down in the town: the game-over panel's restart puts him back on his feet, and a tap plays on.
    private void GetUpAfterARaid()
    {
        RaidDeaths++;
        _game.TapButton("RestartButton", 10f);
        var flow = _game.Find<Ostrelle.Game.Flow.GameManager>();
        for (int i = 0; i < 10 && !flow.IsGameStarted; i++) _game.Tap(_game.ScreenCenter + new Vector2(0f, 120f));
        Assert.True(flow.IsGameStarted, "the menu after the restart never let him play");
    }

    private TreeController? NearestReachableTree(Vector3? near, float radius)
    {
        TreeController? nearest = null;
        float best = float.MaxValue;
        foreach (var tree in _game.Runtime.FindObjectsOfTypeList<TreeController>())
        {
            if (!tree.GameObject.ActiveInHierarchy || !tree.IsBuilt || tree.WoodCount == 0) continue;
            if (near is { } anchor && Flat(tree.Transform.Position - anchor).Length() > radius) continue;
            float d = Flat(tree.Transform.Position - Position).Length();
            if (d >= best || !IsReachable(tree.Transform.Position)) continue;
            best = d;
            nearest = tree;
        }

        return nearest;
    }

    // Reachable straight on, or through the path, or through the fences' gates.
    private bool IsReachable(Vector3 target) =>
        IsClear(Position, target) || (IsClear(Position, new Vector3(0f, 0f, Position.Z)) && IsClear(new Vector3(0f, 0f, Position.Z), new Vector3(0f, 0f, target.Z + 3f))
                                      && IsClear(new Vector3(0f, 0f, target.Z + 3f), target)) || GateRoute(target) != null;

    /// <summary>
    /// With the fences up: the shortest way from him to the target over points on the path and a step before and
    /// after every gate, each leg free of walls; null without fences or without a way.
    /// </summary>
    private List<Vector3>? GateRoute(Vector3 target)
    {
        var fences = _game.Runtime.FindObjectOfType<TownFenceGenerator>();
        if (fences == null || fences.Doors.Count == 0) return null;
        if (_gateNodes == null || _gateDoorCount != fences.Doors.Count || fences.IsLaying) BuildGateGraph(fences);
        var nodes = _gateNodes!;
        int n = nodes.Count;
        var start = Position;
        var fromStart = new float[n];
        var toTarget = new bool[n];
        for (int i = 0; i < n; i++)
        {
            fromStart[i] = IsClear(start, nodes[i]) ? Flat(nodes[i] - start).Length() : float.MaxValue;
            toTarget[i] = IsClear(nodes[i], target);
        }

        // Dijkstra over the gate graph, entered from where he stands.
        var distance = (float[])fromStart.Clone();
        var previous = Enumerable.Repeat(-1, n).ToArray();
        var done = new bool[n];
        for (int round = 0; round < n; round++)
        {
            int best = -1;
            for (int i = 0; i < n; i++)
            {
                if (!done[i] && distance[i] < float.MaxValue && (best < 0 || distance[i] < distance[best])) best = i;
            }

            if (best < 0) break;
            done[best] = true;
            for (int j = 0; j < n; j++)
            {
                if (!_gateEdges![best, j]) continue;
                float d = distance[best] + Flat(nodes[j] - nodes[best]).Length();
                if (d >= distance[j]) continue;
                distance[j] = d;
                previous[j] = best;
            }
        }

        int end = -1;
        float total = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            if (!toTarget[i] || distance[i] == float.MaxValue) continue;
            float d = distance[i] + Flat(target - nodes[i]).Length();
            if (d < total)
            {
                total = d;
                end = i;
            }
        }

        if (end < 0) return null;
        var route = new List<Vector3>();
        for (int i = end; i >= 0; i = previous[i]) route.Insert(0, nodes[i]);
        // A gate's near side may see the target through the opening, but a slanting walk catches his bag on a post:
        // he goes straight through to the far side first.
        if (end < _gateNodeCount)
        {
            int across = end ^ 1;
            if (toTarget[across] && Flat(target - nodes[across]).Length() < Flat(target - nodes[end]).Length()) route.Add(nodes[across]);
        }

        return route;
    }

    private void BuildGateGraph(TownFenceGenerator fences)
    {
        var nodes = new List<Vector3>();
        foreach (var door in fences.Doors)
        {
            if (!door.ActiveInHierarchy) continue;
            var along = Flat(door.Transform.Right);
            var across = new Vector3(-along.Z, 0f, along.X) * GateStep;
            nodes.Add(Flat(door.Transform.Position) + across);
            nodes.Add(Flat(door.Transform.Position) - across);
        }

        _gateNodeCount = nodes.Count;
        for (float z = 12f; z > -42f; z -= 6f) nodes.Add(new Vector3(0f, 0f, z));
        var edges = new bool[nodes.Count, nodes.Count];
        for (int i = 0; i < nodes.Count; i++)
        {
            for (int j = i + 1; j < nodes.Count; j++) edges[i, j] = edges[j, i] = IsClear(nodes[i], nodes[j], ignoreEnd: false);
        }

        _gateNodes = nodes;
        _gateEdges = edges;
        _gateDoorCount = fences.Doors.Count;
    }

    private const float CastSetBack = 0.6f;

    private bool IsClear(Vector3 from, Vector3 to, bool ignoreEnd = true)
    {
        var d = Flat(to - from);
        float distance = d.Length() - (ignoreEnd ? 1.2f : 0f);
        if (distance <= 0f) return true;
        // From a step behind: a cast that starts inside a wall he leans on would not see it.
        var direction = Vector3.Normalize(d);
        var origin = Flat(from) + Vector3.UnitY - direction * CastSetBack;
        int count = _game.Runtime.Physics.SphereCastNonAlloc(origin, 0.35f, direction, _hits, distance + CastSetBack, LayerMask.Everything, includeTriggers: false);
        var player = Player.Transform;
        for (int i = 0; i < count; i++)
        {
            var hit = _hits[i].Collider;
            if (hit.Transform == player || hit.Transform.IsChildOf(player)) continue;
            if (hit.GameObject.GetComponentInParent<TreeController>() != null || hit.GameObject.GetComponent<WoodController>() != null) continue;
            return false;
        }

        return true;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
