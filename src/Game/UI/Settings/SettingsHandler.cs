using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.UI.Settings;

/// <summary>
/// One control of a settings row. It runs <see cref="Initialize"/> when created and <see cref="Refresh"/> every time it
/// becomes active (each opening of the popup); whether it applies here is <see cref="IsActive"/>, which shows or hides
/// the part of the row it controls and lets the row hide itself when none of its controls apply.
/// </summary>
public abstract class SettingsHandler : Component
{
    private bool _isActive = true;

    /// <summary>The part of the row this control shows or hides; may be absent.</summary>
    public ListSubElement? SubElement;

    public bool IsActive
    {
        get => _isActive;
        set
        {
            _isActive = value;
            if (SubElement != null && SubElement.GameObject.ActiveSelf != value) SubElement.GameObject.SetActive(value);
            Row?.Refresh();
        }
    }

    /// <summary>The row this control belongs to.</summary>
    internal ListElement? Row { get; set; }

    public abstract void Initialize();

    public abstract void Refresh();

    protected override void OnCreated() => Initialize();

    protected override void OnEnabled() => Refresh();
}
