namespace Ostrelle.Game.Enemies;

/// <summary>
/// The clips every enemy kind has, the keyed moments each must carry, and the built-in times. The attacks wait for
/// these moments (the strike lands at "HitPlayer", the next strike may start after "FinishHit"), so the clip lengths
/// set the pace of a fight.
/// </summary>
public static class EnemyClips
{
    public const string Idle = "Idle";
    public const string Run = "Run";
    public const string Walk = "Walk";
    public const string Hit = "Hit";
    public const string HitProp = "HitProp";
    public const string Shoot = "Shoot";
    public const string GetHit = "GetHit";
    public const string Death = "Death";
    public const string Snooze = "Snooze";
    public const string WakeUp = "WakeUp";

    // Keyed moments.
    public const string HitPlayerEvent = "HitPlayer";
    public const string FinishHitEvent = "FinishHit";
    public const string HitPropEvent = "HitProp";
    public const string FinishHitPropEvent = "FinishHitProp";
    public const string ShootEvent = "Shoot";
    public const string FinishShootEvent = "FinishShoot";
    public const string FinishGetHitEvent = "FinishGetHit";
    public const string WakeUpFinishedEvent = "OnWakeUpFinished";

    /// <summary>Every clip name with whether it loops and the moments it must carry.</summary>
    public static readonly (string Name, bool Loop, string[] Required)[] Names =
    {
        (Idle, true, Array.Empty<string>()),
        (Run, true, Array.Empty<string>()),
        (Walk, true, Array.Empty<string>()),
        (Hit, false, new[] { HitPlayerEvent, FinishHitEvent }),
        (HitProp, false, new[] { HitPropEvent, FinishHitPropEvent }),
        (Shoot, false, new[] { ShootEvent, FinishShootEvent }),
        (GetHit, false, new[] { FinishGetHitEvent }),
        (Death, false, Array.Empty<string>()),
        (Snooze, true, Array.Empty<string>()),
        (WakeUp, false, new[] { WakeUpFinishedEvent }),
    };

    /// <summary>Built-in times of the goblin-sized kinds.</summary>
    public static Dictionary<string, EnemyClip> Humanoid() => Build(
        (Idle, 1.6f, null), (Run, 0.6f, null), (Walk, 0.9f, null),
        (Hit, 0.9f, new[] { (HitPlayerEvent, 0.45f), (FinishHitEvent, 0.9f) }),
        (HitProp, 1f, new[] { (HitPropEvent, 0.5f), (FinishHitPropEvent, 1f) }),
        (Shoot, 1.2f, new[] { (ShootEvent, 0.6f), (FinishShootEvent, 1.2f) }),
        (GetHit, 0.3f, new[] { (FinishGetHitEvent, 0.3f) }),
        (Death, 0.8f, null), (Snooze, 2f, null),
        (WakeUp, 1f, new[] { (WakeUpFinishedEvent, 1f) }));

    /// <summary>Built-in times of the small kind: quick bites.</summary>
    public static Dictionary<string, EnemyClip> Beaver() => Build(
        (Idle, 1.2f, null), (Run, 0.36f, null), (Walk, 0.6f, null),
        (Hit, 0.5f, new[] { (HitPlayerEvent, 0.25f), (FinishHitEvent, 0.5f) }),
        (HitProp, 0.6f, new[] { (HitPropEvent, 0.3f), (FinishHitPropEvent, 0.6f) }),
        (Shoot, 1f, new[] { (ShootEvent, 0.5f), (FinishShootEvent, 1f) }),
        (GetHit, 0.25f, new[] { (FinishGetHitEvent, 0.25f) }),
        (Death, 0.6f, null), (Snooze, 2f, null),
        (WakeUp, 0.8f, new[] { (WakeUpFinishedEvent, 0.8f) }));

    /// <summary>Whether the clip name is one of <see cref="Names"/>, with its loop flag and required moments.</summary>
    public static bool TryDescribe(string name, out bool loop, out string[] required)
    {
        foreach (var (n, l, r) in Names)
        {
            if (n != name) continue;
            loop = l;
            required = r;
            return true;
        }

        loop = false;
        required = Array.Empty<string>();
        return false;
    }

    private static Dictionary<string, EnemyClip> Build(params (string Name, float Length, (string, float)[]? Events)[] clips)
    {
        var result = new Dictionary<string, EnemyClip>(StringComparer.Ordinal);
        foreach (var (name, length, events) in clips)
        {
            TryDescribe(name, out bool loop, out _);
            result[name] = new EnemyClip(name, length, loop, events ?? Array.Empty<(string, float)>());
        }

        return result;
    }
}
