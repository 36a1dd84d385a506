using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.UI;

/// <summary>
/// Under the wave bars, while a wave counts down: which wave comes and in how many seconds, so the countdown reads
/// wherever the lumberjack stands. The text changes once a second.
/// </summary>
public sealed class WaveCountdownLabel : Component
{
    private int _shownSeconds = -1;
    private int _shownWave = -1;

    public UIText? Text;

    /// <summary>The spawner it reads; the scene's when unset.</summary>
    public EnemySpawner? EnemySpawner;

    private TranslationService? _translations;
    private Action? _onLanguageChanged;

    // A change of language is shown at once, not at the next second.
    protected override void OnCreated()
    {
        _translations = TranslationService.For(Runtime);
        _translations.LanguageChanged += _onLanguageChanged = () => _shownSeconds = -1;
    }

    protected override void OnDestroyed()
    {
        if (_translations != null && _onLanguageChanged != null) _translations.LanguageChanged -= _onLanguageChanged;
    }

    protected override void OnFrame()
    {
        if (Text == null) return;
        var spawner = EnemySpawner ??= Enemies.EnemySpawner.Instance;
        bool counting = spawner is { State: EnemySpawnerState.Countdown } && spawner.CountdownRemaining > 0f;
        if (Text.GameObject.ActiveSelf != counting) Text.GameObject.SetActive(counting);
        if (!counting) return;
        int seconds = (int)MathF.Ceiling(spawner!.CountdownRemaining);
        int wave = spawner.WaveIndex + 1;
        if (seconds == _shownSeconds && wave == _shownWave) return;
        _shownSeconds = seconds;
        _shownWave = wave;
        Text.Text = Format(LocalizationHelper.GetTranslation(TranslationKeys.FightWaveIn), wave, seconds);
    }

    /// <summary>The translated format with the wave's number and the seconds; a format that does not take them shows as written.</summary>
    public static string Format(string format, int wave, int seconds)
    {
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, wave, seconds);
        }
        catch (FormatException)
        {
            return format;
        }
    }
}
