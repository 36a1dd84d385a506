using System.Collections;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Routines;
using Ostrelle.Engine.Time;

namespace Ostrelle.Engine.Scenes;

/// <summary>
/// Behaviour attached to a scene object. Override the hooks you need; the engine calls them
/// on the main thread in the order written down in <see cref="Runtime"/>.
/// A component is "live" while it is enabled, its object is active in the hierarchy and it is not destroyed;
/// only live components receive per-frame, per-step and contact hooks.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private bool _created;
    private bool _started;
    private bool _live;
    private int _frameIndex = -1;
    private int _stepIndex = -1;
    private int _afterIndex = -1;

    protected Component() => Hooks = HookCache.For(GetType());

    /// <summary>The hooks this component's type overrides.</summary>
    internal HookKinds Hooks { get; }

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public Runtime Runtime => GameObject.Runtime;

    public GameTime Time => GameObject.Runtime.Time;

    public Logger Log => GameObject.Runtime.Log;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>Switches the component's own hooks on or off; OnEnabled / OnDisabled follow when its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            RefreshLiveState();
        }
    }

    /// <summary>True once destroyed; a destroyed component never receives a hook again.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _live;

    /// <summary>True for a component that exists and is not destroyed.</summary>
    public static bool IsAlive(Component? component) => component != null && !component.IsDestroyed;

    // ---- Lifecycle hooks -------------------------------------------------------------------

    /// <summary>Once, when the object is first active in the hierarchy (at once for components added to an active object). Fields set by a template builder are already in place.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Each time the component becomes live, right after <see cref="OnCreated"/> the first time.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Once, before the component's first physics step or frame hook.</summary>
    protected internal virtual void OnFirstActive() { }

    /// <summary>Each fixed physics step (0.02 s of game time), before bodies move.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Every frame, after the physics steps of that frame.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Every frame, after every frame hook, routine and tween of that frame.</summary>
    protected internal virtual void OnAfterFrame() { }

    /// <summary>A collider entered one of this object's triggers (or this object's trigger entered another's), once per physics step.</summary>
    protected internal virtual void OnTriggerEntered(Collider other) { }

    /// <summary>Each physics step while a trigger contact lasts.</summary>
    protected internal virtual void OnTriggerStayed(Collider other) { }

    /// <summary>The physics step in which a trigger contact ended (also when the other collider is disabled or destroyed).</summary>
    protected internal virtual void OnTriggerExited(Collider other) { }

    /// <summary>Two solid colliders started touching, once per pair.</summary>
    protected internal virtual void OnCollisionEntered(Collision collision) { }

    /// <summary>Each time the component stops being live (disabled, object deactivated, or about to be destroyed).</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Once, when the component or its object is destroyed (only if <see cref="OnCreated"/> ran).</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>The app went to the background.</summary>
    protected internal virtual void OnAppPaused() { }

    /// <summary>The app came back from the background.</summary>
    protected internal virtual void OnAppResumed() { }

    /// <summary>The app is about to quit; save what must survive here.</summary>
    protected internal virtual void OnAppQuit() { }

    // ---- Lookups ---------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Destroys this component at the next safe point.</summary>
    public void Destroy() => Runtime.Destroy(this);

    // ---- Routines --------------------------------------------------------------------------

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this component owns.</summary>
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    // ---- Engine side -----------------------------------------------------------------------

    internal bool IsCreated => _created;

    private List<Routine>? _routines;

    internal void AddRoutine(Routine routine) => (_routines ??= new List<Routine>()).Add(routine);

    internal void RemoveRoutine(Routine routine) => _routines?.Remove(routine);

    internal void StopOwnedRoutines()
    {
        if (_routines == null || _routines.Count == 0) return;
        // Stopping can start other routines (Finished handlers); walk a copy.
        var copy = _routines.ToArray();
        _routines.Clear();
        foreach (var r in copy) r.Stop();
    }

    internal int GetHookIndex(HookKinds kind) => kind switch
    {
        HookKinds.Frame => _frameIndex,
        HookKinds.PhysicsStep => _stepIndex,
        _ => _afterIndex,
    };

    internal void SetHookIndex(HookKinds kind, int index)
    {
        switch (kind)
        {
            case HookKinds.Frame: _frameIndex = index; break;
            case HookKinds.PhysicsStep: _stepIndex = index; break;
            default: _afterIndex = index; break;
        }
    }

    /// <summary>Brings the hooks in line with enabled / active / destroyed state.</summary>
    internal void RefreshLiveState()
    {
        if (IsDestroyed) return;
        var runtime = GameObject.Runtime;
        if (runtime.ShouldDeferActivation(GameObject.Scene))
        {
            runtime.DeferActivation(this);
            return;
        }

        bool activeInHierarchy = GameObject.ActiveInHierarchy;
        if (activeInHierarchy && !_created)
        {
            _created = true;
            runtime.SafeCall(this, "OnCreated", static c => c.OnCreated());
            if (IsDestroyed) return;
            activeInHierarchy = GameObject.ActiveInHierarchy;
        }

        bool shouldBeLive = _enabled && activeInHierarchy;
        if (shouldBeLive == _live) return;
        _live = shouldBeLive;
        if (shouldBeLive)
        {
            runtime.Register(this);
            runtime.SafeCall(this, "OnEnabled", static c => c.OnEnabled());
            if (!_started) runtime.QueueFirstActive(this);
        }
        else
        {
            runtime.Unregister(this);
            runtime.Routines.StopAll(this);
            runtime.SafeCall(this, "OnDisabled", static c => c.OnDisabled());
        }
    }

    internal void RunFirstActive()
    {
        if (_started || !_live) return;
        _started = true;
        Runtime.SafeCall(this, "OnFirstActive", static c => c.OnFirstActive());
    }

    internal bool HasStarted => _started;

    internal void Teardown()
    {
        if (IsDestroyed) return;
        var runtime = GameObject.Runtime;
        if (_live)
        {
            _live = false;
            runtime.Unregister(this);
            runtime.Routines.StopAll(this);
            runtime.SafeCall(this, "OnDisabled", static c => c.OnDisabled());
        }

        IsDestroyed = true;
        if (_created) runtime.SafeCall(this, "OnDestroyed", static c => c.OnDestroyed());
    }
}
