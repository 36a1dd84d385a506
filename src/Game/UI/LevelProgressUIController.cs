using System.Globalization;
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;
using Ostrelle.Engine.UI;
using Ostrelle.Game.UI.Localization;

namespace Ostrelle.Game.UI;

/// <summary>
/// The fight HUD's wave progress: up to six bars sharing one row (one bar per wave of the level) and the level labels.
/// Each bar eases to a new value over <see cref="Duration"/>, through one tween per bar that is made once and reused.
/// </summary>
public sealed class LevelProgressUIController : Component
{
    /// <summary>Bars the panel holds: the authored levels have up to six waves.</summary>
    public const int MaxBars = 6;

    public const float BarHeight = 64f;

    /// <summary>Bar width for one to six bars; the row is as wide as a single bar.</summary>
    private static readonly float[] BarWidths = { 500f, 240f, 160f, 110f, 88f, 72f };

    // Scene wiring, set by the builder.
    internal GameObject? Slider;
    internal UIText? CurrentLevel;
    internal UIText? NextLevel;
    internal readonly List<UISlider> Sliders = new();
    internal Color LevelColor = Color.White;
    internal Color BossColor = Color.FromBytes(255, 92, 80);

    private readonly FloatTweener?[] _progressBarUpdateTweens = new FloatTweener?[MaxBars];
    private TranslationService? _translations;
    private Action? _onLanguageChanged;
    private int _shownLevel;

    /// <summary>Seconds a bar takes to reach a new value.</summary>
    public float Duration { get; private set; } = 0.5f;

    /// <summary>The width of each bar when count bars share the row.</summary>
    public static float BarWidth(int count) => BarWidths[Math.Clamp(count, 1, MaxBars) - 1];

    /// <summary>A level number (1-based) that is a boss level: every fifth.</summary>
    public static bool IsBossLevel(int levelNumber) => levelNumber % 5 == 0;

    /// <summary>Shows the panel with the first count bars sized to share the row; the others are hidden.</summary>
    public void Init(int count)
    {
        if (count < 0 || count > MaxBars)
        {
            Log.Warning($"LevelProgressUiController.Init({count}): the panel holds 0 to {MaxBars} bars; showing {Math.Clamp(count, 0, MaxBars)}.");
            count = Math.Clamp(count, 0, MaxBars);
        }

        Slider?.SetActive(true);
        float width = count > 0 ? BarWidth(count) : 0f;
        float rowWidth = BarWidths[0];
        float gap = count > 1 ? (rowWidth - count * width) / (count - 1) : 0f;
        for (int i = 0; i < Sliders.Count; i++)
        {
            var bar = Sliders[i];
            if (bar == null || bar.IsDestroyed) continue;
            bool shown = i < count;
            if (shown)
            {
                var rect = bar.Rect;
                rect.SetAnchor(UIAnchor.Left);
                rect.SetPositionAndSize(new Vector2(i * (width + gap), 0f), new Vector2(width, BarHeight));
            }

            bar.GameObject.SetActive(shown);
        }
    }

    /// <summary>Eases bar index to value (0..1) over <see cref="Duration"/>, reusing that bar's tween.</summary>
    public void UpdateProgressBar(int index, float value)
    {
        if (index < 0 || index >= Sliders.Count || index >= MaxBars || Sliders[index] == null)
        {
            Log.Warning($"LevelProgressUiController.UpdateProgressBar({index}, {value}): there is no bar {index}; nothing changed.");
            return;
        }

        if (!float.IsFinite(value))
        {
            Log.Warning($"LevelProgressUiController.UpdateProgressBar({index}, {value}): not a progress; nothing changed.");
            return;
        }

        var bar = Sliders[index];
        value = Math.Clamp(value, 0f, 1f);
        var tween = _progressBarUpdateTweens[index];
        if (tween == null || !tween.IsActive)
        {
            // Made once per bar and kept after it ends, so later updates only move its ends and restart it.
            _progressBarUpdateTweens[index] = Runtime.Tweens.Float(() => bar.Value, v => bar.Value = v, value, Duration)
                .SetAutoKill(false)
                .SetTarget(bar);
            return;
        }

        tween.ChangeValues(bar.Value, value, Duration);
        tween.Restart();
    }

    /// <summary>Every bar back to empty, its tween paused.</summary>
    public void ResetProgressBars()
    {
        for (int i = 0; i < Sliders.Count; i++)
        {
            var bar = Sliders[i];
            if (bar != null && !bar.IsDestroyed) bar.Value = 0f;
            if (i < MaxBars) _progressBarUpdateTweens[i]?.Pause();
        }
    }

    public void HideProgressBar() => Slider?.SetActive(false);

    /// <summary>The labels of a level number: "Boss Zone" on every fifth level, else "Level n"; the next label reads n + 1.</summary>
    public void UpdateLevelTexts(int levelNumber)
    {
        _shownLevel = levelNumber;
        if (_translations == null)
        {
            // From the first labels on, they follow the language.
            _translations = TranslationService.For(Runtime);
            _translations.LanguageChanged += _onLanguageChanged = () => UpdateLevelTexts(_shownLevel);
        }

        bool boss = IsBossLevel(levelNumber);
        if (CurrentLevel != null)
        {
            CurrentLevel.Text = boss
                ? LocalizationHelper.GetTranslation(TranslationKeys.FightBossZone)
                : LocalizationHelper.GetGenericLevel() + " " + levelNumber.ToString(CultureInfo.InvariantCulture);
            CurrentLevel.Color = boss ? BossColor : LevelColor;
        }

        NextLevel?.SetNumber((long)levelNumber + 1);
    }

    /// <summary>The tween of a bar, once it has been made.</summary>
    internal FloatTweener? TweenOf(int index) => index >= 0 && index < MaxBars ? _progressBarUpdateTweens[index] : null;

    protected override void OnDestroyed()
    {
        if (_translations != null && _onLanguageChanged != null) _translations.LanguageChanged -= _onLanguageChanged;
    }
}
