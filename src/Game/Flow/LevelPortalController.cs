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

    public event Action? EnterLevelPortalEvent;

    /// <summary>The zone number shown on the label.</summary>
    public int LevelNumber => _levelNumber;

    public void SetLevelIndex(int levelNumber)
    {
        _levelNumber = levelNumber;
        if (LevelText != null) LevelText.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", LocalizationHelper.GetTranslation(TranslationKeys.GenericZone), levelNumber);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (PlayerController.LivingBodyOf(other) != null) EnterLevelPortalEvent?.Invoke();
    }
}
