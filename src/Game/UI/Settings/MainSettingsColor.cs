using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Game.UI.Settings;

/// <summary>The theme's main colour (the popups' cards).</summary>
public sealed class MainSettingsColor : SettingsColor
{
    protected override Color PickColor(SettingsThemeData theme) => theme.MainColor;
}
