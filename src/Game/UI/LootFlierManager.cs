using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;
using Ostrelle.Engine.UI;
using Ostrelle.Game.World;

namespace Ostrelle.Game.UI;

/// <summary>
/// Swallowed coins and hearts rise from the lumberjack's mouth to their counters: a coin to the coin counter, which
/// counts it in when it lands; a heart to the health counter, whose rise waits for it. The fliers are made once and
/// reused; when every one is in the air, the next coin or heart counts at once, as it would without them.
/// </summary>
public sealed class LootFlierManager : Component, IPickupHud
{
    public const float FlightSeconds = 0.65f;

    /// <summary>How far (reference pixels) a flight bows to the side on its way up.</summary>
    public const float Bow = 90f;

    public const float LandingScale = 0.7f;
    public const float PulseSeconds = 0.22f;
    public const float PulseScale = 1.3f;

    /// <summary>The coin icon of the coin counter.</summary>
    public UIRect? CoinTarget;

    /// <summary>The heart icon of the health counter.</summary>
    public UIRect? HeartTarget;

    /// <summary>Holds back the coins in the air.</summary>
    public UIController? Counters;

    /// <summary>Holds back a rise while a heart is in the air.</summary>
    public PlayerHealthHud? Health;

    /// <summary>The coin fliers, hidden until used.</summary>
    public readonly List<UIRect> Coins = new();

    /// <summary>The heart fliers, hidden until used.</summary>
    public readonly List<UIRect> Hearts = new();

    private struct Flight
    {
        public bool Active;
        public Vector2 From;
        public float Elapsed;
        public int Worth;
    }

    private Flight[] _coinFlights = Array.Empty<Flight>();
    private Flight[] _heartFlights = Array.Empty<Flight>();
    private UIRect? _layer;
    private float _coinPulse;
    private float _heartPulse;

    /// <summary>Coins and hearts in the air.</summary>
    public int InFlight { get; private set; }

    protected override void OnCreated()
    {
        _layer = GetComponent<UIRect>();
        _coinFlights = new Flight[Coins.Count];
        _heartFlights = new Flight[Hearts.Count];
        for (int i = 0; i < Coins.Count; i++) Coins[i].GameObject.SetActive(false);
        for (int i = 0; i < Hearts.Count; i++) Hearts[i].GameObject.SetActive(false);
    }

    // Hidden with the HUD, nothing would land: everything in the air counts now.
    protected override void OnDisabled() => LandAll();

    protected override void OnDestroyed() => LandAll();

    public void FlyCoin(Vector3 from, int worth)
    {
        int i = FreeSlot(_coinFlights, Coins);
        if (i < 0 || Counters == null) return;
        Counters.HoldCoins(worth);
        Launch(ref _coinFlights[i], Coins[i], from, worth);
    }

    public void FlyHeart(Vector3 from)
    {
        int i = FreeSlot(_heartFlights, Hearts);
        if (i < 0 || Health == null) return;
        Health.HoldRise();
        Launch(ref _heartFlights[i], Hearts[i], from, 0);
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (InFlight > 0)
        {
            Step(_coinFlights, Coins, CoinTarget, dt, isHeart: false);
            Step(_heartFlights, Hearts, HeartTarget, dt, isHeart: true);
        }

        _coinPulse = StepPulse(CoinTarget, _coinPulse, dt);
        _heartPulse = StepPulse(HeartTarget, _heartPulse, dt);
    }

    /// <summary>Where a flier is at a share of its flight: up from the mouth, bowing away from the screen's middle, eased in.</summary>
    public static Vector2 PathAt(Vector2 from, Vector2 to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float k = Easing.Evaluate(Ease.InQuad, t);
        var line = to - from;
        var side = line.LengthSquared() > 1e-6f ? Vector2.Normalize(new Vector2(-line.Y, line.X)) : Vector2.Zero;
        if (side.Y > 0f) side = -side; // bow upwards
        return from + line * k + side * (Bow * 4f * t * (1f - t));
    }

    private void Launch(ref Flight flight, UIRect item, Vector3 from, int worth)
    {
        flight.Active = true;
        flight.Elapsed = 0f;
        flight.Worth = worth;
        flight.From = ToLayer(ScreenPointOf(from));
        item.AnchoredPosition = flight.From;
        item.Transform.LocalScale = Vector3.One;
        item.GameObject.SetActive(true);
        InFlight++;
    }

    private void Step(Flight[] flights, List<UIRect> items, UIRect? target, float dt, bool isHeart)
    {
        for (int i = 0; i < flights.Length; i++)
        {
            if (!flights[i].Active) continue;
            flights[i].Elapsed += dt;
            float t = flights[i].Elapsed / FlightSeconds;
            var item = items[i];
            if (t >= 1f || target == null)
            {
                Land(ref flights[i], item, isHeart);
                continue;
            }

            item.AnchoredPosition = PathAt(flights[i].From, ToLayer(target.ScreenRect.Center), t);
            item.Transform.LocalScale = new Vector3(1f + (LandingScale - 1f) * t);
        }
    }

    private void Land(ref Flight flight, UIRect item, bool isHeart)
    {
        flight.Active = false;
        InFlight--;
        item.GameObject.SetActive(false);
        if (isHeart)
        {
            _heartPulse = PulseSeconds;
            Health?.ReleaseRise();
        }
        else
        {
            _coinPulse = PulseSeconds;
            Counters?.ReleaseCoins(flight.Worth);
        }
    }

    private void LandAll()
    {
        for (int i = 0; i < _coinFlights.Length; i++)
        {
            if (_coinFlights[i].Active) Land(ref _coinFlights[i], Coins[i], isHeart: false);
        }

        for (int i = 0; i < _heartFlights.Length; i++)
        {
            if (_heartFlights[i].Active) Land(ref _heartFlights[i], Hearts[i], isHeart: true);
        }
    }

    private static float StepPulse(UIRect? target, float left, float dt)
    {
        if (left <= 0f || target == null) return 0f;
        left = MathF.Max(0f, left - dt);
        float u = 1f - left / PulseSeconds;
        target.Transform.LocalScale = new Vector3(1f + (PulseScale - 1f) * MathF.Sin(MathF.PI * u));
        return left;
    }

    private static int FreeSlot(Flight[] flights, List<UIRect> items)
    {
        for (int i = 0; i < flights.Length; i++)
        {
            if (!flights[i].Active && Component.IsAlive(items[i])) return i;
        }

        return -1;
    }

    // The mouth on screen; off screen or without a camera, the middle of the window.
    private Vector2 ScreenPointOf(Vector3 world)
    {
        var camera = Runtime.Rendering.MainCamera;
        if (camera != null && camera.TryWorldToScreenPoint(world, out var screen)) return screen;
        var layer = _layer;
        return layer != null ? layer.ScreenRect.Center : Vector2.Zero;
    }

    // A window point as the anchored position of a flier pinned to this layer's top-left corner.
    private Vector2 ToLayer(Vector2 screenPoint)
    {
        var layer = _layer;
        if (layer == null) return screenPoint;
        var scale = layer.PixelScale;
        var origin = layer.ScreenRect.Position;
        return new Vector2((screenPoint.X - origin.X) / MathF.Max(scale.X, 1e-4f), (screenPoint.Y - origin.Y) / MathF.Max(scale.Y, 1e-4f));
    }
}
