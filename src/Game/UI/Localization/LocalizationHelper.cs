using Ostrelle.Engine;
using Ostrelle.Game.Core;

namespace Ostrelle.Game.UI.Localization;

/// <summary>
/// The game's side of translations: every translated text goes through <see cref="GetTranslation"/>, and the
/// language picker steps through the enabled languages here. Kept across scene changes.
/// The chosen language is not saved: each launch starts in English.
/// </summary>
public sealed class LocalizationHelper : Singleton<LocalizationHelper>
{
    private readonly List<string> _allLanguages = new();
    private string _currentLanguage = TranslationService.EnglishName;
    private int _currentLanguageIndex;

    /// <summary>Name of the current language.</summary>
    public string CurrentLanguage => _currentLanguage;

    /// <summary>Names of the enabled languages, in picker order.</summary>
    public IReadOnlyList<string> AllLanguages => _allLanguages;

    /// <summary>Position of the current language in <see cref="AllLanguages"/>.</summary>
    public int CurrentLanguageIndex => _currentLanguageIndex;

    /// <summary>The key's text in the current language; the key itself when it has none (or outside a run).</summary>
    public static string GetTranslation(string key)
    {
        var runtime = Runtime.Current;
        if (runtime == null) return key ?? "";
        return TranslationService.For(runtime).Translate(key);
    }

    /// <summary>The translated word for "level".</summary>
    public static string GetGenericLevel() => GetTranslation(TranslationKeys.GenericLevel);

    protected override void OnCreated()
    {
        base.OnCreated();
        Runtime.KeepAlive(GameObject);
        var service = TranslationService.For(Runtime);
        _allLanguages.Clear();
        _allLanguages.AddRange(service.EnabledLanguages);
        _currentLanguage = service.CurrentLanguage;
        _currentLanguageIndex = Math.Max(0, _allLanguages.IndexOf(_currentLanguage));
    }

    public void SetCurrentLanguage(int index)
    {
        _currentLanguageIndex = index;
        UpdateByCurrentIndex();
    }

    public void NextLanguage()
    {
        _currentLanguageIndex++;
        UpdateByCurrentIndex();
    }

    public void PreviousLanguage()
    {
        _currentLanguageIndex--;
        UpdateByCurrentIndex();
    }

    /// <summary>Wraps the index into the list (back from the first is the last) and switches to that language.</summary>
    public void UpdateByCurrentIndex()
    {
        int count = _allLanguages.Count;
        if (count == 0) return;
        _currentLanguageIndex = ((_currentLanguageIndex % count) + count) % count;
        _currentLanguage = _allLanguages[_currentLanguageIndex];
        TranslationService.For(Runtime).SetLanguage(_currentLanguage);
    }
}
