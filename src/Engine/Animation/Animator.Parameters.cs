
namespace Ostrelle.Engine.Animation;

public sealed partial class Animator
{
    // Bools and triggers as 0 / 1, floats as themselves; ints apart so large counts stay exact.
    private float[] _values = Array.Empty<float>();
    private int[] _ints = Array.Empty<int>();
    private readonly HashSet<string> _warnedNames = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedTypes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedMisc = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedValues = new(StringComparer.Ordinal);

    /// <summary>True when the controller declares a parameter of this name.</summary>
    public bool HasParameter(string name) => _controller != null && _controller.GetParameterIndex(name) >= 0;

    /// <summary>True when the controller declares a parameter of this name and kind.</summary>
    public bool HasParameter(string name, AnimatorParameterType type)
    {
        int i = _controller?.GetParameterIndex(name) ?? -1;
        return i >= 0 && _controller!.ParameterArray[i].Type == type;
    }

    /// <summary>The parameter's index, usable in place of its name to skip the lookup; -1 if unknown.</summary>
    public int GetParameterId(string name) => _controller?.GetParameterIndex(name) ?? -1;

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value) => SetBool(Find(name, AnimatorParameterType.Bool), value);

    /// <summary>Sets a bool parameter by id.</summary>
    public void SetBool(int id, bool value)
    {
        if (Check(id, AnimatorParameterType.Bool)) _values[id] = value ? 1f : 0f;
    }

    /// <summary>A bool parameter's value; false if unknown.</summary>
    public bool GetBool(string name) => GetBool(Find(name, AnimatorParameterType.Bool));

    /// <summary>A bool parameter's value by id.</summary>
    public bool GetBool(int id) => Check(id, AnimatorParameterType.Bool) && _values[id] != 0f;

    /// <summary>Sets a float parameter; NaN and infinities are refused with a warning.</summary>
    public void SetFloat(string name, float value) => SetFloat(Find(name, AnimatorParameterType.Float), value);

    /// <summary>Sets a float parameter by id.</summary>
    public void SetFloat(int id, float value)
    {
        if (!Check(id, AnimatorParameterType.Float)) return;
        if (!float.IsFinite(value))
        {
            string name = _controller!.ParameterArray[id].Name;
            if (FirstTime(_warnedValues, name)) Log.Warning($"{Owner}: {value} is not a value for float '{name}'; it keeps {_values[id]}");
            return;
        }

        _values[id] = value;
    }

    /// <summary>A float parameter's value; 0 if unknown.</summary>
    public float GetFloat(string name) => GetFloat(Find(name, AnimatorParameterType.Float));

    /// <summary>A float parameter's value by id.</summary>
    public float GetFloat(int id) => Check(id, AnimatorParameterType.Float) ? _values[id] : 0f;

    /// <summary>Sets an int parameter.</summary>
    public void SetInteger(string name, int value) => SetInteger(Find(name, AnimatorParameterType.Int), value);

    /// <summary>Sets an int parameter by id.</summary>
    public void SetInteger(int id, int value)
    {
        if (Check(id, AnimatorParameterType.Int)) _ints[id] = value;
    }

    /// <summary>An int parameter's value; 0 if unknown.</summary>
    public int GetInteger(string name) => GetInteger(Find(name, AnimatorParameterType.Int));

    /// <summary>An int parameter's value by id.</summary>
    public int GetInteger(int id) => Check(id, AnimatorParameterType.Int) ? _ints[id] : 0;

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => SetTrigger(Find(name, AnimatorParameterType.Trigger));

    /// <summary>Sets a trigger by id.</summary>
    public void SetTrigger(int id)
    {
        if (Check(id, AnimatorParameterType.Trigger)) _values[id] = 1f;
    }

    /// <summary>Clears a trigger that no transition has consumed yet.</summary>
    public void ResetTrigger(string name) => ResetTrigger(Find(name, AnimatorParameterType.Trigger));

    /// <summary>Clears a trigger by id.</summary>
    public void ResetTrigger(int id)
    {
        if (Check(id, AnimatorParameterType.Trigger)) _values[id] = 0f;
    }

    /// <summary>True while the trigger is set and not yet consumed.</summary>
    public bool GetTrigger(string name) => GetTrigger(Find(name, AnimatorParameterType.Trigger));

    /// <summary>True while the trigger is set, by id.</summary>
    public bool GetTrigger(int id) => Check(id, AnimatorParameterType.Trigger) && _values[id] != 0f;

    private void AllocateParameters(int count)
    {
        _values = count == 0 ? Array.Empty<float>() : new float[count];
        _ints = count == 0 ? Array.Empty<int>() : new int[count];
    }

    private void ResetParameters()
    {
        var parameters = _controller!.ParameterArray;
        for (int i = 0; i < parameters.Length; i++)
        {
            _values[i] = parameters[i].Type == AnimatorParameterType.Int ? 0f : parameters[i].DefaultValue;
            _ints[i] = parameters[i].Type == AnimatorParameterType.Int ? parameters[i].DefaultInt : 0;
        }
    }

    /// <summary>The index of a parameter of the given kind, or -1 after a warning (once per name).</summary>
    private int Find(string name, AnimatorParameterType type)
    {
        name ??= "";
        if (_controller == null)
        {
            if (FirstTime(_warnedNames, name)) Log.Warning($"{Owner} has no controller; parameter '{name}' is ignored");
            return -1;
        }

        int i = _controller.GetParameterIndex(name);
        if (i < 0)
        {
            if (FirstTime(_warnedNames, name)) Log.Warning($"{Owner}: controller '{_controller.Name}' has no parameter '{name}'; the call does nothing");
            return -1;
        }

        var actual = _controller.ParameterArray[i].Type;
        if (actual != type)
        {
            if (FirstTime(_warnedTypes, name)) Log.Warning($"{Owner}: parameter '{name}' is of kind {actual}, not {type}; the call does nothing");
            return -1;
        }

        return i;
    }

    /// <summary>Checks an index from <see cref="GetParameterId"/>; -1 (already warned about by name) passes silently as false.</summary>
    private bool Check(int id, AnimatorParameterType type)
    {
        if (id < 0 || _controller == null) return false;
        if (id >= _values.Length)
        {
            if (FirstTime(_warnedMisc, "parameter id")) Log.Warning($"{Owner}: parameter id {id} is out of range; the call does nothing");
            return false;
        }

        var parameter = _controller.ParameterArray[id];
        if (parameter.Type == type) return true;
        if (FirstTime(_warnedTypes, parameter.Name)) Log.Warning($"{Owner}: parameter '{parameter.Name}' is of kind {parameter.Type}, not {type}; the call does nothing");
        return false;
    }

    /// <summary>True the first time a key is seen; the message is built only then, so repeated bad calls cost nothing.</summary>
    private bool FirstTime(HashSet<string> seen, string key) => GameObject != null && seen.Add(key);
}
