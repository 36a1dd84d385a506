namespace Ostrelle.Engine.Scenes;

/// <summary>
/// Scenes by name. Loading a scene replaces every loaded scene except the keep-alive one.
/// Builders are either plain actions or iterators that yield their progress (0..1), one step per frame.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Func<Scene, IEnumerable<float>>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly Runtime _runtime;
    private SceneLoad? _pending;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        KeepAliveScene = new Scene(runtime, "KeepAlive", isKeepAlive: true);
        ActiveScene = new Scene(runtime, "Untitled");
        _loaded.Add(ActiveScene);
    }

    /// <summary>The scene new root objects go to.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds objects marked with <see cref="KeepAlive"/>; never unloaded.</summary>
    public Scene KeepAliveScene { get; }

    /// <summary>The loaded scenes, without the keep-alive one.</summary>
    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>The load in progress, if any.</summary>
    public SceneLoad? PendingLoad => _pending;

    /// <summary>Raised after a scene became the active one.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(string name, Action<Scene> build) => _builders[name] = scene => Once(build, scene);

    public void Register(string name, Func<Scene, IEnumerable<float>> build) => _builders[name] = build;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Builds and activates a scene at once.</summary>
    public Scene? Load(string name)
    {
        var load = LoadAsync(name);
        if (load == null) return null;
        while (!load.IsDone) AdvancePending();
        return load.Scene;
    }

    /// <summary>Starts building a scene, one builder step per frame; null with an error when the name is unknown or a load is running.</summary>
    public SceneLoad? LoadAsync(string name)
    {
        if (!_builders.TryGetValue(name, out var build))
        {
            _runtime.Log.Error($"No scene named '{name}'.");
            return null;
        }

        if (_pending != null)
        {
            _runtime.Log.Error($"Cannot load '{name}' while '{_pending.Scene.Name}' is still loading.");
            return null;
        }

        var scene = new Scene(_runtime, name) { IsLoaded = false };
        _pending = new SceneLoad(scene, build(scene).GetEnumerator());
        return _pending;
    }

    /// <summary>Moves a root object (and its hierarchy) to the keep-alive scene.</summary>
    public void KeepAlive(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        if (root.Scene.IsKeepAlive) return;
        root.Scene.RemoveRoot(root);
        KeepAliveScene.AddRoot(root);
    }

    /// <summary>Called once a frame by the runtime: one builder step, and the switch when it is done.</summary>
    internal void AdvancePending()
    {
        var load = _pending;
        if (load == null) return;
        bool finished;
        using (_runtime.BuildInto(load.Scene))
        {
            finished = load.Step();
        }

        if (!finished) return;

        foreach (var old in _loaded.ToArray()) Unload(old);
        _loaded.Clear();
        _loaded.Add(load.Scene);
        ActiveScene = load.Scene;
        load.Scene.IsLoaded = true;
        _pending = null;
        _runtime.ActivateDeferred(load.Scene);
        load.Finish();
        SceneLoaded?.Invoke(load.Scene);
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray()) _runtime.DestroyImmediate(root);
        scene.IsLoaded = false;
    }

    private static IEnumerable<float> Once(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield break;
    }
}
