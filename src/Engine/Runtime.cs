using Ostrelle.Engine.Audio;
using Ostrelle.Engine.Diagnostics;
using Ostrelle.Engine.Hosting;
using Ostrelle.Engine.Input;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Navigation;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Routines;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Storage;
using Ostrelle.Engine.Time;
using Ostrelle.Engine.Tweening;
using Ostrelle.Engine.UI;

namespace Ostrelle.Engine;

/// <summary>
/// One running game: scenes, clock, physics, routines, tweens, input and services. Hosts call
/// <see cref="Tick"/> once per frame; nothing here touches a window, so tests drive it headless.
///
/// Frame order (one <see cref="Tick"/>):
///   1. Clock: frame count +1, real and scaled frame time.
///   2. Input: poll the source, test interface hits (before any world input), handle interface controls.
///   3. Scene load: one builder step of a pending load; on completion the old scenes are destroyed,
///      the new scene's objects get OnCreated / OnEnabled, then the load's Completed event fires.
///   4. Physics: as many fixed 0.02 s steps as the scaled time owes (at most <see cref="MaxPhysicsStepsPerFrame"/>).
///      Each step: OnFirstActive of new components, OnPhysicsStep hooks, integration and collisions,
///      then trigger enter / stay / exit and collision enter hooks.
///   5. OnFirstActive of components that became live since.
///   6. OnFrame hooks.
///   7. Routines waiting on frames, seconds or conditions.
///   8. Tweens (scaled and unscaled).
///   9. OnAfterFrame hooks.
///  10. Routines waiting for the end of the frame.
///  11. The host renders.
/// Destroys requested during a phase happen at the end of that phase ("safe points").
/// Components added or enabled during a phase join the per-frame lists after that phase.
/// </summary>
public sealed class Runtime
{
    private readonly HookList _frameHooks = new(HookKinds.Frame);
    private readonly HookList _stepHooks = new(HookKinds.PhysicsStep);
    private readonly HookList _afterFrameHooks = new(HookKinds.AfterFrame);
    private readonly List<Component> _firstActiveQueue = new();
    private readonly List<Component> _firstActiveWork = new();
    private readonly List<object> _destroyQueue = new();
    private readonly List<object> _destroyWork = new();
    private readonly List<Component> _deferredActivation = new();
    private readonly Dictionary<Scene, List<Component>> _sceneDeferred = new();
    private readonly Stack<List<Component>> _componentLists = new();
    private readonly Stack<List<Transform>> _transformLists = new();
    private double _physicsAccumulator;
    private int _tickDepth;
    private int _stopSignal;
    private int _constructionDepth;
    private Scene? _buildingScene;
    private AllocationLedger.Mark _phaseMark;

    [ThreadStatic]
    private static Runtime? _current;

    public Runtime(int seed = 0)
    {
        _current = this;
        Random = new Rng(seed);
        Scenes = new SceneManager(this);
        Templates = new TemplateRegistry(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld(this);
        UI = new UISystem(this);
        Rendering = new RenderWorld(this);
    }

    /// <summary>
    /// The runtime this thread is running: the one that ticked last, else the one created last.
    /// Game code that is static by design (singletons, static events) keeps its state here through <see cref="Statics"/>.
    /// </summary>
    public static Runtime? Current => _current;

    /// <summary>State the game declares static, kept per runtime.</summary>
    public StaticState Statics { get; } = new();

    public GameTime Time { get; } = new();

    public Logger Log { get; } = new();

    public Rng Random { get; }

    public InputState Input { get; } = new();

    /// <summary>Sounds; silent until a host attaches a device.</summary>
    public AudioSystem Audio { get; } = new();

    public SceneManager Scenes { get; }

    public TemplateRegistry Templates { get; }

    public RoutineScheduler Routines { get; }

    public TweenRunner Tweens { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>Navigation graphs and the crowd of path agents.</summary>
    public NavigationWorld Navigation { get; }

    public UISystem UI { get; }

    public RenderWorld Rendering { get; }

    public ServiceRegistry Services { get; } = new();

    /// <summary>The saved key/value store; in memory until the host gives it the player's file.</summary>
    public IPreferenceStore Preferences { get; set; } = new MemoryPreferenceStore();

    /// <summary>Physics steps one frame may run; the rest of the owed time is dropped so a slow frame cannot snowball.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>Set by <see cref="RequestQuit"/>; hosts stop their loop when they see it.</summary>
    public bool QuitRequested { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>The signal number of the first <see cref="RequestStop"/>, 0 while none came.</summary>
    public int StopSignal => Volatile.Read(ref _stopSignal);

    /// <summary>When set, every frame charges what it allocates to the hooks, routines and phases that allocated it.</summary>
    public AllocationLedger? Ledger { get; set; }

    /// <summary>Raised after each phase of a frame with the phase's name; tests use it to check the order.</summary>
    public event Action<string>? PhaseFinished;

    // ---- Objects ---------------------------------------------------------------------------

    /// <summary>Creates an active object under parent, or as a root of the scene being built (else the active scene).</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        if (parent == null) return (_buildingScene ?? Scenes.ActiveScene).CreateObject(name);
        var obj = new GameObject(this, parent.GameObject.Scene, name);
        OnObjectCreated(obj);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }

    /// <summary>Clones the named template under parent.</summary>
    public GameObject? Instantiate(string templateName, Transform? parent = null) => Templates.Instantiate(templateName, parent);

    public GameObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(this, parent);

    /// <summary>Destroys an object with its descendants at the next safe point (at once outside a frame).</summary>
    public void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        if (_tickDepth == 0) DestroyImmediate(obj);
        else _destroyQueue.Add(obj);
    }

    /// <summary>Destroys a component at the next safe point (at once outside a frame).</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        if (_tickDepth == 0) DestroyImmediate(component);
        else _destroyQueue.Add(component);
    }

    /// <summary>Tears an object down now: OnDisabled and OnDestroyed of its components, children first.</summary>
    public void DestroyImmediate(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.IsDestroyPending = true;
        var children = RentTransformList();
        children.AddRange(obj.Transform.Children);
        for (int i = 0; i < children.Count; i++) DestroyImmediate(children[i].GameObject);
        ReturnTransformList(children);

        var components = RentComponentList();
        components.AddRange(obj.Components);
        for (int i = 0; i < components.Count; i++) components[i].Teardown();
        ReturnComponentList(components);

        if (obj.Transform.Parent != null) obj.Transform.DetachFromParentForDestroy();
        else obj.Scene.RemoveRoot(obj);
        obj.MarkDestroyed();
    }

    public void DestroyImmediate(Component component)
    {
        component.Teardown();
        component.GameObject.RemoveComponentInternal(component);
    }

    /// <summary>Keeps an object (its whole hierarchy) alive across scene changes.</summary>
    public void KeepAlive(GameObject obj) => Scenes.KeepAlive(obj);

    /// <summary>The first live component of type T in the loaded scenes, or null.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var found = FindIn(Scenes.KeepAliveScene, includeInactive, out T? result);
        if (found) return result;
        var loaded = Scenes.Loaded;
        for (int i = 0; i < loaded.Count; i++)
        {
            if (FindIn(loaded[i], includeInactive, out result)) return result;
        }

        return null;
    }

    /// <summary>Appends every component of type T in the loaded scenes, in hierarchy order.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        CollectIn(Scenes.KeepAliveScene, results, includeInactive);
        var loaded = Scenes.Loaded;
        for (int i = 0; i < loaded.Count; i++) CollectIn(loaded[i], results, includeInactive);
    }

    // ---- Frame -----------------------------------------------------------------------------

    /// <summary>Runs one frame of realDelta seconds. See the class summary for the order.</summary>
    public void Tick(float realDelta)
    {
        _current = this;
        _tickDepth++;
        if (Ledger != null) _phaseMark = Ledger.Begin();
        try
        {
            Time.BeginFrame(realDelta);
            Input.BeginFrame();
            Input.IsPointerOverInterface = UI.HitTest(Input.PointerPosition);
            UI.ProcessInput(Input);
            FlushDestroys();
            Phase("Input");

            Scenes.AdvancePending();
            FlushDestroys();
            Phase("SceneLoad");

            RunPhysics();

            RunFirstActive();
            FlushDestroys();

            _frameHooks.Invoke(this);
            FlushDestroys();
            Phase("Frame");

            Routines.Update();
            FlushDestroys();
            Phase("Routines");

            Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
            FlushDestroys();
            Phase("Tweens");

            _afterFrameHooks.Invoke(this);
            FlushDestroys();
            Phase("AfterFrame");

            Routines.RunEndOfFrame();
            FlushDestroys();
            Phase("EndOfFrame");
            if (Ledger != null) Ledger.Frames++;
        }
        finally
        {
            _tickDepth--;
        }

        // Between frames, where a host's own quit would come from.
        if (_tickDepth == 0 && Volatile.Read(ref _stopSignal) != 0) RequestQuit();
    }

    /// <summary>Runs frames of a fixed length; the headless host and tests use this.</summary>
    public void Run(int frames, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames && !QuitRequested; i++) Tick(frameSeconds);
    }

    /// <summary>Runs fixed frames until the condition holds or maxFrames pass; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Tick(frameSeconds);
        }

        return condition();
    }

    private void RunPhysics()
    {
        _physicsAccumulator += Time.DeltaTime;
        float step = Time.FixedDeltaTime;
        int steps = 0;
        while (_physicsAccumulator >= step - 1e-7 && steps < MaxPhysicsStepsPerFrame)
        {
            Time.InPhysicsStep = true;
            Time.AdvanceFixed();
            try
            {
                RunFirstActive();
                _stepHooks.Invoke(this);
                FlushDestroys();
                Physics.Step(step);
                FlushDestroys();
            }
            finally
            {
                Time.InPhysicsStep = false;
            }

            _physicsAccumulator -= step;
            steps++;
            Phase("PhysicsStep");
        }

        if (steps == MaxPhysicsStepsPerFrame && _physicsAccumulator > step) _physicsAccumulator = 0;
    }

    // ---- App state -------------------------------------------------------------------------

    /// <summary>The app went to the background: OnAppPaused on every live component.</summary>
    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        Broadcast(static c => c.OnAppPaused(), "OnAppPaused");
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Broadcast(static c => c.OnAppResumed(), "OnAppResumed");
    }

    /// <summary>
    /// Asks the game, from any thread (a signal handler), to quit in order when the current or next frame ends:
    /// the game thread then calls <see cref="RequestQuit"/>, as closing the window does. The first signal is kept.
    /// </summary>
    public void RequestStop(int signal)
    {
        if (signal <= 0) throw new ArgumentOutOfRangeException(nameof(signal), signal, "a signal number is positive");
        Interlocked.CompareExchange(ref _stopSignal, signal, 0);
    }

    /// <summary>Asks the host to stop after this frame and calls OnAppQuit on every live component once.</summary>
    public void RequestQuit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Broadcast(static c => c.OnAppQuit(), "OnAppQuit");
    }

    // ---- Engine side -----------------------------------------------------------------------

    /// <summary>Hooks wait while a template is being built or the object's scene is still loading.</summary>
    internal bool ShouldDeferActivation(Scene scene) => _constructionDepth > 0 || Scenes.PendingLoad?.Scene == scene;

    /// <summary>While open, new components wait for the scope to close before OnCreated runs.</summary>
    internal ConstructionScope BeginConstruction()
    {
        _constructionDepth++;
        return new ConstructionScope(this, null, restoreScene: false);
    }

    internal ConstructionScope BuildInto(Scene scene)
    {
        var previous = _buildingScene;
        _buildingScene = scene;
        _constructionDepth++;
        return new ConstructionScope(this, previous, restoreScene: true);
    }

    internal void EndConstruction(Scene? previousBuildingScene, bool restoreScene)
    {
        _constructionDepth--;
        if (restoreScene) _buildingScene = previousBuildingScene;
        if (_constructionDepth > 0 || _deferredActivation.Count == 0) return;
        var work = _deferredActivation.ToArray();
        _deferredActivation.Clear();
        foreach (var c in work) c.RefreshLiveState();
    }

    internal void DeferActivation(Component component)
    {
        var scene = component.GameObject.Scene;
        if (Scenes.PendingLoad?.Scene == scene)
        {
            if (!_sceneDeferred.TryGetValue(scene, out var list)) _sceneDeferred[scene] = list = new List<Component>();
            if (!list.Contains(component)) list.Add(component);
        }
        else if (!_deferredActivation.Contains(component))
        {
            _deferredActivation.Add(component);
        }
    }

    internal void ActivateDeferred(Scene scene)
    {
        if (!_sceneDeferred.Remove(scene, out var list)) return;
        foreach (var c in list) c.RefreshLiveState();
    }

    internal void OnObjectCreated(GameObject obj)
    {
    }

    internal void Register(Component c)
    {
        var kinds = c.Hooks;
        if ((kinds & HookKinds.Frame) != 0) _frameHooks.Add(c);
        if ((kinds & HookKinds.PhysicsStep) != 0) _stepHooks.Add(c);
        if ((kinds & HookKinds.AfterFrame) != 0) _afterFrameHooks.Add(c);
    }

    internal void Unregister(Component c)
    {
        var kinds = c.Hooks;
        if ((kinds & HookKinds.Frame) != 0) _frameHooks.Remove(c);
        if ((kinds & HookKinds.PhysicsStep) != 0) _stepHooks.Remove(c);
        if ((kinds & HookKinds.AfterFrame) != 0) _afterFrameHooks.Remove(c);
    }

    internal void QueueFirstActive(Component c) => _firstActiveQueue.Add(c);

    internal void SafeCall(Component c, string hook, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            ReportHookFailure(c, hook, e);
        }
    }

    internal void ReportHookFailure(Component c, string hook, Exception e) =>
        Log.Error($"{hook} of {c.GetType().Name} on '{c.GameObject.Name}' failed: {e}");

    internal List<Component> RentComponentList() => _componentLists.Count > 0 ? _componentLists.Pop() : new List<Component>();

    internal void ReturnComponentList(List<Component> list)
    {
        list.Clear();
        _componentLists.Push(list);
    }

    internal List<Transform> RentTransformList() => _transformLists.Count > 0 ? _transformLists.Pop() : new List<Transform>();

    internal void ReturnTransformList(List<Transform> list)
    {
        list.Clear();
        _transformLists.Push(list);
    }

    private void Phase(string name)
    {
        PhaseFinished?.Invoke(name);
        if (Ledger == null) return;
        Ledger.End(_phaseMark, null, name);
        _phaseMark = Ledger.Begin();
    }

    private void RunFirstActive()
    {
        while (_firstActiveQueue.Count > 0)
        {
            _firstActiveWork.AddRange(_firstActiveQueue);
            _firstActiveQueue.Clear();
            for (int i = 0; i < _firstActiveWork.Count; i++)
            {
                var c = _firstActiveWork[i];
                if (Ledger == null)
                {
                    c.RunFirstActive();
                    continue;
                }

                var mark = Ledger.Begin();
                c.RunFirstActive();
                Ledger.End(mark, c.GetType(), nameof(Component.OnFirstActive));
            }

            _firstActiveWork.Clear();
        }
    }

    private void FlushDestroys()
    {
        while (_destroyQueue.Count > 0)
        {
            _destroyWork.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            for (int i = 0; i < _destroyWork.Count; i++)
            {
                switch (_destroyWork[i])
                {
                    case GameObject obj: DestroyImmediate(obj); break;
                    case Component c: DestroyImmediate(c); break;
                }
            }

            _destroyWork.Clear();
        }
    }

    private void Broadcast(Action<Component> call, string hook)
    {
        var all = new List<Component>();
        FindObjectsOfType(all);
        foreach (var c in all)
        {
            if (c.IsActiveAndEnabled) SafeCall(c, hook, call);
        }
    }

    private static bool FindIn<T>(Scene scene, bool includeInactive, out T? result) where T : class
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.IsDestroyPending) continue;
            result = root.GetComponentInChildren<T>(includeInactive);
            if (result != null) return true;
        }

        result = null;
        return false;
    }

    private static void CollectIn<T>(Scene scene, List<T> results, bool includeInactive) where T : class
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (!roots[i].IsDestroyPending) roots[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    internal readonly struct ConstructionScope : IDisposable
    {
        private readonly Runtime _runtime;
        private readonly Scene? _previous;
        private readonly bool _restoreScene;

        public ConstructionScope(Runtime runtime, Scene? previous, bool restoreScene)
        {
            _runtime = runtime;
            _previous = previous;
            _restoreScene = restoreScene;
        }

        public void Dispose() => _runtime.EndConstruction(_previous, _restoreScene);
    }
}
