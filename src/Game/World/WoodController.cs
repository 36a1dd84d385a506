using System.Collections;
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Routines;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Economy;

namespace Ostrelle.Game.World;

/// <summary>
/// One log. Standing in a tree ("Wood"), in flight after a chop (untagged, layer "ChoppingWood"), lying and
/// collectable ("ChoppedWood"), and finally on the lumberjack's back. The player's jobs know it by tag alone.
/// </summary>
public sealed class WoodController : Component
{
    public const string WoodTag = "Wood";
    public const string ChoppedWoodTag = "ChoppedWood";
    public const string Untagged = GameObject.Untagged;

    /// <summary>Seconds a chopped piece flies before it can be picked up.</summary>
    public const float CollectableDelay = 0.25f;

    /// <summary>Name of the pool and template the extra pieces of a strike come from.</summary>
    public const string PoolName = "Wood";

    public Rigidbody? Rigidbody;
    public float Impulse = 4f;

    private bool _isSmall;
    private bool _isPrecut;
    private bool _isChopped;
    private bool _isSetAside;
    private int _choppedValue = 1;
    private TreeController? _treeController;
    private Vector3 _startScale = Vector3.One;
    private int _woodLayer;
    private int _choppedWoodLayer;
    private int _choppingWoodLayer;

    public event Action? ChoppedEvent;
    public event Action<WoodController>? ChewEvent;
    public event Action<WoodController>? CollectedEvent;

    public bool IsSmall { get => _isSmall; set => _isSmall = value; }

    public bool IsPrecut => _isPrecut;

    public bool IsChopped => _isChopped;

    public int ChoppedValue { get => _choppedValue; set => _choppedValue = value; }

    public TreeController? TreeController => _treeController;

    public Vector3 StartScale => _startScale;

    public bool IsCollected => Collider == null || !Collider.Enabled;

    public Collider? Collider { get; set; }

    /// <summary>The "Wood" pool's template: a standing piece of the default bark.</summary>
    public static Template CreateTemplate() => new(PoolName, root => Build(root, WoodLooks.DefaultBark));

    /// <summary>Makes root a standing piece: shared mesh and material, a box, a kinematic body, this component.</summary>
    public static WoodController Build(GameObject root, Material bark)
    {
        WoodLayers.EnsureDefined();
        root.Tag = WoodTag;
        root.Layer = Layers.NameToLayer(WoodLayers.Wood);
        root.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = WoodLooks.PieceMesh();
            r.Material = bark;
        });
        var box = root.AddComponent<BoxCollider>(b => b.Size = WoodLooks.PieceSize);
        var body = root.AddComponent<Rigidbody>(b =>
        {
            b.Mass = 2f;
            b.IsKinematic = true;
            b.AngularDrag = 0.8f;
            b.Drag = 0.2f;
        });
        return root.AddComponent<WoodController>(w =>
        {
            w.Collider = box;
            w.Rigidbody = body;
        });
    }

    protected override void OnCreated()
    {
        WoodLayers.EnsureDefined();
        _woodLayer = Layers.NameToLayer(WoodLayers.Wood);
        _choppedWoodLayer = Layers.NameToLayer(WoodLayers.ChoppedWood);
        _choppingWoodLayer = Layers.NameToLayer(WoodLayers.ChoppingWood);
        _startScale = Transform.LocalScale;
    }

    public void Initialize(Vector3 localPosition, TreeController? tree)
    {
        Transform.LocalPosition = localPosition;
        _treeController = tree;
    }

    /// <summary>Launches the piece along direction with a random spin; collectable a moment later.</summary>
    public void Chop(Vector3 direction)
    {
        if (_isChopped) return;
        _isChopped = true;
        if (Rigidbody != null)
        {
            Rigidbody.IsKinematic = false;
            Rigidbody.Constraints = RigidbodyConstraints.None;
            Rigidbody.AddForce(direction * Impulse, ForceMode.Impulse);
            var spin = Runtime.Random.OnUnitSphere();
            Rigidbody.AddRelativeTorque(spin * Impulse, ForceMode.Impulse);
        }

        GameObject.Tag = Untagged;
        GameObject.Layer = _choppingWoodLayer;
        StartRoutine(BecomeCollectable());
        ChoppedEvent?.Invoke();
    }

    /// <summary>A beaver eats the piece. Its tree may set it aside for the next column it grows; otherwise it is gone.</summary>
    public void Chew()
    {
        if (_isChopped) return;
        _isChopped = true;
        ChewEvent?.Invoke(this);
        if (!_isSetAside) GameObject.Destroy();
    }

    /// <summary>Eaten, hidden and kept by its tree until the tree grows it again.</summary>
    public bool IsSetAside => _isSetAside;

    /// <summary>Hides an eaten piece for its tree to grow again (trees regrow all through a fight; new pieces would be garbage).</summary>
    internal void SetAside()
    {
        _isSetAside = true;
        GameObject.SetActive(false);
    }

    /// <summary>A piece set aside stands again, in the bark given, as a new one would.</summary>
    internal void StandAgain(Material bark)
    {
        _isSetAside = false;
        _isChopped = false;
        var renderer = GameObject.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Material = bark;
        GameObject.SetActive(true);
    }

    /// <summary>Taken by the collector: no longer collectable, no more physics, its value counted.</summary>
    public void Collect()
    {
        CollectedEvent?.Invoke(this);
        if (Collider != null) Collider.Enabled = false;
        if (Rigidbody != null)
        {
            Rigidbody.Destroy();
            Rigidbody = null;
        }

        ScoreManager.Instance?.AddWood(_choppedValue);
    }

    /// <summary>A log that was never on a tree: lying and collectable at once.</summary>
    public void SetToPrecut()
    {
        _isPrecut = true;
        GameObject.Tag = ChoppedWoodTag;
        GameObject.Layer = _choppedWoodLayer;
    }

    /// <summary>True while the piece is still the tree's (tagged and layered "Wood").</summary>
    public bool IsStanding => !_isChopped && GameObject.Layer == _woodLayer;

    private IEnumerator BecomeCollectable()
    {
        yield return Wait.Seconds(CollectableDelay);
        GameObject.Tag = ChoppedWoodTag;
        GameObject.Layer = _choppedWoodLayer;
    }
}
