using System.Numerics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Presentation.Audio;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Player.Jobs;

/// <summary>
/// Swings the axe when standing wood comes within reach; at the strike every tree that joined the swing gives up
/// its bottom piece. The reach trigger is off from the start of a swing to its end, so the chop clip sets the pace.
/// </summary>
public sealed class Chopper : PlayerComponent
{
    public Collider? MultipleWoodChopCollider;
    public PlayerAnimController? PlayerAnimController;

    private readonly List<TreeController> _treesToChop = new();
    private bool _shouldStartChopping;
    private PlayerAnimController? _subscribed;

    /// <summary>From the frame a swing starts until its clip ends.</summary>
    public bool IsChopping => Collider != null && !Collider.Enabled;

    /// <summary>The trees the current swing will hit, in the order they came within reach.</summary>
    public IReadOnlyList<TreeController> TreesToChop => _treesToChop;

    protected override void OnCreated()
    {
        if (MultipleWoodChopCollider != null) Collider = MultipleWoodChopCollider;
        base.OnCreated();
        if (Collider != null) Collider.Enabled = true;
        PlayerAnimController ??= GetComponentInParent<PlayerAnimController>();
        _subscribed = PlayerAnimController;
        if (_subscribed != null)
        {
            _subscribed.StartChoppingEvent += OnStartChopping;
            _subscribed.FinishChoppingEvent += OnFinishChopping;
        }
    }

    protected override void OnDestroyed()
    {
        if (_subscribed == null) return;
        _subscribed.StartChoppingEvent -= OnStartChopping;
        _subscribed.FinishChoppingEvent -= OnFinishChopping;
    }

    /// <summary>Where the k-th piece of a strike flies: ahead, ahead-left, ahead-right, then left (the chopper's own axes).</summary>
    public Vector3 GetChopDirectionFromIndex(int index)
    {
        var forward = Transform.Forward;
        var right = Transform.Right;
        return index switch
        {
            0 => forward,
            1 => Vector3.Normalize(forward - right),
            2 => Vector3.Normalize(forward + right),
            _ => -right,
        };
    }

    protected override void OnTriggerStayed(Collider other) => Touch(other);

    protected override void OnTriggerEntered(Collider other) => Touch(other);

    // Every tree touched before this frame's update joins the same swing; none joins later.
    protected override void OnFrame()
    {
        if (!_shouldStartChopping) return;
        _shouldStartChopping = false;
        if (Collider != null) Collider.Enabled = false;
    }

    public override void Reset()
    {
        _shouldStartChopping = false;
        _treesToChop.Clear();
    }

    private void Touch(Collider other)
    {
        if (!other.CompareTag(WoodController.WoodTag)) return;
        var tree = other.GetComponent<WoodController>()?.TreeController;
        if (tree == null || _treesToChop.Contains(tree)) return;
        if (!_shouldStartChopping) PlayerAnimController?.PlayChoppingTree();
        _shouldStartChopping = true;
        _treesToChop.Add(tree);
    }

    private void OnStartChopping()
    {
        bool cut = false;
        for (int i = 0; i < _treesToChop.Count; i++)
        {
            var tree = _treesToChop[i];
            if (!Component.IsAlive(tree) || tree.WoodCount <= 0) continue;
            tree.OnChoppingWoodStarted(this);
            cut = true;
        }

        if (cut) SoundService.For(Runtime).Play(SoundKind.Chop);
    }

    private void OnFinishChopping()
    {
        if (Collider != null) Collider.Enabled = true;
        _treesToChop.Clear();
    }
}
