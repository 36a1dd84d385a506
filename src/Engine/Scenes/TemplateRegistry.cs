namespace Ostrelle.Engine.Scenes;

/// <summary>Templates by name, so that data files and pools can refer to them.</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly Runtime _runtime;

    internal TemplateRegistry(Runtime runtime) => _runtime = runtime;

    public Template Register(string name, Action<GameObject> build)
    {
        var template = new Template(name, build);
        Register(template);
        return template;
    }

    /// <summary>Registers a template; a second one of the same name replaces the first with a warning.</summary>
    public void Register(Template template)
    {
        if (_templates.ContainsKey(template.Name)) _runtime.Log.Warning($"Template '{template.Name}' registered twice; the last one wins.");
        _templates[template.Name] = template;
    }

    public Template? Find(string name) => _templates.TryGetValue(name, out var t) ? t : null;

    public bool Contains(string name) => _templates.ContainsKey(name);

    /// <summary>Clones the named template; null with an error in the log when no such template exists.</summary>
    public GameObject? Instantiate(string name, Transform? parent = null)
    {
        var template = Find(name);
        if (template == null)
        {
            _runtime.Log.Error($"No template named '{name}'.");
            return null;
        }

        return template.Instantiate(_runtime, parent);
    }
}
