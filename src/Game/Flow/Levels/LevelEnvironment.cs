using System.Globalization;
using System.Numerics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;
using Ostrelle.Game.Towers;
using Ostrelle.Game.Town;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Flow.Levels;

/// <summary>
/// The root of a fight level's environment: its caves, towers and tower slots, trees, fences, the places extras
/// may appear, and the two exit portals. It switches the level's look, mirrors it when the level data asks, tells
/// the target lists what there is to attack, and raises an event when the player takes a portal.
/// </summary>
public sealed class LevelEnvironment : Component, ILevelEnvironment
{
    /// <summary>How the level is mirrored: along x.</summary>
    public Vector3 XMirrored = new(-1f, 1f, 1f);

    /// <summary>The portal holders' scale in an unmirrored level.</summary>
    public const float PortalScale = 1.5f;

    public Transform? TownPortalHolder;

    public Transform? LevelPortalHolder;

    public TownPortalController? TownPortalController;

    public LevelPortalController? LevelPortalController;

    public GameObject? TowersHolder;

    public GameObject? FencesHolder;

    public GameObject? TreesHolder;

    public int GardenKeeperCount;

    public int BeaverCount;

    public int PuddleCount;

    public int RockCount;

    /// <summary>In authoring order; spawn points index it.</summary>
    public readonly List<CaveController> Caves = new();

    public readonly List<Transform> Towers = new();

    public readonly List<Transform> Trees = new();

    public readonly List<Transform> Fences = new();

    public readonly List<Transform> GardenKeeperPlaceholders = new();

    public readonly List<Transform> BeaverPlaceholders = new();

    public readonly List<Transform> PuddlePlaceholders = new();

    public readonly List<Transform> RockPlaceholders = new();

    /// <summary>One entry per look.</summary>
    public readonly List<LevelEnvironmentData> LevelEnvironmentDatas = new();

    /// <summary>Who hears about the level's targets; nobody when unset.</summary>
    public ILevelTargets? Targets;

    private Action? _onTownPortal;
    private Action? _onLevelPortal;

    /// <summary>The town portal was taken.</summary>
    public event Action? GetBackToTownEvent;

    /// <summary>The next-level portal was taken.</summary>
    public event Action? LoadNextLevelEvent;

    public bool IsMirrored { get; private set; }

    /// <summary>The look now shown.</summary>
    public LevelType LevelType { get; private set; }

    /// <summary>Fills the lists from the hierarchy below the root and names the tower slots "Tower_0", "Tower_1" … in hierarchy order.</summary>
    public void CollectAll()
    {
        Caves.Clear();
        Towers.Clear();
        Trees.Clear();
        Fences.Clear();
        GameObject.GetComponentsInChildren(Caves, includeInactive: true);
        var towers = new List<ITowerKind>();
        GameObject.GetComponentsInChildren(towers, includeInactive: true);
        foreach (var tower in towers)
        {
            if (tower is Component c) Towers.Add(c.Transform);
        }

        Collect<TreeController>(Trees);
        if (FencesHolder != null)
        {
            foreach (var fence in FencesHolder.Transform.Children) Fences.Add(fence);
        }

        Collect<GardenKeeperPlaceholderTag>(GardenKeeperPlaceholders);
        Collect<BeaverPlaceholderTag>(BeaverPlaceholders);
        Collect<PuddlePlaceholderTag>(PuddlePlaceholders);
        Collect<RockObstaclePlaceholderTag>(RockPlaceholders);
        var slots = new List<TowerSlot>();
        GameObject.GetComponentsInChildren(slots, includeInactive: true);
        for (int i = 0; i < slots.Count; i++) slots[i].GameObject.Name = string.Format(CultureInfo.InvariantCulture, "Tower_{0}", i);
    }

    /// <summary>Shows one look: its scenery and rocks, and the cave variants tagged with its name.</summary>
    public void SetEnvironment(LevelType levelType)
    {
        LevelType = levelType;
        string tag = levelType.ToString();
        foreach (var data in LevelEnvironmentDatas)
        {
            bool shown = data.LevelType == levelType;
            data.Environment?.SetActive(shown);
            data.Rocks?.SetActive(shown);
            foreach (var cave in data.Caves) cave.SetActive(cave.CompareTag(tag));
        }
    }

    /// <summary>
    /// Mirrors the level along x. Towers, fences, trees and the portals are flipped back so they look as authored,
    /// and the two portals trade holders, so the town portal stays on the side the player knows.
    /// </summary>
    public void SetMirrored(bool isMirrored)
    {
        // Twice would swap the portals back.
        if (isMirrored && IsMirrored) return;
        IsMirrored = isMirrored;
        Transform.LocalScale = isMirrored ? XMirrored : Vector3.One;
        if (!isMirrored) return;
        if (TownPortalHolder != null) TownPortalHolder.LocalScale = PortalScale * XMirrored;
        if (LevelPortalHolder != null) LevelPortalHolder.LocalScale = PortalScale * XMirrored;
        if (TownPortalController != null && LevelPortalHolder != null) Hang(TownPortalController.Transform, LevelPortalHolder);
        if (LevelPortalController != null && TownPortalHolder != null) Hang(LevelPortalController.Transform, TownPortalHolder);
        foreach (var tower in Towers) tower.LocalScale = XMirrored;
        foreach (var fence in Fences) fence.LocalScale = XMirrored;
        foreach (var tree in Trees) tree.LocalScale = XMirrored;
        foreach (var cave in Caves) cave.SetMirrored(true);
    }

    /// <summary>At level start: portals hidden, targets registered, portal events wired, the next level's number on its portal.</summary>
    public void Init(int levelIndex)
    {
        HideLevelPortals();
        if (Targets != null)
        {
            foreach (var tower in Towers) Targets.AddEnemyTarget(tower);
            foreach (var tree in Trees) Targets.AddBeaverTarget(tree);
        }

        if (TownPortalController != null && _onTownPortal == null) TownPortalController.EnterTownPortalEvent += _onTownPortal = OnEnterTownPortal;
        if (LevelPortalController != null && _onLevelPortal == null) LevelPortalController.EnterLevelPortalEvent += _onLevelPortal = OnEnterLevelPortal;
        LevelPortalController?.SetLevelIndex(levelIndex + 2);
        Targets?.SetFencesAvailable(Fences.Count);
    }

    public void HideLevelPortals() => SetPortalsActive(false);

    public void ShowLevelPortals() => SetPortalsActive(true);

    /// <summary>Every cave's timer back to nothing.</summary>
    public void ResetCaveTimers()
    {
        foreach (var cave in Caves) cave.SetWaveCountAndTimer(0f);
    }

    /// <summary>Nothing left to defend: the towers are forgotten and the towers and fences taken away.</summary>
    public void DisableTowersAndFences()
    {
        Towers.Clear();
        Targets?.ResetTargets();
        TowersHolder?.SetActive(false);
        FencesHolder?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (TownPortalController != null && _onTownPortal != null) TownPortalController.EnterTownPortalEvent -= _onTownPortal;
        if (LevelPortalController != null && _onLevelPortal != null) LevelPortalController.EnterLevelPortalEvent -= _onLevelPortal;
    }

    private void OnEnterTownPortal() => GetBackToTownEvent?.Invoke();

    private void OnEnterLevelPortal() => LoadNextLevelEvent?.Invoke();

    private void SetPortalsActive(bool active)
    {
        TownPortalController?.GameObject.SetActive(active);
        LevelPortalController?.GameObject.SetActive(active);
    }

    private static void Hang(Transform portal, Transform holder)
    {
        portal.SetParent(holder, worldPositionStays: false);
        portal.LocalPosition = Vector3.Zero;
    }

    private void Collect<T>(List<Transform> into) where T : Component
    {
        into.Clear();
        var found = new List<T>();
        GameObject.GetComponentsInChildren(found, includeInactive: true);
        foreach (var c in found) into.Add(c.Transform);
    }
}
