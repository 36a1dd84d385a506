namespace Ostrelle.Engine.Scenes;

/// <summary>A loaded set of root objects. The runtime also keeps one always-loaded scene for objects kept alive across scene changes.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(Runtime runtime, string name, bool isKeepAlive = false)
    {
        Runtime = runtime;
        Name = name;
        IsKeepAlive = isKeepAlive;
    }

    public Runtime Runtime { get; }

    public string Name { get; }

    /// <summary>True for the scene that holds objects surviving every scene change.</summary>
    public bool IsKeepAlive { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Creates an active root object in this scene.</summary>
    public GameObject CreateObject(string name)
    {
        var obj = new GameObject(Runtime, this, name);
        _roots.Add(obj);
        Runtime.OnObjectCreated(obj);
        return obj;
    }

    public override string ToString() => Name;

    internal int IndexOfRoot(GameObject obj) => _roots.IndexOf(obj);

    internal void AddRoot(GameObject obj)
    {
        obj.MoveToScene(this);
        _roots.Add(obj);
    }

    internal void RemoveRoot(GameObject obj) => _roots.Remove(obj);
}
