using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.UI.Settings;

/// <summary>Marks the part of a settings row that one control shows or hides.</summary>
public sealed class ListSubElement : Component
{
}
