/*
 * Tracks how much wood the lumberjack carries and mirrors it as pieces parented to a bag on his
 * back. Trigger contacts lead to CollectWood, which places one physical piece, and AddExtraWoods,
 * which adds the rest of its value. ScoreManager events drive the way down, removing pieces from
 * the top of the stack. The carried count and the list of shown pieces are separate: the count can
 * run past 36, the list can't, and list index i is meant to sit in slot i. OnCreated builds the
 * bag, so it must run before wood can be shown.
 */
using System.Collections;
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Routines;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Presentation;
using Ostrelle.Game.Presentation.Audio;
using Ostrelle.Game.Services;
using Ostrelle.Game.UI;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Player.Jobs;

/// <summary>
/// Picks up chopped wood by walking over it and shows it as a stack on the back: at most <see cref="BagCapacity"/>
/// pieces, beyond that only the count grows. The score manager's counter is the authority for spending; its
/// events tell the stack to shrink.
/// </summary>
public sealed class WoodCollector : PlayerComponent
{
    public const int BagCapacity = 36;
    public const int MaxWoodPlayerCanCarryToZoneLevelsAB = 50;
    public const int MaxWoodPlayerCanCarryToZoneLevels = 0;

    /// <summary>Distance between two neighbouring slots of the stack.</summary>
    public const float SlotStep = 0.2f;

    /// <summary>
    /// Two layers of Height times Width, 6 x 3 = 18 slots each, fill the stack exactly. This is the
    /// limit the stack code reads, so change BagCapacity along with it.
    /// </summary>
    private const int MaxShown = 36;
    private const int Height = 6;
    private const int Width = 3;

    public Template? FillerTemplate;
    public TextFlierManager? TextFlierManager;
    public Transform? Text;
    /// <summary>
    /// Reusable dummies for the delivery flight, handed out in turn by Fly; they are never part of
    /// the carried stack.
    /// </summary>
    public readonly List<GameObject> CachedWood = new();
    public Vector3 CollectedWoodScale = new(0.58f, 0.58f, 0.58f);

    private readonly List<GameObject> _woods = new();
    /// <summary>
    /// Units carried, including those with no piece on the back, so it may exceed the length of the
    /// shown list.
    /// </summary>
    private int _collectedCount;
    private int _cachedWoodIndex;
    /// <summary>
    /// Value landed since the last score text, summed until ShowScoreText displays and clears it.
    /// </summary>
    private int _collectedWoodScoreCount;
    private Routine? _scoreTextRoutine;
    private Sequence? _collectSequence;
    private Sequence? _consumeSequence;
    private ScoreManager? _scoreManager;

    /// <summary>Carried wood units.</summary>
    public int CollectedWoodCount => _collectedCount;

    /// <summary>The pieces shown on the back, bottom first.</summary>
    public IReadOnlyList<GameObject> ShownWoods => _woods;

    /// <summary>The bag the stack hangs from.</summary>
    public Transform? Bag { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        var root = Transform.Parent;
        if (Bag == null && root != null)
        {
            // Without the back node in the model, the bag hangs from the root instead, so wood can
            // still be shown.
            var back = root.Find("Model/" + LumberjackModel.Back) ?? root;
            var bag = back.GameObject.CreateChild("WoodBag");
            bag.Transform.LocalPosition = new Vector3(0.2f, -0.35f, 0.3f);
            // The stack grows along the bag's x: point it up, so pieces pile toward the shoulders.
            bag.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, 0f, 90f));
            bag.Transform.LocalScale = new Vector3(0.9f);
            Bag = bag.Transform;
        }

        if (Text == null && root != null)
        {
            var text = root.GameObject.CreateChild("WoodText");
            text.Transform.LocalPosition = new Vector3(0f, 2.6f, 0f);
            Text = text.Transform;
        }

        // CollectWood counts a filler as one unit whatever its ChoppedValue, so the piece itself
        // carries none.
        FillerTemplate ??= new Template("WoodFiller", r => WoodController.Build(r, WoodLooks.DefaultBark).ChoppedValue = 0);
        if (CachedWood.Count == 0 && Bag != null)
        {
            for (int i = 0; i < 4; i++)
            {
                var dummy = Bag.GameObject.CreateChild("FlyingWood" + i);
                dummy.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = WoodLooks.PieceMesh();
                    r.Material = WoodLooks.DefaultBark;
                });
                dummy.Transform.LocalScale = CollectedWoodScale;
                dummy.SetActive(false);
                CachedWood.Add(dummy);
            }
        }
    }

    protected override void OnFirstActive()
    {
        // The instance is remembered so that OnDestroyed unsubscribes from the same object it
        // subscribed to here.
        _scoreManager = ScoreManager.Instance;
        if (_scoreManager == null) return;
        _scoreManager.WoodConsumedEvent += OnWoodConsumed;
        _scoreManager.WoodExchangedEvent += OnWoodExchanged;
    }

    protected override void OnDestroyed()
    {
        if (!Component.IsAlive(_scoreManager)) return;
        _scoreManager!.WoodConsumedEvent -= OnWoodConsumed;
        _scoreManager.WoodExchangedEvent -= OnWoodExchanged;
    }

    /// <summary>The stack slot the next piece goes to when c pieces are carried (slots repeat every 36).</summary>
    public static Vector3 SlotPosition(int count)
    {
        // Fills a column of six along x, then the columns beside it at +1 and -1, then the next
        // layer at -z. For count 20: s = 20, a = 2, band = 0, so b = 0, and d = 1, giving (0.4, 0,
        // -0.2).
        int s = count % MaxShown;
        int a = s % Height;
        int band = s / Height % Width;
        int b = band == 0 ? 0 : band == 1 ? 1 : -1;
        int d = s / (Height * Width);
        return new Vector3(a, b, -d) * SlotStep;
    }

    protected override void OnTriggerEntered(Collider other) => TryPickUp(other);

    /// <summary>
    /// Also covers wood that gets its chopped tag while already inside the trigger; the IsCollected
    /// check keeps a taken piece from counting again on later steps.
    /// </summary>
    protected override void OnTriggerStayed(Collider other) => TryPickUp(other);

    private void TryPickUp(Collider other)
    {
        if (!other.Enabled || !other.CompareTag(WoodController.ChoppedWoodTag)) return;
        var piece = other.GetComponent<WoodController>();
        if (piece == null || piece.IsCollected) return;
        CollectWood(piece.Transform, withAnimation: true);
        // CollectWood has already counted one unit, so a piece worth 5 adds 4 more here.
        if (piece.ChoppedValue > 1) AddExtraWoods(piece.ChoppedValue - 1);
        SoundService.For(Runtime).Play(SoundKind.PickUp);
    }

    /// <summary>Puts one physical piece on the back; past 36 carried it flies in and is then destroyed.</summary>
    public void CollectWood(Transform? wood, bool withAnimation)
    {
        // The slot comes from the count before this piece is added, so the first piece takes slot
        // 0.
        var slot = SlotPosition(_collectedCount);
        if (wood != null && Bag != null)
        {
            if (!Bag.GameObject.ActiveSelf) Bag.GameObject.SetActive(true);
            wood.SetParent(Bag, worldPositionStays: true);
            var piece = wood.GameObject.GetComponent<WoodController>();
            piece?.Collect();
            bool kept = _collectedCount <= MaxShown - 1;
            if (kept) _woods.Add(wood.GameObject);
            if (withAnimation)
            {
                // Measured after the reparenting, since both positions must be in the bag's space:
                // a distance of 2 takes 0.1 seconds in this variant, against a flat 0.5 otherwise.
                float duration = ABTestingManager.IsActive(ABFeatureType.TreeVariations) ? 0.05f * Vector3.Distance(wood.LocalPosition, slot) : 0.5f;
                // Value and precut flag are read up front, so the landing callback doesn't need
                // the piece itself.
                int value = piece?.ChoppedValue ?? 0;
                bool precut = piece?.IsPrecut ?? false;
                var sequence = Runtime.Tweens.Sequence().SetTarget(wood);
                sequence.Insert(0f, wood.TweenLocalMove(slot, duration))
                    .Insert(0f, wood.TweenLocalRotateQuaternion(Quaternion.Identity, duration))
                    .Insert(0f, wood.TweenScale(CollectedWoodScale, duration))
                    .InsertCallback(0.6f * duration, () => OnPieceLanded(value, precut));
                // Appended behind the tweens, so a surplus piece completes its flight before it is
                // destroyed.
                if (!kept) sequence.AppendCallback(wood.GameObject.Destroy);
                _collectSequence = sequence;
            }
            else
            {
                wood.LocalPosition = slot;
                wood.LocalRotation = Quaternion.Identity;
                wood.LocalScale = CollectedWoodScale;
                if (!kept) wood.GameObject.Destroy();
            }
        }

        // Counts the unit even when there was no wood or bag to show it with.
        _collectedCount = Saturate((long)_collectedCount + 1);
    }

    /// <summary>Adds units without physical pieces: fillers top the stack up to 36, the rest is only counted.</summary>
    public void AddExtraWoods(int woodCountToAdd)
    {
        if (woodCountToAdd <= 0) return;
        // With 34 carried and 5 to add, the target is 36: two fillers are placed, each raising the
        // count through CollectWood, and the remaining 3 are added below to make 39. The sum is
        // done in long so a huge amount can't wrap.
        long target = Math.Min(MaxShown, (long)_collectedCount + woodCountToAdd);
        while (_collectedCount < target && FillerTemplate != null && Bag != null)
        {
            var filler = FillerTemplate.Instantiate(Runtime, Bag);
            CollectWood(filler.Transform, withAnimation: false);
            woodCountToAdd--;
        }

        _collectedCount = Saturate((long)_collectedCount + woodCountToAdd);
    }

    /// <summary>Brings the back in line with the stored wood count.</summary>
    public override void Reset()
    {
        KillSequences();
        var score = ScoreManager.Instance;
        if (score == null) return;
        int stored = score.SavedWoodCount;
        if (_collectedCount > stored) TrimBag(stored);
        if (stored > _collectedCount) AddExtraWoods(stored - _collectedCount);
        // Trimming or adding has brought the count to the stored figure by now, so both sides hold
        // the same number.
        score.SetWood(_collectedCount);
    }

    /// <summary>Walking into a level portal: only a few units come along (with the carry cohort), the rest stays in town.</summary>
    public void OnLeavingTown()
    {
        KillSequences();
        // With 80 carried, the cohort keeps 50, of which at most 36 are shown; everyone else
        // leaves with 0 and an empty bag.
        int allowed = ABTestingManager.IsActive(ABFeatureType.BackpackCarryToZone) ? MaxWoodPlayerCanCarryToZoneLevelsAB : MaxWoodPlayerCanCarryToZoneLevels;
        int carried = Math.Min(allowed, _collectedCount);
        ScoreManager.Instance?.OnLeavingTown(carried);
        TrimBag(carried);
    }

    private void OnWoodConsumed(int count, Transform target, float duration, Action? callback)
    {
        Fly(target, duration, callback);
        VibrationManager.OnConsumeWood();
        for (int i = 0; i < count; i++)
        {
            if (_collectedCount > 0) _collectedCount--;
            // A piece goes only once the count drops below the shown limit. Spending 4 of 38
            // passes 37 and 36 without a change, then removes indexes 35 and 34.
            if (_collectedCount <= MaxShown - 1 && _collectedCount < _woods.Count) RemoveShownAt(_collectedCount);
        }
    }

    private void OnWoodExchanged(int count)
    {
        _collectedCount = count >= _collectedCount ? 0 : _collectedCount - count;
        // Runs from the top down, because removing an entry shifts those above it. Exchanging 10
        // of 40 leaves 30 and removes indexes 35 to 30.
        for (int i = Math.Min(MaxShown, _woods.Count) - 1; i >= _collectedCount; i--) RemoveShownAt(i);
    }

    // One dummy flies per delivery, whatever the count: up over the target, then down onto it.
    private void Fly(Transform target, float duration, Action? callback)
    {
        if (CachedWood.Count == 0 || Bag == null) return;
        var dummy = CachedWood[_cachedWoodIndex];
        var bag = Bag;
        var t = dummy.Transform;
        dummy.SetActive(true);
        var sequence = Runtime.Tweens.Sequence().SetTarget(t);
        float half = duration * 0.5f;
        // The dummy leaves the bag at once, keeping its world position, so the lumberjack's
        // movement no longer drags it along. The two moves take half the duration each, while
        // rotation and scale run alongside for all of it.
        sequence.AppendCallback(() => t.SetParent(target, worldPositionStays: true))
            .Append(t.TweenMoveY(target.Position.Y + 4f, half).SetEase(Ease.Linear))
            .Append(t.TweenMove(target.Position, half).SetEase(Ease.Linear))
            .Insert(0f, t.TweenRotateQuaternion(Quaternion.Identity, duration).SetEase(Ease.Linear))
            .Insert(0f, t.TweenScale(0.75f, duration).SetEase(Ease.Linear))
            .AppendCallback(() =>
            {
                // Returned to the bag's origin at full stack scale and hidden, ready for its next
                // turn, before the caller's callback runs.
                t.SetParent(bag, worldPositionStays: false);
                t.LocalPosition = Vector3.Zero;
                t.LocalRotation = Quaternion.Identity;
                t.LocalScale = CollectedWoodScale;
                dummy.SetActive(false);
            })
            .AppendCallback(() => callback?.Invoke());
        _consumeSequence = sequence;
        _cachedWoodIndex = (_cachedWoodIndex + 1) % CachedWood.Count;
    }

    private void OnPieceLanded(int value, bool precut)
    {
        if (precut) return;
        _collectedWoodScoreCount += value;
        // The first landing starts the wait and later ones only add to the sum: pieces worth 1 and
        // 3 landing together show 4.
        _scoreTextRoutine ??= StartRoutine(ShowScoreText());
    }

    // Pieces landing within a tenth of a second share one "+N".
    private IEnumerator ShowScoreText()
    {
        yield return Wait.Seconds(0.1f);
        var fliers = TextFlierManager ?? TextFlierManager.Instance;
        if (fliers != null && Text != null) fliers.CreateFlier(Text.Position, _collectedWoodScoreCount);
        // Cleared even if no flier could be shown, and the routine reference with it, so the next
        // landing starts a fresh sum and wait.
        _collectedWoodScoreCount = 0;
        _scoreTextRoutine = null;
    }

    /// <summary>
    /// Shortens the list only when it is longer than count: going from 50 to 40 leaves all 36
    /// pieces in place.
    /// </summary>
    private void TrimBag(int count)
    {
        while (_woods.Count > count) RemoveShownAt(_woods.Count - 1);
        _collectedCount = count;
    }

    private void RemoveShownAt(int index)
    {
        // Tweens are stopped first so that none goes on moving a destroyed piece. The index must
        // be within the list.
        Runtime.Tweens.Kill(_woods[index].Transform);
        _woods[index].Destroy();
        _woods.RemoveAt(index);
    }

    private void KillSequences()
    {
        _collectSequence?.Kill();
        _consumeSequence?.Kill();
    }

    /// <summary>
    /// Clamps to 0 through int.MaxValue. Callers must widen to long before adding, or the sum would
    /// wrap before it gets here.
    /// </summary>
    private static int Saturate(long value) => value > int.MaxValue ? int.MaxValue : (int)Math.Max(0, value);
}
