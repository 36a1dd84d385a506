using System.Globalization;
using Ostrelle.Engine.Storage;

namespace Ostrelle.Game.Core.Saving;

/// <summary>
/// A saved local date and time, as text in the current culture (the format saved games already hold).
/// The default is either "now" or "never" (empty text).
/// </summary>
public readonly record struct DateKey(string Name, bool DefaultsToNow)
{
    /// <summary>The stored date; the default when absent, empty or unreadable (null stands for "never").</summary>
    public DateTime? Read(IPreferenceStore store, DateTime now)
    {
        string text = store.GetString(Name, "");
        if (text.Length == 0) return DefaultsToNow ? now : null;
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var value)) return value;
        // Unreadable (the device's culture changed, or the text was damaged): fall back as if never written.
        return DefaultsToNow ? now : null;
    }

    public void Write(IPreferenceStore store, DateTime value) => store.SetString(Name, Format(value));

    public void Clear(IPreferenceStore store) => store.SetString(Name, "");

    public static string Format(DateTime value) => value.ToString(CultureInfo.CurrentCulture);
}
