using Ostrelle.Engine.Tweening;

namespace Ostrelle.Engine.Animation;

public sealed partial class Animator
{
    private readonly HashSet<int> _warnedLayers = new();
    private readonly HashSet<string> _warnedStates = new(StringComparer.Ordinal);

    /// <summary>Index of the named layer, or -1.</summary>
    public int GetLayerIndex(string name) => _controller?.GetLayerIndex(name) ?? -1;

    /// <summary>Name of a layer, or "" for an index out of range.</summary>
    public string GetLayerName(int layer) => layer >= 0 && layer < _layers.Length ? _controller!.LayerArray[layer].Name : "";

    /// <summary>Sets how strongly an upper layer overrides the layers below it (0..1). The base layer always plays at full weight.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (!CheckLayer(layer)) return;
        if (layer == 0)
        {
            if (FirstTime(_warnedMisc, "base weight")) Log.Warning($"{Owner}: the base layer always plays at full weight; setting its weight does nothing");
            return;
        }

        if (float.IsNaN(weight))
        {
            if (FirstTime(_warnedMisc, "weight NaN")) Log.Warning($"{Owner}: layer weight NaN is not a number; the weight stays");
            return;
        }

        _layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>The layer's weight; 1 for the base layer, 0 for an unknown layer.</summary>
    public float GetLayerWeight(int layer) => !CheckLayer(layer) ? 0f : layer == 0 ? 1f : _layers[layer].Weight;

    /// <summary>
    /// Name of the layer's current state; during a cross-fade, the state being left (see <see cref="NextState"/>).
    /// "" for a layer without states or an unknown layer.
    /// </summary>
    public string CurrentState(int layer = 0)
    {
        if (!CheckLayer(layer)) return "";
        var lp = _layers[layer];
        return lp.State >= 0 ? _controller!.LayerArray[layer].StateArray[lp.State].Name : "";
    }

    /// <summary>Normalized time of the current state: 0 at its start, 1 at its end; a looping state goes on past 1 (the whole part counts loops).</summary>
    public float CurrentNormalizedTime(int layer = 0) => CheckLayer(layer) ? (float)_layers[layer].Time : 0f;

    /// <summary>The state a cross-fade leads to, or null when the layer is not in a transition.</summary>
    public string? NextState(int layer = 0)
    {
        if (!CheckLayer(layer)) return null;
        var lp = _layers[layer];
        return lp.Next >= 0 ? _controller!.LayerArray[layer].StateArray[lp.Next].Name : null;
    }

    /// <summary>Normalized time of the state being faded in, or 0.</summary>
    public float NextNormalizedTime(int layer = 0) => CheckLayer(layer) && _layers[layer].Next >= 0 ? (float)_layers[layer].NextTime : 0f;

    /// <summary>True while the layer cross-fades between two states.</summary>
    public bool IsInTransition(int layer = 0) => CheckLayer(layer) && _layers[layer].InTransition;

    /// <summary>True when the layer's current state has this name.</summary>
    public bool IsInState(string stateName, int layer = 0) => CurrentState(layer) == stateName;

    /// <summary>Jumps straight to a state at a normalized time, ending any cross-fade; an event keyed exactly there fires.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        int state = FindState(stateName, layer);
        if (state < 0) return;
        EnterState(_layers[layer], state, SafeTime(normalizedTime));
    }

    /// <summary>Cross-fades to a state over duration seconds, as a transition would.</summary>
    public void CrossFade(string stateName, float duration, int layer = 0, float normalizedTime = 0f)
    {
        int state = FindState(stateName, layer);
        if (state < 0) return;
        if (!(duration > 0f) || float.IsInfinity(duration)) EnterState(_layers[layer], state, SafeTime(normalizedTime));
        else BeginFade(layer, state, duration, SafeTime(normalizedTime), Ease.Linear);
    }

    // ---- State machine ---------------------------------------------------------------------

    private static void EnterState(LayerPlayback lp, int state, float normalizedTime)
    {
        lp.State = state;
        lp.Time = normalizedTime;
        lp.Fresh = true;
        lp.Next = -1;
        lp.FromSnapshot = false;
        lp.FadeElapsed = 0f;
    }

    private void AdvanceLayer(int layer, float step)
    {
        var lp = _layers[layer];
        if (lp.State < 0) return;
        var states = _controller!.LayerArray[layer].StateArray;
        // An interrupted fade shows a frozen pose; the state behind it keeps time but no longer raises events.
        AdvanceState(states[lp.State], ref lp.Time, ref lp.Fresh, step, collectEvents: !lp.FromSnapshot);
        if (lp.Next < 0) return;
        AdvanceState(states[lp.Next], ref lp.NextTime, ref lp.NextFresh, step, collectEvents: true);
        lp.FadeElapsed += step;
        if (lp.FadeElapsed >= lp.FadeDuration)
        {
            lp.State = lp.Next;
            lp.Time = lp.NextTime;
            lp.Fresh = lp.NextFresh;
            lp.Next = -1;
            lp.FromSnapshot = false;
        }
    }

    private void AdvanceState(AnimatorState state, ref double time, ref bool fresh, float step, bool collectEvents)
    {
        float speed = state.Speed;
        if (state.SpeedParameterIndex >= 0) speed *= Math.Max(0f, _values[state.SpeedParameterIndex]);
        float delta = step * speed;
        if (!(delta > 0f)) return;

        var clips = state.Clips;
        int dominant = clips.Length > 0 ? ComputeBlendWeights(state) : -1;
        // A state without a clip counts as one second long, so exit times still work on it.
        float length = clips.Length == 0 ? 1f : 0f;
        for (int i = 0; i < clips.Length; i++) length += _blendWeights[i] * clips[i].Length;

        double p0 = time;
        double p1;
        if (length > 1e-6f)
        {
            p1 = p0 + delta / length;
        }
        else
        {
            // No length: the state is over as soon as it plays.
            if (p0 >= 1.0 && !fresh) return;
            p1 = Math.Max(p0, 1.0);
        }

        time = p1;
        if (collectEvents && dominant >= 0) CollectEvents(clips[dominant], p0, p1, fresh);
        fresh = false;
    }

    /// <summary>Fills the blend weights of the state's clips from its parameter; returns the clip with the most weight.</summary>
    private int ComputeBlendWeights(AnimatorState state)
    {
        int count = state.Clips.Length;
        var w = _blendWeights;
        for (int i = 0; i < count; i++) w[i] = 0f;
        if (count == 1 || state.BlendParameter < 0)
        {
            w[0] = 1f;
            return 0;
        }

        var thresholds = state.Thresholds;
        float value = _values[state.BlendParameter];
        if (value <= thresholds[0])
        {
            w[0] = 1f;
            return 0;
        }

        if (value >= thresholds[count - 1])
        {
            w[count - 1] = 1f;
            return count - 1;
        }

        for (int i = 0; i < count - 1; i++)
        {
            float a = thresholds[i];
            float b = thresholds[i + 1];
            if (value >= b) continue;
            float t = b > a ? (value - a) / (b - a) : 1f;
            w[i] = 1f - t;
            w[i + 1] = t;
            return t > 0.5f ? i + 1 : i;
        }

        w[count - 1] = 1f;
        return count - 1;
    }

    private void EvaluateTransitions(int layer)
    {
        var lp = _layers[layer];
        if (lp.State < 0) return;
        var definition = _controller!.LayerArray[layer];
        bool fading = lp.Next >= 0;
        int target = fading ? lp.Next : lp.State;

        var any = definition.AnyStateArray;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.ToIndex == target && !t.CanTransitionToSelf) continue;
            if (t.HasExitTime && (fading || lp.Time < t.ExitTime)) continue;
            if (!ConditionsHold(t)) continue;
            Take(layer, t);
            return;
        }

        // A cross-fade runs to its end unless a transition from any state cuts in.
        if (fading) return;
        var own = definition.StateArray[lp.State].TransitionArray;
        for (int i = 0; i < own.Length; i++)
        {
            var t = own[i];
            if (t.HasExitTime && lp.Time < t.ExitTime) continue;
            if (!ConditionsHold(t)) continue;
            Take(layer, t);
            return;
        }
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        var conditions = t.ConditionArray;
        var parameters = t.ConditionParameters;
        for (int i = 0; i < conditions.Length; i++)
        {
            int p = parameters[i];
            float threshold = conditions[i].Threshold;
            bool isInt = _controller!.ParameterArray[p].Type == AnimatorParameterType.Int;
            bool holds = conditions[i].Mode switch
            {
                AnimatorConditionMode.IsTrue => _values[p] != 0f,
                AnimatorConditionMode.IsFalse => _values[p] == 0f,
                AnimatorConditionMode.Triggered => _values[p] != 0f,
                AnimatorConditionMode.Greater => isInt ? _ints[p] > threshold : _values[p] > threshold,
                AnimatorConditionMode.Less => isInt ? _ints[p] < threshold : _values[p] < threshold,
                AnimatorConditionMode.Equal => _ints[p] == (int)MathF.Round(threshold),
                AnimatorConditionMode.NotEqual => _ints[p] != (int)MathF.Round(threshold),
                _ => false,
            };
            if (!holds) return false;
        }

        return true;
    }

    private void Take(int layer, AnimatorTransition t)
    {
        // The transition that fires consumes the triggers it tested.
        var conditions = t.ConditionArray;
        for (int i = 0; i < conditions.Length; i++)
        {
            if (conditions[i].Mode == AnimatorConditionMode.Triggered) _values[t.ConditionParameters[i]] = 0f;
        }

        if (t.Duration <= 0f) EnterState(_layers[layer], t.ToIndex, t.Offset);
        else BeginFade(layer, t.ToIndex, t.Duration, t.Offset, t.Ease);
    }

    private void BeginFade(int layer, int state, float duration, float offset, Ease ease)
    {
        var lp = _layers[layer];
        if (lp.Next >= 0)
        {
            // Cut into a fade: freeze what the layer shows now and fade out of that, so nothing jumps.
            _scratch.Clear();
            SampleLayer(layer, _scratch);
            lp.Snapshot.CopyFrom(_scratch);
            lp.State = lp.Next;
            lp.Time = lp.NextTime;
            lp.Fresh = lp.NextFresh;
            lp.FromSnapshot = true;
        }

        lp.Next = state;
        lp.NextTime = offset;
        lp.NextFresh = true;
        lp.FadeElapsed = 0f;
        lp.FadeDuration = duration;
        lp.FadeEase = ease;
    }

    private static float FadeWeight(LayerPlayback lp) =>
        lp.FadeDuration > 0f ? Easing.Evaluate(lp.FadeEase, lp.FadeElapsed / lp.FadeDuration) : 1f;

    private int FindState(string stateName, int layer)
    {
        if (!CheckLayer(layer)) return -1;
        int state = _controller!.LayerArray[layer].GetStateIndex(stateName);
        if (state < 0 && FirstTime(_warnedStates, stateName ?? ""))
            Log.Warning($"{Owner}: layer '{GetLayerName(layer)}' has no state '{stateName}'; the call does nothing");
        return state;
    }

    private bool CheckLayer(int layer)
    {
        if (layer >= 0 && layer < _layers.Length) return true;
        if (GameObject != null && _warnedLayers.Add(layer))
        {
            Log.Warning(_controller == null
                ? $"{Owner} has no controller; layer {layer} is ignored"
                : $"{Owner}: controller '{_controller.Name}' has no layer {layer}; the call does nothing");
        }

        return false;
    }

    private static float SafeTime(float normalizedTime) => float.IsFinite(normalizedTime) && normalizedTime > 0f ? normalizedTime : 0f;
}
