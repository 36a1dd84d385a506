using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Core.Saving;

namespace Ostrelle.Game.Economy;

/// <summary>Small rules shared by the two level holders.</summary>
internal static class UpgradeLevels
{
    /// <summary>The stored level; a damaged negative value reads as 0 with a warning.</summary>
    public static int Read(IntKey key, IPreferenceStore store, Logger log)
    {
        int stored = key.Read(store);
        if (stored >= 0) return stored;
        log.Warning($"Stored upgrade level {key.Name} = {stored} is negative; using 0.");
        return 0;
    }

    /// <summary>One level up, staying at the largest level rather than wrapping to a negative one.</summary>
    public static int Next(int level) => level == int.MaxValue ? level : level + 1;

    /// <summary>A popup's shown level; none (or a popup already destroyed) reads as 0.</summary>
    public static int DamageOf(IUpgradeLevelSource? popup) => IsPresent(popup) ? popup!.DamageLevel : 0;

    public static int HealthOf(IUpgradeLevelSource? popup) => IsPresent(popup) ? popup!.HealthLevel : 0;

    private static bool IsPresent(IUpgradeLevelSource? popup) => popup != null && popup is not Component { IsDestroyed: true };
}
