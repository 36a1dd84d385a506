using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Content;

namespace Ostrelle.Game.UI.Settings;

/// <summary>
/// Colours its image from the settings theme when created: the first of the authored themes, or none (the image
/// keeps its colour) when there is none.
/// </summary>
public abstract class SettingsColor : Component
{
    public UIImage? Image;

    /// <summary>The run's theme, or null when the content has none.</summary>
    public static SettingsThemeData? ThemeOf(Engine.Runtime runtime)
    {
        var themes = GameContent.For(runtime).SettingsThemes;
        return themes.Count > 0 ? themes[0] : null;
    }

    protected abstract Color PickColor(SettingsThemeData theme);

    protected override void OnCreated()
    {
        Image ??= GetComponent<UIImage>();
        var theme = ThemeOf(Runtime);
        if (Image == null || theme == null) return;
        var color = PickColor(theme);
        Image.Color = color;
    }
}
