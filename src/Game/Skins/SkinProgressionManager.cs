using Ostrelle.Engine;
using Ostrelle.Game.Core.Saving;

namespace Ostrelle.Game.Skins;

/// <summary>
/// The progression bar's count, saved: one step a completed level (from the third level on), five steps fill the
/// bar, and the full bar starts again from nothing. It also keeps which of the locked items the next full bar offers.
/// A saved count out of 0..4 reads as 0, a negative offer position as the first.
/// </summary>
public static class SkinProgressionManager
{
    public const string SkinProgressionSave = "OrrinSkinProgressionSave";
    public const string NextSkinSave = "OrrinNextSkinSave";

    public const int StepsNeeded = 5;

    private static Engine.Storage.IPreferenceStore? Store => Runtime.Current?.Preferences;

    /// <summary>Steps made towards the next full bar, 0..4.</summary>
    public static int Progress
    {
        get
        {
            int p = Store is { } s ? SaveKeys.SkinProgression.Read(s) : 0;
            return p is >= 0 and < StepsNeeded ? p : 0;
        }

        private set
        {
            if (Store is { } s) SaveKeys.SkinProgression.Write(s, value);
        }
    }

    public static float ProgressPercent => Progress / (float)StepsNeeded;

    /// <summary>Position, in the list of locked items, of the item the bar offers next.</summary>
    public static int NextSkinIndex
    {
        get => Store is { } s ? Math.Max(0, SaveKeys.NextSkin.Read(s)) : 0;
        set
        {
            if (Store is { } s) SaveKeys.NextSkin.Write(s, Math.Max(0, value));
        }
    }

    /// <summary>One step on: the count before; the bar is full when the count comes back to 0.</summary>
    public static int DoProgress()
    {
        int old = Progress;
        Progress = old + 1 >= StepsNeeded ? 0 : old + 1;
        return old;
    }

    /// <summary>The next step fills the bar.</summary>
    public static bool NextIsUnlock() => Progress + 1 > StepsNeeded - 1;

    /// <summary>The share the bar shows after a step to a count (0 meaning full): its fifths drawn as 0.25, 0.4, 0.6, 0.75 and 1.</summary>
    public static float DisplayedFill(int count)
    {
        float p = count / (float)StepsNeeded;
        if (p <= 0f) p = 1f;
        return p switch
        {
            >= 0.85f and < 1f => 0.8f,
            >= 0.75f and < 0.85f => 0.75f,
            < 0.15f => 0.2f,
            >= 0.15f and < 0.25f => 0.25f,
            _ => p,
        };
    }

    /// <summary>The per cent the text shows for a share: whole tens, rounded down.</summary>
    public static int PercentOf(float share) => (int)MathF.Floor(share * 10f + 1e-4f) * 10;
}
