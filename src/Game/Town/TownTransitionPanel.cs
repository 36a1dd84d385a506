using System.Globalization;
using Ostrelle.Engine;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Flow;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Town;

/// <summary>
/// The panel shown while the lumberjack leaves the town for a fight level: a short translated message naming the level.
/// It is shown while its object is active.
/// </summary>
public sealed class TownTransitionPanel : Component
{
    // Scene wiring, set by the builder.
    internal UiText? _transitionText;

    /// <summary>The panel is on screen.</summary>
    public bool IsShown => GameObject.ActiveInHierarchy;

    public void Show()
    {
        int level = LevelManager.Instance?.GetCurrentLevel() ?? 1;
        if (_transitionText != null) _transitionText.Text = Message(level);
        GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);

    /// <summary>The translated "leaving for level n" message.</summary>
    public static string Message(int levelNumber)
    {
        string format = LocalizationHelper.GetTranslation(TranslationKeys.TownLeavingForLevel);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, levelNumber);
        }
        catch (FormatException)
        {
            // A broken translation still tells the player where he goes.
            Runtime.Current?.Log.Warning($"Translation of {TranslationKeys.TownLeavingForLevel} is not a valid format: '{format}'.");
            return LocalizationHelper.GetGenericLevel() + " " + levelNumber.ToString(CultureInfo.InvariantCulture);
        }
    }
}
