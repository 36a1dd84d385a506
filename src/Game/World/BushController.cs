using System.Collections;
using System.Numerics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Routines;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;
using Ostrelle.Engine;
using Ostrelle.Game.Core.Mathematics;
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

    public TreeController? Tree;
    public MeshRenderer? Renderer;
    public RendererTransparencyController? RendererTransparencyController;
    public TreeType TreeType = TreeType.LevelTree;
    public float MoveOffsetOnFall = 2.5f;
    public float RespawnTime = 5f;
    public FloatRange TownRespawnRange = new(60f, 240f);

    private bool _chopped;
    private Routine? _regrowth;
    private Vector3 _restScale = Vector3.One;

    public TreeType Type { get => TreeType; set => TreeType = value; }

    public bool IsChopped => _chopped;

    protected override void OnCreated() => _restScale = Transform.LocalScale;

    /// <summary>Takes the kind's crown look.</summary>
    public void Initialize(TreeData data)
    {
        if (Renderer != null)
        {
            Renderer.Mesh = WoodLooks.CrownMesh();
            Renderer.Material = data.CrownMaterial;
        }

        RendererTransparencyController?.SetMaterialsPropertyBlocks();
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
        if (TreeType == TreeType.LevelTree) Services.Analytics.LevelSessionAnalytics.Instance?.IncrementCutTreeCount();
        // A crown on the ground hides nothing.
        RendererTransparencyController?.SetTransparencyState(false);
        var sunk = localTop - new Vector3(0f, MoveOffsetOnFall, 0f);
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
    public float NextRegrowthDelay() => TreeType == TreeType.TownTree ? TownRespawnRange.RandomValueInRange(Runtime.Random) : RespawnTime;

    private void StartRegrowth()
    {
        if (!IsActiveAndEnabled) return;
        _regrowth = StartRoutine(Regrow(NextRegrowthDelay()));
    }

    private IEnumerator Regrow(float delay)
    {
        yield return Wait.Seconds(delay);
        _regrowth = null;
        Tree?.Recreate();
        // A grown column brings the crown back up; an empty one (nothing to grow from) leaves it where it lies.
        if (Tree != null && Tree.IsBuilt && Tree.WoodCount > 0)
        {
            ResetBush();
            Transform.LocalScale = _restScale * 0.35f;
            Transform.TweenScale(_restScale, 0.35f).SetEase(Ease.OutBack).SetTarget(Transform);
        }
    }
}
