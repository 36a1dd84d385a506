using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the parts below its object: parameters drive each layer's
/// state machine, clips pose the parts on top of their rest pose, keyed clip events come out of <see cref="EventRaised"/>.
///
/// Each update: every layer advances its states (collecting the events passed), then takes at most one transition
/// (transitions from any state first, then the current state's, in the order added); then the layers are posed,
/// base first, each upper layer overriding the parts it animates by its weight; then the events are raised in the
/// order they happened. Calls with unknown names warn once per name and do nothing.
/// </summary>
public sealed partial class Animator : Component
{
    private const int MaxLoopsPerStep = 64;

    private AnimatorController? _controller;
    private float _speed = 1f;
    private bool _updating;
    private bool _problemsReported;
    private LayerPlayback[] _layers = Array.Empty<LayerPlayback>();
    private float[] _blendWeights = Array.Empty<float>();
    private PendingAnimationEvent[] _pending = new PendingAnimationEvent[8];
    private int _pendingCount;

    /// <summary>The controller played; setting it puts the old parts back at rest and starts the new one from its defaults.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set => SetController(value);
    }

    /// <summary>Multiplies the playback speed of every layer and cross-fade; 0 holds the pose.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (float.IsNaN(value))
            {
                if (FirstTime(_warnedMisc, "Speed")) Log.Warning($"{Owner}: speed NaN is not a number; it stays {_speed}");
                return;
            }

            _speed = value < 0f ? 0f : value;
        }
    }

    /// <summary>Which clock advances the animator in its frame hook.</summary>
    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Scaled;

    /// <summary>Raised once for each keyed clip event that playback passes, in the order they happen.</summary>
    public event Action<string>? EventRaised;

    /// <summary>Number of layers of the controller (0 without one).</summary>
    public int LayerCount => _layers.Length;

    protected internal override void OnCreated() => ReportControllerProblems();

    protected internal override void OnFrame()
    {
        switch (UpdateMode)
        {
            case AnimatorUpdateMode.Scaled: Update(Time.DeltaTime); break;
            case AnimatorUpdateMode.Unscaled: Update(Time.UnscaledDeltaTime); break;
        }
    }

    /// <summary>
    /// Advances by deltaSeconds (times <see cref="Speed"/>), takes transitions, poses the parts, then raises the events passed.
    /// Calls made from an <see cref="EventRaised"/> handler are ignored.
    /// </summary>
    public void Update(float deltaSeconds)
    {
        if (_controller == null || _updating) return;
        if (!(deltaSeconds > 0f) || float.IsInfinity(deltaSeconds)) deltaSeconds = 0f;
        _updating = true;
        try
        {
            if (!_partsBound) BindParts();
            _pendingCount = 0;
            float step = deltaSeconds * _speed;
            for (int i = 0; i < _layers.Length; i++)
            {
                AdvanceLayer(i, step);
                EvaluateTransitions(i);
            }

            ApplyPose();
            RaisePending();
        }
        finally
        {
            _updating = false;
        }
    }

    /// <summary>
    /// Puts every part back to its rest pose, finds the parts again, and returns every parameter, layer weight
    /// and state to the controller's defaults.
    /// </summary>
    public void Rebind()
    {
        RestoreRestPose();
        _partsBound = false;
        if (_controller == null) return;
        BindParts();
        ResetToDefaults();
    }

    private void SetController(AnimatorController? controller)
    {
        if (ReferenceEquals(controller, _controller)) return;
        RestoreRestPose();
        _partsBound = false;
        _controller = controller;
        _problemsReported = false;
        _pendingCount = 0;
        if (controller == null)
        {
            _layers = Array.Empty<LayerPlayback>();
            AllocateParameters(0);
            AllocateParts(0);
            return;
        }

        int parts = controller.PartArray.Length;
        _layers = new LayerPlayback[controller.LayerArray.Length];
        for (int i = 0; i < _layers.Length; i++) _layers[i] = new LayerPlayback(parts);
        _blendWeights = new float[Math.Max(1, controller.MaxClipsPerState)];
        AllocateParameters(controller.ParameterArray.Length);
        AllocateParts(parts);
        ResetToDefaults();
        if (GameObject != null && IsCreated) ReportControllerProblems();
    }

    private void ResetToDefaults()
    {
        if (_controller == null) return;
        ResetParameters();
        var layers = _controller.LayerArray;
        for (int i = 0; i < _layers.Length; i++)
        {
            var lp = _layers[i];
            lp.Weight = i == 0 ? 1f : layers[i].DefaultWeight;
            EnterState(lp, layers[i].DefaultStateIndex, 0f);
        }

        _pendingCount = 0;
    }

    private void ReportControllerProblems()
    {
        if (_controller == null || _problemsReported || GameObject == null) return;
        _problemsReported = true;
        _controller.ReportProblems(Log);
    }

    // ---- Events ----------------------------------------------------------------------------

    /// <summary>Queues the events of a clip whose normalized time went from p0 to p1 (p0 itself counts on entry).</summary>
    private void CollectEvents(ClipBinding clip, double p0, double p1, bool includeStart)
    {
        var events = clip.Events;
        if (events.Length == 0 || p1 < p0) return;
        double length = clip.Length;
        double span = p1 - p0;
        if (!clip.IsLooping || length <= 0.0)
        {
            for (int i = 0; i < events.Length; i++)
            {
                double at = length > 0.0 ? events[i].Time / length : 0.0;
                if (Passed(at, p0, p1, includeStart)) AddPending(events[i].Name, at, p0, span);
            }

            return;
        }

        // Each loop passes every event again; a huge step still stops after a bounded number of loops.
        double first = Math.Floor(p0);
        double last = Math.Floor(p1);
        if (last - first > MaxLoopsPerStep) first = last - MaxLoopsPerStep;
        for (double loop = first; loop <= last; loop++)
        {
            for (int i = 0; i < events.Length; i++)
            {
                double at = loop + events[i].Time / length;
                if (Passed(at, p0, p1, includeStart)) AddPending(events[i].Name, at, p0, span);
            }
        }
    }

    private static bool Passed(double at, double p0, double p1, bool includeStart) =>
        (at > p0 || (includeStart && at >= p0)) && at <= p1;

    private void AddPending(string name, double at, double p0, double span)
    {
        float moment = span > 0.0 ? (float)((at - p0) / span) : 0f;
        if (_pendingCount == _pending.Length) Array.Resize(ref _pending, _pending.Length * 2);
        // Keep the queue in time order; equal moments keep the order they were found (lower layers first).
        int i = _pendingCount;
        while (i > 0 && _pending[i - 1].Moment > moment)
        {
            _pending[i] = _pending[i - 1];
            i--;
        }

        _pending[i] = new PendingAnimationEvent { Moment = moment, Name = name };
        _pendingCount++;
    }

    private void RaisePending()
    {
        // A handler may rebind (which empties the queue) or destroy the animator; both end the raising.
        for (int i = 0; i < _pendingCount; i++)
        {
            string name = _pending[i].Name;
            var ledger = GameObject?.Runtime.Ledger;
            var mark = ledger?.Begin() ?? default;
            try
            {
                EventRaised?.Invoke(name);
            }
            catch (Exception e)
            {
                if (GameObject != null) Log.Error($"{Owner}: a handler of event '{name}' failed: {e}");
            }

            // Charged to the handler that listens, by the event's name.
            ledger?.End(mark, EventRaised?.Target?.GetType(), name);

            if (IsDestroyed) break;
        }

        _pendingCount = 0;
    }

    private string Owner => GameObject != null ? $"Animator on '{GameObject.Name}'" : "Animator";
}
