using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;
using Ostrelle.Game.Core;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Player.Jobs;
using Ostrelle.Game.Presentation;
using Ostrelle.Game.Presentation.Effects;

namespace Ostrelle.Game.World;

/// <summary>
/// A tree: a column of wood pieces (index 0 at the bottom) under a crown. Each strike knocks the bottom piece out,
/// split into flying pieces whose values add up to the kind's yield; the rest of the column drops one step.
/// </summary>
public class TreeController : Component
{
    /// <summary>Height of one piece in the column.</summary>
    public const float PieceStep = 0.64f;

    /// <summary>Local height of the bottom piece's centre.</summary>
    public const float BaseHeight = 0.31f;

    public readonly List<WoodController> Woods = new();
    public Transform? Body;
    public BushController? BushController;
    public ParticleEmitter? BushParticle;
    public ParticleEmitter? WoodParticle;
    public ShakeableTransform? ShakeableTransform;

    private TreeData? _treeData;
    private int _woodCountPerChop;
    private bool _isBuilt;
    private readonly List<int> _values = new();
    private readonly List<WoodController> _setAside = new();
    private readonly List<Vector3> _settleFrom = new();
    private float _settleElapsed = -1f;
    private readonly Action _onPieceChopped;
    private readonly Action<WoodController> _onPieceChewed;

    /// <summary>Raised for every drop the table rolls other than none, with where it falls.</summary>
    public event Action<TreePowerUpType, Vector3>? PowerUpDropped;

    public TreeController()
    {
        _onPieceChopped = OnPieceChopped;
        _onPieceChewed = OnPieceChewed;
    }

    public bool IsBuilt => _isBuilt;

    public bool IsChopped => BushController != null && BushController.IsChopped;

    public bool IsTutorial { get; private set; }

    public TreeData? Data => _treeData;

    public int WoodCountPerChop => _woodCountPerChop;

    /// <summary>Pieces still standing.</summary>
    public int WoodCount => Woods.Count;

    /// <summary>The transform the column and crown hang under (the shaking part).</summary>
    protected Transform Column => Body ?? Transform;

    protected override void OnCreated() => TreeSpawner.Instance?.RegisterTree(this);

    protected override void OnDestroyed()
    {
        if (Component.IsAlive(TreeSpawner.Instance)) TreeSpawner.Instance!.UnregisterTree(this);
    }

    /// <summary>Takes a kind and grows its column.</summary>
    public void Initialize(TreeData data)
    {
        _treeData = data;
        _woodCountPerChop = data.Value; // the economy multiplier is 1 until the fast-economy cohort exists
        CreateWoods();
        BushController?.Initialize(data);
        PlaceCrown();
    }

    /// <summary>Grows a column of a random height within the kind's range.</summary>
    protected virtual void CreateWoods()
    {
        if (_treeData == null) return;
        GenerateBaseWoods((int)_treeData.WoodCountRange.RandomValueInRange(Runtime.Random));
    }

    protected void GenerateBaseWoods(int count)
    {
        var bark = _treeData?.BarkMaterial ?? WoodLooks.DefaultBark;
        for (int i = 0; i < count; i++)
        {
            WoodController piece;
            if (_setAside.Count > 0)
            {
                piece = _setAside[^1];
                _setAside.RemoveAt(_setAside.Count - 1);
                piece.StandAgain(bark);
            }
            else
            {
                piece = WoodController.Build(Runtime.CreateObject("Wood" + i, Column), bark);
            }

            piece.Initialize(PieceLocalPosition(i), this);
            piece.ChoppedEvent += _onPieceChopped;
            piece.ChewEvent += _onPieceChewed;
            Woods.Add(piece);
        }

        _isBuilt = true;
    }

    /// <summary>One strike of the chopper: the bottom piece, or the whole column from the kind's instant-cut level.</summary>
    public void OnChoppingWoodStarted(Chopper chopper)
    {
        if (_treeData == null) return;
        int n = 1;
        if (_treeData.InstantCutValue != -1 && (UpgradeManager.Instance?.NextDamageLevelIndex ?? 0) >= _treeData.InstantCutValue) n = Woods.Count;
        for (int s = 0; s < n && Woods.Count > 0; s++)
        {
            var p = Woods[0];
            TreeUtils.GetWoodCutCountValues(_woodCountPerChop, _values);
            Runtime.Tweens.Kill(p.Transform);
            Detach(p.Transform);
            p.Chop(LaunchDirection(chopper, 0));
            var scale = p.Transform.LocalScale;
            float shrink = p.IsSmall ? 0.8f : 0.5f;
            var cut = new Vector3(scale.X * shrink, scale.Y, scale.Z * shrink);
            p.Transform.LocalScale = cut;
            if (_values.Count > 0)
            {
                p.ChoppedValue = _values[0];
                _values.RemoveAt(0);
            }

            RollDrop();
            for (int j = 0; j < _values.Count; j++) SpawnExtraPiece(p, cut, _values[j], LaunchDirection(chopper, j + 1));
            VibrationManager.OnHitTree();
            p.ChoppedEvent -= _onPieceChopped;
            p.ChewEvent -= _onPieceChewed;
            Woods.RemoveAt(0);
        }

        _isBuilt = Woods.Count > 0;
        SettleColumn();
    }

    /// <summary>Grows a new column when the old one is gone; a standing column is left alone.</summary>
    public void Recreate()
    {
        if (Woods.Count > 0 || _treeData == null) return;
        CreateWoods();
        PlaceCrown();
    }

    /// <summary>Removes every standing piece.</summary>
    public void Reset()
    {
        for (int i = 0; i < Woods.Count; i++)
        {
            Woods[i].ChoppedEvent -= _onPieceChopped;
            Woods[i].ChewEvent -= _onPieceChewed;
            Woods[i].GameObject.Destroy();
        }

        Woods.Clear();
        _isBuilt = false;
        _settleElapsed = -1f;
    }

    public static Vector3 PieceLocalPosition(int index) => new(0f, BaseHeight + index * PieceStep, 0f);

    // The crown rests on the top of the column (on the ground when none is left).
    private Vector3 CrownLocalPosition => new(0f, Woods.Count * PieceStep - 0.1f, 0f);

    private void PlaceCrown()
    {
        if (BushController != null) BushController.Transform.LocalPosition = CrownLocalPosition;
    }

    // What is left drops one step, so the next bottom piece sits on the ground. The column moves by the tree's own
    // clock (see OnAfterFrame), not by a tween per piece: beavers chew at trees all through a fight.
    private void SettleColumn()
    {
        if (BushController?.Type == TreeType.TownTree) TweenColumn();
        else StartSettle();
        bool felled = Woods.Count == 0 && BushController != null && !BushController.IsChopped;
        BushController?.Refresh(CrownLocalPosition, Woods.Count == 0);
        // The crown hitting the ground throws its leaves.
        if (felled && BushParticle != null) BushParticle.Play();
    }

    // A town tree keeps the tweens it always had (see BushController).
    private void TweenColumn()
    {
        for (int i = 0; i < Woods.Count; i++)
        {
            var t = Woods[i].Transform;
            Runtime.Tweens.Kill(t);
            t.TweenLocalMove(PieceLocalPosition(i), BushController.SettleSeconds).SetEase(Ease.InQuad).SetTarget(t);
        }
    }

    private void StartSettle()
    {
        _settleFrom.Clear();
        for (int i = 0; i < Woods.Count; i++) _settleFrom.Add(Woods[i].Transform.LocalPosition);
        _settleElapsed = 0f;
    }

    private Vector3 LaunchDirection(Chopper chopper, int k)
    {
        if (Services.ABTestingManager.IsActive(Services.ABFeatureType.TreeVariations))
        {
            float angle = Runtime.Random.Range(0f, MathF.Tau);
            return Vector3.Normalize(Vector3.Transform(Transform.Forward, Quaternion.CreateFromAxisAngle(Transform.Up, angle)));
        }

        return chopper.GetChopDirectionFromIndex(k);
    }

    // A flying piece leaves the tree: it belongs to the world the tree stands in.
    private void Detach(Transform piece) => piece.SetParent(Transform.Parent, worldPositionStays: true);

    private void SpawnExtraPiece(WoodController from, Vector3 scale, int value, Vector3 direction)
    {
        var obj = PoolManager.Instance?.GetInstance(WoodController.PoolName) ?? WoodController.CreateTemplate().Instantiate(Runtime);
        var piece = obj.GetComponent<WoodController>();
        if (piece == null)
        {
            Log.Warning($"The \"{WoodController.PoolName}\" pool gave an object without a wood piece; no extra piece.");
            return;
        }

        obj.Transform.SetParent(Transform.Parent, worldPositionStays: false);
        obj.Transform.Position = from.Transform.Position;
        obj.Transform.Rotation = from.Transform.Rotation;
        obj.Transform.LocalScale = scale;
        piece.ChoppedValue = value;
        piece.IsSmall = from.IsSmall;
        piece.Chop(Vector3.Normalize(direction));
    }

    private void RollDrop()
    {
        if (_treeData == null) return;
        var drop = _treeData.GetTreePowerUp(Runtime.Random);
        if (drop == TreePowerUpType.None) return;
        var at = Transform.Position;
        if (drop == TreePowerUpType.Coins)
        {
            float angle = Runtime.Random.Range(0f, MathF.Tau);
            at += Vector3.Transform(Transform.Forward, Quaternion.CreateFromAxisAngle(Transform.Up, angle));
            CoinManager.Instance?.CreateCoin(at);
        }
        else if (drop == TreePowerUpType.Heart && PowerUpManager.Instance?.CreatePowerUp(Transform, PowerUpType.Health) is { } heart)
        {
            heart.DropType = DropType.Back;
        }

        PowerUpDropped?.Invoke(drop, at);
    }

    // After the frame's other work, where a tween started this frame would have taken its first step.
    protected override void OnAfterFrame()
    {
        if (_settleElapsed < 0f) return;
        _settleElapsed += Time.DeltaTime;
        float t = _settleElapsed / BushController.SettleSeconds;
        float eased = Easing.Evaluate(Ease.InQuad, t);
        for (int i = 0; i < Woods.Count && i < _settleFrom.Count; i++) Woods[i].Transform.LocalPosition = Vector3.Lerp(_settleFrom[i], PieceLocalPosition(i), eased);
        if (t >= 1f) _settleElapsed = -1f;
    }

    // A column leaving play mid-settle lands where it was going, as a tween would have meanwhile.
    protected override void OnDisabled()
    {
        if (_settleElapsed < 0f) return;
        _settleElapsed = -1f;
        for (int i = 0; i < Woods.Count; i++) Woods[i].Transform.LocalPosition = PieceLocalPosition(i);
    }

    private void OnPieceChopped() => React();

    private void OnPieceChewed(WoodController piece)
    {
        piece.ChoppedEvent -= _onPieceChopped;
        piece.ChewEvent -= _onPieceChewed;
        Woods.Remove(piece);
        if (piece.TreeController == this && BushController?.Type != TreeType.TownTree)
        {
            piece.SetAside();
            _setAside.Add(piece);
        }

        _isBuilt = Woods.Count > 0;
        React();
        SettleColumn();
    }

    private void React()
    {
        if (!IsActiveAndEnabled) return;
        ShakeableTransform?.AddSmallTrauma();
        if (BushParticle != null) BushParticle.Play();
        if (WoodParticle != null) WoodParticle.Play();
    }
}
