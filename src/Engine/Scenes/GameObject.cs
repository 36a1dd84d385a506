namespace Ostrelle.Engine.Scenes;

/// <summary>
/// A node of the scene: a name, a tag, a layer, an active flag, a transform and components.
/// Create one with <see cref="Scene.CreateObject"/>, <see cref="CreateChild"/> or <see cref="Runtime.CreateObject"/>.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    internal GameObject(Runtime runtime, Scene scene, string name)
    {
        Runtime = runtime;
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public Runtime Runtime { get; }

    /// <summary>The scene whose hierarchy holds this object.</summary>
    public Scene Scene { get; private set; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Physics and render layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), $"Layer {value} is outside 0..31.");
            _layer = value;
        }
    }

    public Transform Transform { get; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = Transform; t != null; t = t.Parent)
            {
                if (!t.GameObject._activeSelf) return false;
            }

            return true;
        }
    }

    /// <summary>True once torn down.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Destroy was asked for; teardown happens at the next safe point.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>True for an object that exists and is neither destroyed nor about to be.</summary>
    public static bool IsAlive(GameObject? obj) => obj != null && !obj.IsDestroyed && !obj.IsDestroyPending;

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Turns the object on or off; components below it get OnEnabled / OnDisabled at once.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        if (wasActive != ActiveInHierarchy) PropagateActiveChange();
    }

    /// <summary>Adds a component. init runs before OnCreated, so it can set the fields OnCreated reads.</summary>
    public T AddComponent<T>(Action<T>? init = null) where T : Component, new()
    {
        var component = new T();
        AttachComponent(component, init);
        return component;
    }

    /// <summary>Adds an already constructed component.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent<T>(component, null);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed) return match;
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Appends every matching component of this object to results.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed) results.Add(match);
        }
    }

    /// <summary>This object's component, else the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }

        return null;
    }

    /// <summary>This object's component, else the first found depth-first among descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!includeInactive && !child._activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }

        return null;
    }

    /// <summary>Appends matching components of this object and all descendants, depth-first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Creates a child object, active, at the parent's origin.</summary>
    public GameObject CreateChild(string name)
    {
        var child = Runtime.CreateObject(name, Transform);
        return child;
    }

    /// <summary>Destroys the object and its descendants at the next safe point.</summary>
    public void Destroy() => Runtime.Destroy(this);

    public override string ToString() => Name;

    internal void PropagateActiveChange()
    {
        // Copy: hooks may add or remove components or children while we walk.
        var snapshot = Runtime.RentComponentList();
        snapshot.AddRange(_components);
        for (int i = 0; i < snapshot.Count; i++) snapshot[i].RefreshLiveState();
        Runtime.ReturnComponentList(snapshot);

        var children = Runtime.RentTransformList();
        children.AddRange(Transform.Children);
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child._activeSelf && child.Transform.Parent == Transform) child.PropagateActiveChange();
        }

        Runtime.ReturnTransformList(children);
    }

    internal void RemoveComponentInternal(Component component) => _components.Remove(component);

    internal void MoveToScene(Scene scene)
    {
        if (Scene == scene) return;
        Scene = scene;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.MoveToScene(scene);
    }

    internal void MarkDestroyed() => IsDestroyed = true;

    private void AttachComponent<T>(Component component, Action<T>? init) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        component.GameObject = this;
        _components.Add(component);
        init?.Invoke((T)component);
        component.RefreshLiveState();
    }
}
