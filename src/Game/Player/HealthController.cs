using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Player;

/// <summary>
/// Health of anything that can be hurt: the lumberjack, buildings, towers, fences and enemies. Damage arrives
/// already reduced by its owner. A new component has 0 health and counts as killed until <see cref="Reset"/>;
/// the kill event is raised once per life, by the first hit that takes what is left.
/// </summary>
public sealed class HealthController : Component
{
    public const long DefaultMaxHP = 5;

    private long _maxHP = DefaultMaxHP;
    private long _hp;
    private bool _hasBeenKilledInternal;

    /// <summary>Optional bar that shows the health fraction.</summary>
    public HealthProgress? HealthProgress;

    /// <summary>A hit left some health.</summary>
    public event Action? LoseHealthEvent;

    /// <summary>A heal went through.</summary>
    public event Action? GainHealthEvent;

    /// <summary>The first lethal hit of this life.</summary>
    public event Action? GetKilledEvent;

    /// <summary>The health fraction (health ÷ maximum), after every change that refreshes the bar.</summary>
    public event Action<float>? HealthProgressUpdatedEvent;

    /// <summary>The maximum health; writing it leaves the current health alone (same as <see cref="SetMaxHP"/>).</summary>
    public long MaxHP
    {
        get => _maxHP;
        set => SetMaxHP(value);
    }

    /// <summary>Current health; may be below 0 after an overkill. Writing it changes nothing else.</summary>
    public long HP
    {
        get => _hp;
        set => _hp = value;
    }

    public bool IsKilled => _hp <= 0;

    /// <summary>One more point of damage would kill.</summary>
    public bool IsAboutToBeKilled => _hp < 2;

    /// <summary>Sets the maximum only. A maximum below 1 is refused (the fraction would be meaningless).</summary>
    public void SetMaxHP(long maxHp)
    {
        if (maxHp < 1)
        {
            Log.Warning($"HealthController on '{Name}': a maximum health of {maxHp} is not allowed; keeping {_maxHP}.");
            return;
        }

        _maxHP = maxHp;
    }

    /// <summary>Takes damage. A hit that leaves health raises <see cref="LoseHealthEvent"/>; the first one that does not raises <see cref="GetKilledEvent"/>; later ones are ignored.</summary>
    public void GetHit(long hitAmount)
    {
        if (hitAmount < 0)
        {
            Log.Warning($"HealthController on '{Name}': a hit of {hitAmount} is not damage; ignored.");
            return;
        }

        bool killed = hitAmount >= _hp;
        if (killed)
        {
            if (_hasBeenKilledInternal) return;
            _hasBeenKilledInternal = true;
        }

        _hp = SaturatingSubtract(_hp, hitAmount);
        UpdateProgressBar();
        if (killed) GetKilledEvent?.Invoke();
        else LoseHealthEvent?.Invoke();
    }

    /// <summary>Restores health up to the maximum. The dead are not healed.</summary>
    public void Heal(long hpToAdd)
    {
        if (_hp <= 0) return;
        if (hpToAdd < 0)
        {
            Log.Warning($"HealthController on '{Name}': a heal of {hpToAdd} is not healing; ignored.");
            return;
        }

        long sum = _hp > long.MaxValue - hpToAdd ? long.MaxValue : _hp + hpToAdd;
        _hp = Math.Min(sum, _maxHP);
        UpdateProgressBar();
        GainHealthEvent?.Invoke();
    }

    /// <summary>Back to full health and alive; raises no event besides the bar's.</summary>
    public void Reset()
    {
        _hasBeenKilledInternal = false;
        _hp = _maxHP;
        UpdateProgressBar();
    }

    /// <summary>Shows the fraction on the bar, if any, and reports it.</summary>
    public void UpdateProgressBar()
    {
        float fraction = (float)_hp / _maxHP;
        if (Component.IsAlive(HealthProgress)) HealthProgress!.SetProgress(fraction);
        HealthProgressUpdatedEvent?.Invoke(fraction);
    }

    private static long SaturatingSubtract(long a, long b)
    {
        long result = a - b;
        // Only a negative minus a positive can wrap here (b is never negative).
        return a < 0 && result > a ? long.MinValue : result;
    }
}
