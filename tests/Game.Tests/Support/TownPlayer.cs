using System.Numerics;
using Ostrelle.Engine.Physics;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Player;
using Ostrelle.Game.Town;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.Town.Buildings;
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

    private readonly GameDriver _game;
    private readonly RaycastHit[] _hits = new RaycastHit[16];

    public TownPlayer(GameDriver game) => _game = game;

    public PlayerController Player => _game.Find<PlayerManager>().Player!;

    public ScoreManager Score => _game.Find<ScoreManager>();

    public Vector3 Position => Player.Transform.Position;

    /// <summary>Holds the thumb down and steers toward the target until within reach; detours along the path when something stands in the way.</summary>
    public bool WalkTo(Vector3 target, float reach, float maxSeconds = 25f)
    {
        if (Flat(target - Position).Length() <= reach) return true;
        if (!IsClear(Position, target))
        {
            // Up or down the town's path first, then across.
            Steer(new Vector3(0f, 0f, Position.Z), 0.8f, maxSeconds / 3f);
            Steer(new Vector3(0f, 0f, target.Z + 3f), 0.8f, maxSeconds / 3f);
        }

        return Steer(target, reach, maxSeconds);
    }

    /// <summary>Walks to the nearest standing tree he can reach, waits until it is felled, and picks up what fell.</summary>
    public void ChopNearestTree(float maxSeconds = 30f)
    {
        // When every tree in reach is felled, wait for one to grow back, as a player would.
        TreeController? tree = null;
        Assert.True(_game.RunUntil(() => (tree = NearestReachableTree()) != null, (int)(MaxRegrowthWait / GameDriver.Frame)), $"no tree in reach of {Position}");
        Assert.True(WalkTo(tree!.Transform.Position, 1.6f), $"could not reach the tree at {tree.Transform.Position} from {Position}");
        Assert.True(_game.RunUntil(() => tree.WoodCount == 0 || !tree.IsBuilt, (int)(maxSeconds / GameDriver.Frame)), $"the tree at {tree.Transform.Position} still stands with {tree.WoodCount} pieces");
        _game.RunSeconds(0.8f);
        PickUpLyingWood(near: tree.Transform.Position, radius: 6f);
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
            _game.RunSeconds(0.3f);
        }
    }

    /// <summary>Chops until he carries at least the amount.</summary>
    public void GatherWood(int amount, float maxSeconds = 240f)
    {
        float spent = 0f;
        while (Score.WoodCount < amount)
        {
            Assert.True(spent < maxSeconds, $"only {Score.WoodCount} of {amount} wood gathered");
            int before = _game.Runtime.Time.FrameCount;
            ChopNearestTree();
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
            GatherWood(Math.Max(1, needed));
            Deliver(building);
        }
    }

    /// <summary>Stands on the site until the bag is empty or the building is finished.</summary>
    public void Deliver(BuildingController building)
    {
        Assert.True(WalkTo(building.Transform.Position, 1.4f), $"could not reach {building.Type} at {building.Transform.Position} from {Position}");
        _game.RunUntil(() => building.HasBuilt || Score.WoodCount == 0, 60 * 20);
        _game.RunSeconds(0.5f);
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
                        _game.RunUntil(() => guide.TargetTree != tree || guide.Step is not (GuideStep.Chop or GuideStep.ChopMore), 60 * 20);
                        break;
                    case GuideStep.PickUp:
                        var wood = guide.TargetWood!;
                        WalkTo(wood.Transform.Position, 0.5f, 4f);
                        _game.RunSeconds(0.2f);
                        break;
                    case GuideStep.Carry:
                        WalkTo(guide.TargetSite!.Transform.Position, 1.4f);
                        _game.RunSeconds(0.3f);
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

    private bool Steer(Vector3 target, float reach, float maxSeconds)
    {
        var input = _game.Input;
        var from = _game.ScreenCenter;
        input.Press(from);
        _game.RunFrames(1);
        bool arrived = false;
        int frames = (int)(maxSeconds / GameDriver.Frame);
        for (int f = 0; f < frames; f++)
        {
            var d = Flat(target - Position);
            if (d.Length() <= reach)
            {
                arrived = true;
                break;
            }

            // Screen right is world +x and screen down is world +z.
            var direction = Vector2.Normalize(new Vector2(d.X, d.Z));
            input.MoveTo(from + direction * JoystickReach);
            _game.RunFrames(1);
        }

        input.Release();
        _game.RunFrames(1);
        return arrived || Flat(target - Position).Length() <= reach;
    }

    private TreeController? NearestReachableTree()
    {
        TreeController? nearest = null;
        float best = float.MaxValue;
        foreach (var tree in _game.Runtime.FindObjectsOfTypeList<TreeController>())
        {
            if (!tree.GameObject.ActiveInHierarchy || !tree.IsBuilt || tree.WoodCount == 0) continue;
            float d = Flat(tree.Transform.Position - Position).Length();
            if (d >= best || !IsReachable(tree.Transform.Position)) continue;
            best = d;
            nearest = tree;
        }

        return nearest;
    }

    // Reachable straight on, or through the path.
    private bool IsReachable(Vector3 target) =>
        IsClear(Position, target) || (IsClear(Position, new Vector3(0f, 0f, Position.Z)) && IsClear(new Vector3(0f, 0f, Position.Z), new Vector3(0f, 0f, target.Z + 3f))
                                      && IsClear(new Vector3(0f, 0f, target.Z + 3f), target));

    private bool IsClear(Vector3 from, Vector3 to)
    {
        var origin = Flat(from) + Vector3.UnitY;
        var d = Flat(to - from);
        float distance = d.Length() - 1.2f;
        if (distance <= 0f) return true;
        int count = _game.Runtime.Physics.SphereCastNonAlloc(origin, 0.35f, Vector3.Normalize(d), _hits, distance, LayerMask.Everything, includeTriggers: false);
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
