using System.Globalization;
using System.Numerics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.Popups;
using Ostrelle.Game.UI;
using Ostrelle.Game.UI.Localization;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Town;

/// <summary>
/// Leads a player through the town from what he is doing: chop a tree, pick up the pieces, carry enough to the
/// site, stay on it while it rises, then the next site. One line under the counters says the next step, and a
/// marker stands over the goal (the tree to chop, with a ring round its foot, the lying wood, or the site); when
/// the goal is off screen the marker waits at the screen's edge pointing at it. Each hint goes when its step is done.
/// </summary>
public sealed class TownGuide : Component
{
    /// <summary>Chopped pieces within this distance of the lumberjack are worth picking up first.</summary>
    public const float PickUpRadius = 7f;

    /// <summary>Height of the marker over a site's counter, or over a lying piece.</summary>
    public const float MarkerRise = 1.4f;

    /// <summary>Height of the marker's tip over a site's counter of wood.</summary>
    public const float SiteMarkerRise = 0.9f;

    /// <summary>Frames between two searches for the nearest tree or lying piece.</summary>
    public const int SearchInterval = 10;

    // Scene wiring, set by the town's builder.
    internal TownEnvironment? Town;
    internal Transform? Goal;
    internal GameObject? Marker;
    internal GameObject? Ring;

    /// <summary>Where the author wants the first tree: the one nearest this point is marked first.</summary>
    internal Vector3 FirstTreeSpot;

    private readonly Collider[] _hits = new Collider[48];
    private GameManager? _gameManager;
    private UIController? _ui;
    private TreeController? _tree;
    private WoodController? _loose;
    private BuildingController? _site;
    private GuideStep _step = GuideStep.Hidden;
    private bool _hasChosenFirstTree;
    private int _chopMoreCount = -1;
    private string? _chopMoreText;
    private bool _snapMarker;
    private TimerTooltipManager? _follower;
    private readonly List<IClosablePopup> _popups = new();
    private bool _popupsFound;
    private bool _isCovered;

    /// <summary>The step the player is on.</summary>
    public GuideStep Step => _step;

    /// <summary>A building's popup is open: the step's line, marker and ring wait until it closes.</summary>
    public bool IsCovered => _isCovered;

    /// <summary>The tree the marker stands over, while the step is about chopping.</summary>
    public TreeController? TargetTree => _step is GuideStep.Chop or GuideStep.ChopMore ? _tree : null;

    /// <summary>The site being built (null between two sites).</summary>
    public BuildingController? TargetSite => _site;

    /// <summary>The lying piece the marker stands over while picking up.</summary>
    public WoodController? TargetWood => _step == GuideStep.PickUp ? _loose : null;

    /// <summary>Where the marker is told to stand.</summary>
    public Vector3 GoalPosition => Goal?.Position ?? Vector3.Zero;

    /// <summary>The step changed: old and new.</summary>
    public event Action<GuideStep, GuideStep>? StepChangedEvent;

    private TranslationService? _translations;
    private Action? _onLanguageChanged;

    protected override void OnFirstActive()
    {
        _gameManager = GameManager.Instance;
        _ui = UIController.Instance;
        Apply(GuideStep.Hidden);
        _translations = TranslationService.For(Runtime);
        _translations.LanguageChanged += _onLanguageChanged = OnLanguageChanged;
    }

    protected override void OnDestroyed()
    {
        if (_translations != null && _onLanguageChanged != null) _translations.LanguageChanged -= _onLanguageChanged;
    }

    // The line under the counters is said again in the new language.
    private void OnLanguageChanged()
    {
        _chopMoreText = null;
        if (_step != GuideStep.Hidden) Apply(_step);
    }

    protected override void OnDisabled() => _ui?.ShowGuideHint(null);

    protected override void OnFrame()
    {
        bool covered = IsPopupOpen();
        if (covered != _isCovered)
        {
            _isCovered = covered;
            Apply(_step);
        }

        var step = Evaluate();
        if (step != _step) Apply(step);
        else if (step == GuideStep.ChopMore && !_isCovered) _ui?.ShowGuideHint(ChopMoreText());
        PlaceGoal();
    }

    private GuideStep Evaluate()
    {
        var player = PlayerManager.Instance?.Player;
        var score = ScoreManager.Instance;
        if (Town == null || player == null || score == null) return GuideStep.Hidden;
        if (_gameManager == null || !_gameManager.IsGameStarted || _gameManager.WorldType != WorldType.Town) return GuideStep.Hidden;
        if (ExplanationPopupManager.Instance is { IsPopupShown: true }) return GuideStep.Hidden;

        _site = OpenSite();
        if (_site == null) return Town.GetLastBuiltBuildingIndex() < 0 ? GuideStep.Done : GuideStep.NewSite;
        int carried = score.WoodCount;
        if (_site.IsPieceInFlight || (carried > 0 && player.WoodPlacer != null && player.WoodPlacer.IsTouching(_site))) return GuideStep.Build;
        if (carried >= Missing(_site)) return GuideStep.Carry;

        bool search = Time.FrameCount % SearchInterval == 0 || _step is GuideStep.Hidden or GuideStep.NewSite or GuideStep.Build or GuideStep.Carry;
        if (search || !IsLying(_loose)) _loose = NearestLyingWood(player.Transform.Position);
        if (_loose != null) return GuideStep.PickUp;
        if (!IsChoppable(_tree) || (search && _step != GuideStep.Chop && _step != GuideStep.ChopMore)) _tree = NearestTree(player.Transform.Position);
        return carried > 0 ? GuideStep.ChopMore : GuideStep.Chop;
    }

    private void Apply(GuideStep step)
    {
        var old = _step;
        _step = step;
        string? text = step switch
        {
            GuideStep.Chop => LocalizationHelper.GetTranslation(TranslationKeys.TownHintCutTrees),
            GuideStep.PickUp => LocalizationHelper.GetTranslation(TranslationKeys.TownGuidePickUp),
            GuideStep.ChopMore => ChopMoreText(),
            GuideStep.Carry => LocalizationHelper.GetTranslation(TranslationKeys.TownGuideCarry),
            GuideStep.Build => LocalizationHelper.GetTranslation(TranslationKeys.TownGuideBuild),
            GuideStep.NewSite => LocalizationHelper.GetTranslation(TranslationKeys.TownGuideNewSite),
            _ => null,
        };
        _ui?.ShowGuideHint(_isCovered ? null : text);
        bool marked = !_isCovered && step is GuideStep.Chop or GuideStep.ChopMore or GuideStep.PickUp or GuideStep.Carry;
        if (Marker != null && Marker.ActiveSelf != marked)
        {
            Marker.SetActive(marked);
            _snapMarker = marked;
        }

        // A new kind of goal is somewhere else: the marker jumps there rather than gliding across the town.
        if (marked && old != step && (old is GuideStep.Carry || step is GuideStep.Carry)) _snapMarker = true;
        if (old != step) StepChangedEvent?.Invoke(old, step);
    }

    // The marker follows the goal; the ring lies round the foot of the tree to chop.
    private void PlaceGoal()
    {
        bool ring = false;
        if (Goal != null && !_isCovered)
        {
            switch (_step)
            {
                case GuideStep.Chop or GuideStep.ChopMore when _tree != null:
                    Goal.Position = _tree.Transform.Position + new Vector3(0f, TreeController.BaseHeight + _tree.WoodCount * TreeController.PieceStep + 1.3f, 0f);
                    ring = true;
                    break;
                case GuideStep.PickUp when _loose != null:
                    Goal.Position = _loose.Transform.Position + new Vector3(0f, MarkerRise, 0f);
                    break;
                case GuideStep.Carry when _site != null:
                    Goal.Position = (_site.Tooltip != null && _site.Tooltip.GameObject.ActiveInHierarchy ? _site.Tooltip.Position : _site.Transform.Position + new Vector3(0f, 3f, 0f)) + new Vector3(0f, SiteMarkerRise, 0f);
                    break;
            }
        }

        if (_snapMarker)
        {
            _snapMarker = false;
            (_follower ??= Marker?.GetComponent<TimerTooltipManager>())?.Snap();
        }

        if (Ring == null) return;
        if (ring) Ring.Transform.Position = _tree!.Transform.Position + new Vector3(0f, 0.05f, 0f);
        if (Ring.ActiveSelf != ring) Ring.SetActive(ring);
    }

    // The line would show through a building's popup card, and he cannot follow it while the wheel holds him: line,
    // marker and ring wait (the step goes on) until the popup is gone.
    private bool IsPopupOpen()
    {
        if (!_popupsFound)
        {
            _popupsFound = true;
            Runtime.FindObjectsOfType(_popups, includeInactive: true);
        }

        for (int i = 0; i < _popups.Count; i++)
        {
            if (_popups[i] is Component c && !Component.IsAlive(c))
            {
                // The interface was built again (the content read anew): look for the new popups next frame.
                _popupsFound = false;
                _popups.Clear();
                return false;
            }

            if (_popups[i].IsOpen) return true;
        }

        return false;
    }

    private string ChopMoreText()
    {
        int missing = _site == null || ScoreManager.Instance == null ? 0 : Math.Max(0, Missing(_site) - ScoreManager.Instance.WoodCount);
        if (missing != _chopMoreCount || _chopMoreText == null)
        {
            _chopMoreCount = missing;
            _chopMoreText = string.Format(CultureInfo.CurrentCulture, LocalizationHelper.GetTranslation(TranslationKeys.TownGuideChopMore), missing);
        }

        return _chopMoreText;
    }

    private static int Missing(BuildingController site) => Math.Max(0, site.Price - site.DeliveredWood);

    // The first site of the chain that shows and still waits for wood, else one a home level opened; ruins are
    // repaired, not guided.
    private BuildingController? OpenSite()
    {
        var buildings = Town!.Buildings;
        for (int i = 0; i < buildings.Count; i++)
        {
            var b = buildings[i];
            if (b.GameObject.ActiveInHierarchy && !b.HasBuilt && !b.IsRuin) return b;
        }

        // Then the sites the home levels open (the slow generator, the prize wheel).
        foreach (var (_, b) in Town.Sites)
        {
            if (b.GameObject.ActiveInHierarchy && !b.HasBuilt && !b.IsRuin && !buildings.Contains(b)) return b;
        }

        return null;
    }

    private static bool IsChoppable(TreeController? tree) => tree != null && Component.IsAlive(tree) && tree.GameObject.ActiveInHierarchy && tree.IsBuilt && tree.WoodCount > 0 && !tree.IsChopped;

    private static bool IsLying(WoodController? wood) => wood != null && Component.IsAlive(wood) && wood.GameObject.ActiveInHierarchy && wood.IsChopped && !wood.IsCollected;

    private TreeController? NearestTree(Vector3 from)
    {
        var spawner = TreeSpawner.Instance;
        if (spawner == null) return null;
        // The author's first tree, the first time; then the nearest to him.
        var to = _hasChosenFirstTree ? from : FirstTreeSpot;
        TreeController? best = null;
        float bestDistance = float.MaxValue;
        var trees = spawner.Trees;
        for (int i = 0; i < trees.Count; i++)
        {
            var tree = trees[i];
            if (!IsChoppable(tree)) continue;
            var d = tree.Transform.Position - to;
            float distance = d.X * d.X + d.Z * d.Z;
            if (distance >= bestDistance) continue;
            bestDistance = distance;
            best = tree;
        }

        if (best != null) _hasChosenFirstTree = true;
        return best;
    }

    private WoodController? NearestLyingWood(Vector3 from)
    {
        int count = Runtime.Physics.OverlapSphereNonAlloc(from, PickUpRadius, _hits, LayerMask.Everything, includeTriggers: true);
        WoodController? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            var hit = _hits[i];
            if (!hit.CompareTag(WoodController.ChoppedWoodTag)) continue;
            var wood = hit.GetComponent<WoodController>();
            if (!IsLying(wood)) continue;
            float distance = Vector3.DistanceSquared(wood!.Transform.Position, from);
            if (distance >= bestDistance) continue;
            bestDistance = distance;
            best = wood;
        }

        return best;
    }
}
