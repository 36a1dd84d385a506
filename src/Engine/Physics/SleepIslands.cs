using System.Numerics;

namespace Ostrelle.Engine.Physics;

/// <summary>
/// Sleep bookkeeping after each step: bodies below the speed thresholds gather rest time, bodies touching each other
/// form groups (union-find over the step's body contacts), and a group sleeps only when all its bodies have rested
/// long enough, so a pile never falls asleep with one piece still sliding.
/// </summary>
internal sealed class SleepIslands
{
    private readonly PhysicsWorld _w;
    private int[] _parent = new int[64];
    private float[] _islandRest = new float[64];
    private int[] _links = new int[128];
    private int _linkCount;

    public SleepIslands(PhysicsWorld world) => _w = world;

    public void Reserve(int colliders)
    {
        if (_links.Length < colliders * 2) Array.Resize(ref _links, colliders * 2);
        EnsureSlots(colliders);
    }

    public void Begin() => _linkCount = 0;

    /// <summary>Two dynamic bodies (solver slots) touch this step.</summary>
    public void AddLink(int a, int b)
    {
        if (2 * _linkCount + 2 > _links.Length) Array.Resize(ref _links, _links.Length * 2);
        _links[2 * _linkCount] = a;
        _links[2 * _linkCount + 1] = b;
        _linkCount++;
    }

    /// <summary>Bodies slower than the thresholds gather rest time; a group of touching bodies sleeps when all have rested long enough.</summary>
    public void Update(ContactSolver solver, int slots, bool[] kinematicMoved, float dt)
    {
        var w = _w;
        float lin2 = w.SleepLinearThreshold * w.SleepLinearThreshold;
        float ang2 = w.SleepAngularThreshold * w.SleepAngularThreshold;
        float sleepTime = w.SleepTime;
        for (int s = 1; s < slots; s++)
        {
            var b = solver.Body(s).Body!;
            _parent[s] = s;
            _islandRest[s] = float.MaxValue;
            if (b.IsDynamic)
            {
                bool resting = b.LinearVelocity.LengthSquared() < lin2 && b.AngularVelocityValue.LengthSquared() < ang2;
                b.SleepTimer = resting ? b.SleepTimer + dt : 0f;
            }
            else
            {
                b.SleepTimer = kinematicMoved[s] ? 0f : b.SleepTimer + dt;
                if (b.SleepTimer >= sleepTime) b.Sleeping = true;
            }
        }

        for (int i = 0; i < _linkCount; i++) Union(_links[2 * i], _links[2 * i + 1]);

        for (int s = 1; s < slots; s++)
        {
            var b = solver.Body(s).Body!;
            if (!b.IsDynamic) continue;
            int root = Find(s);
            _islandRest[root] = MathF.Min(_islandRest[root], b.SleepTimer);
        }

        for (int s = 1; s < slots; s++)
        {
            var b = solver.Body(s).Body!;
            if (!b.IsDynamic || _islandRest[Find(s)] < sleepTime) continue;
            b.Sleeping = true;
            b.LinearVelocity = Vector3.Zero;
            b.AngularVelocityValue = Vector3.Zero;
        }
    }

    public void EnsureSlots(int slots)
    {
        if (_parent.Length >= slots) return;
        int size = Math.Max(slots, _parent.Length * 2);
        Array.Resize(ref _parent, size);
        Array.Resize(ref _islandRest, size);
    }

    private int Find(int s)
    {
        while (_parent[s] != s)
        {
            _parent[s] = _parent[_parent[s]];
            s = _parent[s];
        }

        return s;
    }

    private void Union(int a, int b)
    {
        int ra = Find(a), rb = Find(b);
        if (ra != rb) _parent[ra] = rb;
    }
}
