/*
 * Raises an event when a living lumberjack's collider enters the trigger, and keeps the portal's
 * label in the current language. SetLevelIndex stores the number, and a language change calls it
 * again with that stored number to rebuild the text.
 */
using System.Globalization;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Player;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.Flow;

/// <summary>A portal into a fight zone, labelled with the zone's number; a living lumberjack walking in takes it.</summary>
public sealed class LevelPortalController : Component
{
    public TextMesh? LevelText;

    private int _levelNumber;
    private TranslationService? _translations;
    /// <summary>
    /// Held in a field so that OnDestroyed removes the very delegate OnCreated added; a second
    /// lambda would not match it.
    /// </summary>
    private Action? _onLanguageChanged;

    public event Action? EnterLevelPortalEvent;

    /// <summary>The zone number shown on the label.</summary>
    public int LevelNumber => _levelNumber;

    public void SetLevelIndex(int levelNumber)
    {
        // Stored even when 0 or below; such a number leaves the label's text as it was.
        _levelNumber = levelNumber;
        if (LevelText != null && levelNumber > 0) LevelText.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", LocalizationHelper.GetTranslation(TranslationKeys.GenericZone), levelNumber);
    }

    protected override void OnCreated()
    {
        _translations = TranslationService.For(Runtime);
        _translations.LanguageChanged += _onLanguageChanged = () => SetLevelIndex(_levelNumber);
    }

    protected override void OnDestroyed()
    {
        if (_translations != null && _onLanguageChanged != null) _translations.LanguageChanged -= _onLanguageChanged;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (PlayerController.LivingBodyOf(other) != null) EnterLevelPortalEvent?.Invoke();
    }
}
