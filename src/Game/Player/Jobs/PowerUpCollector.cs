using System.Numerics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Player.Jobs;

/// <summary>
/// The lumberjack's mouth: a power-up's pick-up zone or a collectable coin that touches this trigger is taken,
/// carried along with him and flown into his mouth over half a second, and then applied: a coin's price goes to the
/// wallet, a power-up's effect to him.
/// </summary>
public sealed class PowerUpCollector : PlayerComponent
{
    public const string CoinTag = Coin.CoinTag;

    public const float FlightSeconds = 0.5f;

    /// <summary>Where pickups fly to; the lumberjack's root when not set.</summary>
    public Transform? MouthTransform;

    public ParticleEmitter? CollectParticle;

    private struct Flight
    {
        public Transform Item;
        public Coin? Coin;
        public PowerUp? PowerUp;
        public Vector3 From;
        public Quaternion FromRotation;
        public float Elapsed;
    }

    private readonly List<Flight> _flights = new(16);

    /// <summary>Pickups on their way to the mouth.</summary>
    public int FlightCount => _flights.Count;

    private Transform Body => Transform.Parent ?? Transform;

    protected override void OnTriggerEntered(Collider other) => TrySwallow(other);

    private void TrySwallow(Collider other)
    {
        if (!other.Enabled) return;
        if (other.CompareTag(PowerUp.PowerUpTag))
        {
            var powerUp = other.Transform.Parent?.GameObject.GetComponent<PowerUp>();
            if (powerUp == null || !powerUp.CanBeSwallowed) return;
            powerUp.Collect();
            Take(powerUp.Transform, null, powerUp);
        }
        else if (other.CompareTag(CoinTag))
        {
            var coin = other.GetComponent<Coin>();
            if (coin == null || !coin.IsCollectable) return;
            // Taken where it lies (its sparkle stays there), then carried.
            coin.Collect();
            Take(coin.Transform, coin, null);
        }
    }

    private void Take(Transform item, Coin? coin, PowerUp? powerUp)
    {
        item.SetParent(Body, worldPositionStays: true);
        _flights.Add(new Flight
        {
            Item = item,
            Coin = coin,
            PowerUp = powerUp,
            From = item.LocalPosition,
            FromRotation = item.LocalRotation,
        });
    }

    protected override void OnFrame()
    {
        if (_flights.Count == 0) return;
        var body = Body;
        var mouth = MouthTransform != null ? body.InverseTransformPoint(MouthTransform.Position) : Vector3.Zero;
        for (int i = _flights.Count - 1; i >= 0; i--)
        {
            var flight = _flights[i];
            flight.Elapsed += Time.DeltaTime;
            float t = MathF.Min(1f, flight.Elapsed / FlightSeconds);
            float k = Easing.Evaluate(Ease.OutQuad, t);
            if (!flight.Item.GameObject.IsDestroyed)
            {
                flight.Item.LocalPosition = Vector3.Lerp(flight.From, mouth, k);
                flight.Item.LocalRotation = Quaternion.Slerp(flight.FromRotation, Quaternion.Identity, k);
            }

            if (t < 1f)
            {
                _flights[i] = flight;
                continue;
            }

            _flights.RemoveAt(i);
            Arrive(flight);
        }
    }

    private void Arrive(Flight flight)
    {
        if (flight.Coin != null)
        {
            RestartParticle();
            var coins = CoinManager.Instance;
            if (coins != null)
            {
                coins.OnCoinCollect(flight.Coin);
                if (!flight.Coin.IsDestroyed) coins.ReleaseCoin(flight.Coin);
            }
            else if (!flight.Coin.IsDestroyed)
            {
                flight.Coin.GameObject.Destroy();
            }

            return;
        }

        var powerUp = flight.PowerUp;
        // Gone on the way (its world was torn down): nothing to apply.
        if (powerUp == null || powerUp.IsDestroyed || !powerUp.IsCollected) return;
        var manager = PowerUpManager.Instance;
        var at = powerUp.Transform.Position;
        if (manager != null) manager.ReleasePowerUp(powerUp);
        else powerUp.GameObject.Destroy();
        manager?.OnCollectPowerUp(powerUp.Type, at);
        RestartParticle();
    }

    private void RestartParticle()
    {
        if (CollectParticle == null) return;
        CollectParticle.Stop(clear: true);
        CollectParticle.Play();
    }
}
