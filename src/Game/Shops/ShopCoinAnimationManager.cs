using System.Numerics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Shops;

/// <summary>
/// The coins of a sale: the few coins lying on the shop's counter jump one after another to the lumberjack, sparkle
/// and go back to their place, hidden until the next sale.
/// </summary>
public sealed class ShopCoinAnimationManager : Component
{
    public const float CoinDelay = 0.05f;
    public const float JumpHeight = 4f;
    public const float JumpDuration = 0.2f;
    public const float HideDelay = 0.1f;

    /// <summary>Where the coins fly; the lumberjack when not set.</summary>
    public Transform? Target;

    /// <summary>The decorative coins, each at rest at its own place on the counter.</summary>
    internal readonly List<Transform> Coins = new();

    /// <summary>Plays where each coin lands.</summary>
    internal ParticleEmitter? Sparkle;

    private Sequence? _sequence;

    /// <summary>A coin is on its way.</summary>
    public bool IsPlaying => _sequence is { IsActive: true };

    protected override void OnCreated()
    {
        for (int i = 0; i < Coins.Count; i++) Coins[i].GameObject.SetActive(false);
    }

    protected override void OnDestroyed() => _sequence?.Kill();

    public void PlayAnimationToTarget()
    {
        var target = Target ?? PlayerManager.Instance?.Player?.Transform;
        if (target == null) return;
        PlayAnimation(target.Position + Vector3.UnitY);
    }

    public void PlayAnimation(Vector3 targetPosition)
    {
        _sequence?.Kill(complete: true);
        var sequence = Runtime.Tweens.Sequence();
        for (int i = 0; i < Coins.Count; i++)
        {
            var coin = Coins[i];
            float start = i * CoinDelay;
            sequence.InsertCallback(start, () =>
            {
                coin.LocalPosition = Vector3.Zero;
                coin.GameObject.SetActive(true);
            });
            sequence.Insert(start, coin.TweenJump(targetPosition, JumpHeight, 1, JumpDuration));
            sequence.InsertCallback(start + JumpDuration, () => SparkleAt(targetPosition));
            sequence.InsertCallback(start + JumpDuration + HideDelay, () =>
            {
                coin.GameObject.SetActive(false);
                coin.LocalPosition = Vector3.Zero;
            });
        }

        _sequence = sequence.SetTarget(this);
    }

    private void SparkleAt(Vector3 at)
    {
        if (Sparkle == null) return;
        Sparkle.Transform.Position = at;
        Sparkle.Emit(Sparkle.BurstCount);
    }
}
