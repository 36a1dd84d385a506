using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.UI.Settings;

/// <summary>A settings row: shown only while at least one of its controls applies (the consent row where consent rules apply).</summary>
public sealed class ListElement : Component
{
    private readonly List<SettingsHandler> _handlers = new();
    private bool _found;

    /// <summary>The controls found among the row's children when it was created.</summary>
    public IReadOnlyList<SettingsHandler> Handlers
    {
        get
        {
            FindHandlers();
            return _handlers;
        }
    }

    /// <summary>The list that lays the rows out.</summary>
    internal SettingsList? List { get; set; }

    /// <summary>Shows the row if any control applies, hides it otherwise, and has the list close the gap.</summary>
    public void Refresh()
    {
        FindHandlers();
        bool any = false;
        for (int i = 0; i < _handlers.Count; i++) any |= _handlers[i].IsActive;
        if (GameObject.ActiveSelf != any) GameObject.SetActive(any);
        List?.Layout();
    }

    protected override void OnCreated() => FindHandlers();

    // A row built before its controls finds them on first use.
    private void FindHandlers()
    {
        if (_found && _handlers.Count > 0) return;
        _found = true;
        _handlers.Clear();
        GameObject.GetComponentsInChildren(_handlers, includeInactive: true);
        foreach (var handler in _handlers) handler.Row = this;
    }

    protected override void OnEnabled() => Refresh();
}
