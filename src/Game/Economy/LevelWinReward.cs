using Ostrelle.Engine;
using Ostrelle.Game.Flow;

namespace Ostrelle.Game.Economy;

/// <summary>
/// The coins a won level pays on the level-complete panel. The coin manager will own this figure (a share of the
/// level's coin budget); until it sets <see cref="Source"/>, a won level pays 20 + 20 × its level index.
/// </summary>
public static class LevelWinReward
{
    private sealed class Slot
    {
        public Func<int>? Source;
    }

    /// <summary>Where the reward comes from in this run; null falls back to <see cref="Default"/> for the current level.</summary>
    public static Func<int>? Source
    {
        get => Runtime.Current?.Statics.Get<Slot>().Source;
        set
        {
            var runtime = Runtime.Current;
            if (runtime != null) runtime.Statics.Get<Slot>().Source = value;
        }
    }

    /// <summary>The reward of the level now being played (or just won); never negative.</summary>
    public static int Current
    {
        get
        {
            var source = Source;
            if (source == null) return Default(LevelManager.Instance?.CurrentLevelIndex ?? 0);
            int value = source();
            if (value >= 0) return value;
            Runtime.Current?.Log.Warning($"Level win reward {value} is negative; paying nothing.");
            return 0;
        }
    }

    /// <summary>The stand-in reward of a zero-based level index: 20 for the first level, 20 more per level.</summary>
    public static int Default(int levelIndex)
    {
        long value = 20L + 20L * Math.Max(0, levelIndex);
        return value > int.MaxValue ? int.MaxValue : (int)value;
    }
}
