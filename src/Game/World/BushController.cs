using System.Collections;
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Rendering;
using Ostrelle.Game.Core.Utilities;
using Ostrelle.Game.Presentation;

namespace Ostrelle.Game.World;

/// <summary>
/// The tree's crown. It rides on the column, settles onto what is left after each strike, and when the last piece
/// goes it drops to the ground, sinks and shrinks; after the regrowth delay the tree grows a new column.
/// </summary>
public sealed class BushController : Component
{
    /// <summary>Seconds the crown takes to settle onto the pieces below it.</summary>
    public const float SettleSeconds = 0.15f;

    /// <summary>The tag of the terrain colliders.</summary>
    public const string GroundTag = "Ground";

    public TreeController? _tree;
    public MeshRenderer? _renderer;
    public RendererTransparencyController? _rendererTransparencyController;
    public TreeType _treeType = TreeType.LevelTree;
    public float _moveOffsetOnFall = 2.5f;
    public float _respawnTime = 5f;
    public FloatRange _townRespawnRange = new(60f, 240f);

    private bool _chopped;
    private Routine? _regrowth;
    private Vector3 _restScale = Vector3.One;

    public TreeType Type { get => _treeType; set => _treeType = value; }

    public bool IsChopped => _chopped;

    protected override void OnCreated() => _restScale = Transform.LocalScale;

    /// <summary>Takes the kind's crown look.</summary>
    public void Initialize(TreeData data)
    {
        if (_renderer != null)
        {
            _renderer.Mesh = WoodLooks.CrownMesh();
            _renderer.Material = data.CrownMaterial;
        }

        _rendererTransparencyController?.SetMaterialsPropertyBlocks();
        ResetBush();
    }

    /// <summary>Moves the crown onto the column's top; when the column is empty the crown falls and the regrowth timer starts.</summary>
    public void Refresh(Vector3 localTop, bool isEmpty)
    {
        if (_chopped) return;
        Runtime.Tweens.Kill(Transform);
        if (!isEmpty)
        {
            Transform.TweenLocalMove(localTop, SettleSeconds).SetEase(Ease.InQuad).SetTarget(Transform);
            return;
        }

        _chopped = true;
        // A crown on the ground hides nothing.
        _rendererTransparencyController?.SetTransparencyState(false);
        var sunk = localTop - new Vector3(0f, _moveOffsetOnFall, 0f);
        var sequence = Runtime.Tweens.Sequence().SetTarget(Transform);
        sequence.Append(Transform.TweenLocalMove(localTop, SettleSeconds).SetEase(Ease.InQuad))
            .Append(Transform.TweenLocalMove(sunk, 0.2f).SetEase(Ease.OutQuad))
            .Join(Transform.TweenScale(_restScale * 0.35f, 0.2f))
            .AppendCallback(StartRegrowth);
    }

    /// <summary>Back to a standing crown.</summary>
    public void ResetBush()
    {
        _chopped = false;
        StopRoutine(_regrowth);
        _regrowth = null;
        Runtime.Tweens.Kill(Transform);
        Transform.LocalScale = _restScale;
    }

    /// <summary>The delay before this crown's tree regrows, drawn anew for town trees.</summary>
    public float NextRegrowthDelay() => _treeType == TreeType.TownTree ? _townRespawnRange.RandomValueInRange(Runtime.Random) : _respawnTime;

    private void StartRegrowth()
    {
        if (!IsActiveAndEnabled) return;
        _regrowth = StartRoutine(Regrow(NextRegrowthDelay()));
    }

    private IEnumerator Regrow(float delay)
    {
        yield return Wait.Seconds(delay);
        _regrowth = null;
        _tree?.Recreate();
        // A grown column brings the crown back up; an empty one (nothing to grow from) leaves it where it lies.
        if (_tree != null && _tree.IsBuilt && _tree.WoodCount > 0)
        {
            ResetBush();
            Transform.LocalScale = _restScale * 0.35f;
            Transform.TweenScale(_restScale, 0.35f).SetEase(Ease.OutBack).SetTarget(Transform);
        }
    }
}
