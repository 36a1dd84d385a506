namespace Ostrelle.Engine.Scenes;

/// <summary>
/// A named builder of an object hierarchy. Every <see cref="Instantiate"/> runs the builder anew,
/// so each clone is independent. Lifecycle hooks of the new objects run after the builder returns.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> _build;

    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>The name every clone's root gets.</summary>
    public string Name { get; }

    /// <summary>Builds a clone under parent (or as a root of the active scene), keeping the builder's local pose.</summary>
    public GameObject Instantiate(Runtime runtime, Transform? parent = null)
    {
        using (runtime.BeginConstruction())
        {
            var root = runtime.CreateObject(Name, parent);
            _build(root);
            return root;
        }
    }

    public override string ToString() => Name;
}
