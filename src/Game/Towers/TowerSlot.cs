using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;

namespace Ostrelle.Game.Towers;

/// <summary>
/// An empty site in a fight level where a tower can be built. The site's trigger collider is a child tagged
/// <see cref="TowerSlotTag"/>; choosing and building the tower is the tower-building manager's work.
/// While the lumberjack stands on it the slot is lit and the manager's choice is open; the slot then checks every
/// physics step whether he is still there, and closes the choice when he has left.
/// </summary>
public sealed class TowerSlot : Component
{
    public const string TowerSlotTag = "TowerSlot";

    private bool _isPopupShown;
    private bool _isShownOnce;

    /// <summary>The site's pad, shown in the normal or the highlighted material.</summary>
    public MeshRenderer? Renderer;

    public Material? NormalMaterial;

    public Material? HighlightedMaterial;

    /// <summary>The kind built here until a choice of kinds is offered: the one the level names for this slot.</summary>
    public TowerType Kind = TowerType.Archer;

    /// <summary>One template per kind; a kind without one is built from the tower catalogue.</summary>
    public readonly Dictionary<TowerType, Template> Templates = new();

    /// <summary>The lumberjack is on the slot and its choice is open.</summary>
    public bool IsPopupOpen => _isShownOnce;

    // The slot only works while its choice may be open.
    protected override void OnCreated() => Enabled = false;

    /// <summary>Called every physics step while the lumberjack's placer touches the slot.</summary>
    public void ShowChoosePopup()
    {
        if (IsDestroyed) return;
        _isPopupShown = true;
        if (_isShownOnce) return;
        _isShownOnce = true;
        Enabled = true;
        if (Renderer != null && HighlightedMaterial != null) Renderer.Material = HighlightedMaterial;
        BuildTowerManager.Instance?.Show(this);
    }

    protected override void OnPhysicsStep()
    {
        if (!_isPopupShown)
        {
            // He left since the last step.
            BuildTowerManager.Instance?.Hide();
            if (Renderer != null && NormalMaterial != null) Renderer.Material = NormalMaterial;
            _isShownOnce = false;
            Enabled = false;
        }

        _isPopupShown = false;
    }

    /// <summary>
    /// A tower of the kind on this slot, named like it, under the slot's parent and not yet built: it falls into a
    /// ruin when destroyed. Kinds without a template get the cannon's.
    /// </summary>
    public TowerController? CreateTower(TowerType type, int price)
    {
        var template = TemplateFor(type);
        var parent = Transform.Parent;
        var obj = template.Instantiate(Runtime, parent);
        obj.Transform.SetPositionAndRotation(Transform.Position, System.Numerics.Quaternion.Identity);
        obj.Name = GameObject.Name;
        var tower = obj.GetComponent<TowerController>();
        if (tower == null)
        {
            Log.Error($"Tower template '{template.Name}' has no {nameof(TowerController)}; nothing is built on {GameObject.Name}.");
            obj.Destroy();
            return null;
        }

        tower.CreatedBySlot = true;
        if (obj.Transform.LocalScale.X < 0f) tower.ShakeableTransform?.SetMirrored(true);
        tower.SetNewPrice(price);
        obj.GetComponent<TowerUpgradeController>()?.Initialize();
        return tower;
    }

    private Template TemplateFor(TowerType type)
    {
        if (!Enum.IsDefined(type)) type = TowerType.Cannon;
        if (Templates.TryGetValue(type, out var template)) return template;
        return TowerCatalogue.For(Runtime).Template(type);
    }
}
