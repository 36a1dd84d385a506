using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Game.UI.Settings;

/// <summary>The theme's secondary colour (the popups' buttons and title bands).</summary>
public sealed class SecondarySettingsColor : SettingsColor
{
    protected override Color PickColor(SettingsThemeData theme) => theme.SecondaryColor;
}
