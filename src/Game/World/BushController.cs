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

    // The crown's motions run on its own clock rather than as tweens: beavers fell trees all through a fight, and a
    // tween (or a routine) made for every settle, fall and regrowth would be garbage every few frames.
    private enum Motion
    {
        None,
        Settle,
        Fall,
        Sink,
        Grow,
    }

    private const float SinkSeconds = 0.2f;
    private const float GrowSeconds = 0.35f;
    private const float FallenScale = 0.35f;

    private bool _chopped;
    private Vector3 _restScale = Vector3.One;
    private Motion _motion;
    private float _elapsed;
    private Vector3 _from;
    private Vector3 _to;
    private Vector3 _scaleFrom;
    private double _regrowAt = -1;
    private Routine? _regrowth;

    public TreeType Type { get => TreeType; set => TreeType = value; }

    public bool IsChopped => _chopped;

    /// <summary>Waiting for the regrowth delay to pass.</summary>
    public bool IsWaitingToRegrow => _regrowAt >= 0;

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
        if (TreeType == TreeType.TownTree) TweenTo(localTop, isEmpty);
        else BeginMotion(isEmpty ? Motion.Fall : Motion.Settle, localTop);
        if (!isEmpty) return;

        _chopped = true;
        if (TreeType == TreeType.LevelTree) Services.Analytics.LevelSessionAnalytics.Instance?.IncrementCutTreeCount();
        // A crown on the ground hides nothing.
        RendererTransparencyController?.SetTransparencyState(false);
    }

    /// <summary>Back to a standing crown.</summary>
    public void ResetBush()
    {
        _chopped = false;
        _regrowAt = -1;
        _motion = Motion.None;
        StopRoutine(_regrowth);
        _regrowth = null;
        Runtime.Tweens.Kill(Transform);
        Transform.LocalScale = _restScale;
    }

    /// <summary>The delay before this crown's tree regrows, drawn anew for town trees.</summary>
    public float NextRegrowthDelay() => TreeType == TreeType.TownTree ? TownRespawnRange.RandomValueInRange(Runtime.Random) : RespawnTime;

    // A crown that leaves play forgets its regrowth, as a routine it owned would end; a motion under way ends where it
    // would have ended meanwhile, and a fall that ends out of play starts no regrowth.
    protected override void OnDisabled()
    {
        _regrowAt = -1;
        if (_motion == Motion.None) return;
        if (_motion == Motion.Fall) BeginMotion(Motion.Sink, _to - new Vector3(0f, MoveOffsetOnFall, 0f));
        switch (_motion)
        {
            case Motion.Settle:
                Transform.LocalPosition = _to;
                break;
            case Motion.Sink:
                Transform.LocalPosition = _to;
                Transform.LocalScale = _restScale * FallenScale;
                break;
            case Motion.Grow:
                Transform.LocalScale = _restScale;
                break;
        }

        _motion = Motion.None;
    }

    protected override void OnFrame()
    {
        if (_regrowAt < 0 || Time.TimeAsDouble < _regrowAt - 1e-6) return;
        _regrowAt = -1;
        Regrow();
    }

    // After the frame's other work, where a tween started this frame would have taken its first step.
    protected override void OnAfterFrame()
    {
        if (_motion != Motion.None) Animate(Time.DeltaTime);
    }

    private void BeginMotion(Motion motion, Vector3 to)
    {
        _motion = motion;
        _elapsed = 0f;
        _from = Transform.LocalPosition;
        _to = to;
        _scaleFrom = Transform.LocalScale;
    }

    private void Animate(float delta)
    {
        _elapsed += delta;
        switch (_motion)
        {
            case Motion.Settle:
            case Motion.Fall:
            {
                float t = _elapsed / SettleSeconds;
                Transform.LocalPosition = Vector3.Lerp(_from, _to, Easing.Evaluate(Ease.InQuad, t));
                if (t < 1f) return;
                if (_motion == Motion.Settle)
                {
                    _motion = Motion.None;
                    return;
                }

                // The fall's second half: the crown sinks into the ground and shrinks.
                float over = _elapsed - SettleSeconds;
                BeginMotion(Motion.Sink, _to - new Vector3(0f, MoveOffsetOnFall, 0f));
                Animate(over);
                return;
            }

            case Motion.Sink:
            {
                float t = _elapsed / SinkSeconds;
                float eased = Easing.Evaluate(Ease.OutQuad, t);
                Transform.LocalPosition = Vector3.Lerp(_from, _to, eased);
                Transform.LocalScale = Vector3.Lerp(_scaleFrom, _restScale * FallenScale, eased);
                if (t < 1f) return;
                _motion = Motion.None;
                if (IsActiveAndEnabled) _regrowAt = Time.TimeAsDouble + NextRegrowthDelay();
                return;
            }

            case Motion.Grow:
            {
                float t = _elapsed / GrowSeconds;
                Transform.LocalScale = Vector3.Lerp(_scaleFrom, _restScale, Easing.Evaluate(Ease.OutBack, t));
                if (t >= 1f) _motion = Motion.None;
                return;
            }
        }
    }

    // A town tree falls a few times a session: its crown keeps the tweens and the routine it always had (the town's
    // play, timed frame by frame, stays what it was); the fight's trees, felled by beavers all along, run on their own clock.
    private void TweenTo(Vector3 localTop, bool isEmpty)
    {
        Runtime.Tweens.Kill(Transform);
        if (!isEmpty)
        {
            Transform.TweenLocalMove(localTop, SettleSeconds).SetEase(Ease.InQuad).SetTarget(Transform);
            return;
        }

        var sunk = localTop - new Vector3(0f, MoveOffsetOnFall, 0f);
        var sequence = Runtime.Tweens.Sequence().SetTarget(Transform);
        sequence.Append(Transform.TweenLocalMove(localTop, SettleSeconds).SetEase(Ease.InQuad))
            .Append(Transform.TweenLocalMove(sunk, SinkSeconds).SetEase(Ease.OutQuad))
            .Join(Transform.TweenScale(_restScale * FallenScale, SinkSeconds))
            .AppendCallback(StartRegrowthRoutine);
    }

    private void StartRegrowthRoutine()
    {
        if (!IsActiveAndEnabled) return;
        _regrowth = StartRoutine(RegrowAfter(NextRegrowthDelay()));
    }

    private IEnumerator RegrowAfter(float delay)
    {
        yield return Wait.Seconds(delay);
        _regrowth = null;
        Tree?.Recreate();
        if (Tree != null && Tree.IsBuilt && Tree.WoodCount > 0)
        {
            ResetBush();
            Transform.LocalScale = _restScale * FallenScale;
            Transform.TweenScale(_restScale, GrowSeconds).SetEase(Ease.OutBack).SetTarget(Transform);
        }
    }

    private void Regrow()
    {
        Tree?.Recreate();
        // A grown column brings the crown back up; an empty one (nothing to grow from) leaves it where it lies.
        if (Tree != null && Tree.IsBuilt && Tree.WoodCount > 0)
        {
            ResetBush();
            Transform.LocalScale = _restScale * FallenScale;
            BeginMotion(Motion.Grow, Transform.LocalPosition);
        }
    }
}
