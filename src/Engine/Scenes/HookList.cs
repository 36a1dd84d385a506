/*
 * Keeps a flat list in which each component stores its own slot index, so removal needs no search
 * of the main list. Invoke walks the slots by position, so while any walk is running Remove only
 * blanks a slot and Add only queues. The outermost walk then closes the gaps and appends the
 * queue, rewriting the stored indices to match.
 */
namespace Ostrelle.Engine.Scenes;

/// <summary>
/// Components that take part in one per-frame hook, in registration order.
/// Adds and removes made while the list is being walked take effect after the walk.
/// </summary>
internal sealed class HookList
{
    private readonly List<Component?> _items = new();
    private readonly List<Component> _pendingAdds = new();
    private readonly HookKinds _kind;
    /// <summary>
    /// Counts nested Invoke calls, since a hook may trigger another walk of the same list; slots
    /// may move only at zero.
    /// </summary>
    private int _walkDepth;
    private bool _hasHoles;

    public HookList(HookKinds kind) => _kind = kind;

    public int Count => _items.Count - (_hasHoles ? CountHoles() : 0) + _pendingAdds.Count;

    public void Add(Component c)
    {
        if (_walkDepth > 0)
        {
            _pendingAdds.Add(c);
            // -2 marks a component as queued, -1 as absent, and zero or more is its slot in
            // _items.
            c.SetHookIndex(_kind, -2);
            return;
        }

        c.SetHookIndex(_kind, _items.Count);
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        int index = c.GetHookIndex(_kind);
        if (index == -2)
        {
            _pendingAdds.Remove(c);
        }
        else if (index >= 0 && index < _items.Count && _items[index] == c)
        {
            _items[index] = null;
            _hasHoles = true; // compacted before the next walk
        }

        c.SetHookIndex(_kind, -1);
    }

    /// <summary>Calls the hook on every registered component; only those present when the walk began.</summary>
    public void Invoke(Runtime runtime)
    {
        if (_walkDepth == 0 && _hasHoles) Compact();
        _walkDepth++;
        // Stays valid for the whole loop, because _items neither grows nor shrinks while
        // _walkDepth is above zero.
        int count = _items.Count;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = _items[i];
                // A component removed earlier in this walk is skipped, even if its turn had not
                // come yet.
                if (c == null) continue;
                var ledger = runtime.Ledger;
                var mark = ledger?.Begin() ?? default;
                try
                {
                    switch (_kind)
                    {
                        case HookKinds.Frame: c.OnFrame(); break;
                        case HookKinds.PhysicsStep: c.OnPhysicsStep(); break;
                        case HookKinds.AfterFrame: c.OnAfterFrame(); break;
                    }
                }
                catch (Exception e)
                {
                    // Caught per component, so one failing hook does not keep the rest from
                    // running.
                    runtime.ReportHookFailure(c, _kind.ToString(), e);
                }

                ledger?.End(mark, c.GetType(), HookName());
            }
        }
        finally
        {
            _walkDepth--;
            if (_walkDepth == 0)
            {
                if (_hasHoles) Compact();
                if (_pendingAdds.Count > 0)
                {
                    for (int i = 0; i < _pendingAdds.Count; i++)
                    {
                        var c = _pendingAdds[i];
                        c.SetHookIndex(_kind, _items.Count);
                        _items.Add(c);
                    }

                    _pendingAdds.Clear();
                }
            }
        }
    }

    private string HookName() => _kind switch
    {
        HookKinds.Frame => nameof(Component.OnFrame),
        HookKinds.PhysicsStep => nameof(Component.OnPhysicsStep),
        _ => nameof(Component.OnAfterFrame),
    };

    private void Compact()
    {
        // Shifts survivors down in order: [A, null, C] puts C in slot 1 with index 1, then trims
        // the one leftover slot.
        int write = 0;
        for (int read = 0; read < _items.Count; read++)
        {
            var c = _items[read];
            if (c == null) continue;
            if (write != read)
            {
                _items[write] = c;
                c.SetHookIndex(_kind, write);
            }

            write++;
        }

        _items.RemoveRange(write, _items.Count - write);
        _hasHoles = false;
    }

    private int CountHoles()
    {
        int n = 0;
        for (int i = 0; i < _items.Count; i++) if (_items[i] == null) n++;
        return n;
    }
}
