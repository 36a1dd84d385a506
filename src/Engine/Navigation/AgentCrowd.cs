using System.Numerics;

namespace Ostrelle.Engine.Navigation;

/// <summary>
/// The moving path agents and a spatial hash of where they stood at the start of the current physics step.
/// The hash is rebuilt by the first agent that asks in a step (a counting sort into reused arrays), so every agent
/// of the step sees the same positions whatever order the agents run in, and nothing is allocated in steady play.
/// </summary>
public sealed class AgentCrowd
{
    private readonly Runtime _runtime;
    private readonly List<PathAgent> _agents = new();
    private Vector3[] _positions = new Vector3[64];
    private float[] _radii = new float[64];
    private Vector3[] _goals = new Vector3[64];
    private bool[] _settled = new bool[64];
    private int[] _cellOf = new int[64];
    private int[] _sorted = new int[64];
    private int[] _bucketStart = new int[129];
    private int[] _fill = new int[128];
    private int _bucketMask = 127;
    private int _builtStep = -1;
    private float _cellSize = 2f;
    private int _maxSearches = 8;
    private int _searchStep = -1;
    private int _searches;
    private int _serials;

    // Destinations closer than this count as one for waiting behind a stopped agent.
    private const float SameGoal = 0.75f;

    internal AgentCrowd(Runtime runtime) => _runtime = runtime;

    /// <summary>Agents enabled now.</summary>
    public int Count => _agents.Count;

    /// <summary>Bucket edge in world units; neighbours are looked for in the 3 × 3 buckets around an agent.</summary>
    public float CellSize => _cellSize;

    /// <summary>Path searches the agents may start in one physics step; the rest wait a step, so a wave spawned at once does not search all in one frame.</summary>
    public int MaxSearchesPerStep
    {
        get => _maxSearches;
        set => _maxSearches = Math.Max(1, value);
    }

    /// <summary>Searches started in the current step.</summary>
    public int SearchesThisStep => _searchStep == _runtime.Physics.StepIndex ? _searches : 0;

    internal int NextSerial() => ++_serials;

    internal bool TryTakeSearch()
    {
        int step = _runtime.Physics.StepIndex;
        if (_searchStep != step)
        {
            _searchStep = step;
            _searches = 0;
        }

        if (_searches >= _maxSearches) return false;
        _searches++;
        return true;
    }

    internal void Add(PathAgent agent)
    {
        if (agent.CrowdIndex >= 0) return;
        agent.CrowdIndex = _agents.Count;
        _agents.Add(agent);
        _builtStep = -1;
        if (_agents.Count > _positions.Length)
        {
            int size = _positions.Length * 2;
            Array.Resize(ref _positions, size);
            Array.Resize(ref _radii, size);
            Array.Resize(ref _goals, size);
            Array.Resize(ref _settled, size);
            Array.Resize(ref _cellOf, size);
            Array.Resize(ref _sorted, size);
        }
    }

    internal void Remove(PathAgent agent)
    {
        int i = agent.CrowdIndex;
        if (i < 0) return;
        int last = _agents.Count - 1;
        if (i != last)
        {
            _agents[i] = _agents[last];
            _agents[i].CrowdIndex = i;
        }

        _agents.RemoveAt(last);
        agent.CrowdIndex = -1;
        _builtStep = -1;
    }

    /// <summary>
    /// A push away from the neighbours that come closer than their radii and the margin together, growing as they
    /// close in (0 without neighbours). Agents on the same spot are parted along a fixed direction per pair.
    /// queued tells whether one of those neighbours has already stopped at the same destination and stands nearer to
    /// it: the agent then waits behind it instead of pressing the crowd into one point.
    /// </summary>
    internal Vector3 Separation(PathAgent agent, float margin, out bool queued)
    {
        queued = false;
        EnsureBuilt();
        int self = agent.CrowdIndex;
        if (self < 0 || self >= _agents.Count) return Vector3.Zero;
        var p = _positions[self];
        float r = _radii[self];
        var goal = _goals[self];
        float toGoal = DistanceSquaredXZ(p, goal);
        int cx = (int)MathF.Floor(p.X / _cellSize), cz = (int)MathF.Floor(p.Z / _cellSize);
        var push = Vector3.Zero;
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int bucket = Hash(cx + dx, cz + dz);
                int end = _bucketStart[bucket + 1];
                for (int k = _bucketStart[bucket]; k < end; k++)
                {
                    int other = _sorted[k];
                    if (other == self) continue;
                    float reach = r + _radii[other] + margin;
                    float ox = p.X - _positions[other].X, oz = p.Z - _positions[other].Z;
                    float d2 = ox * ox + oz * oz;
                    if (d2 >= reach * reach) continue;
                    if (_settled[other] && DistanceSquaredXZ(_goals[other], goal) < SameGoal * SameGoal && DistanceSquaredXZ(_positions[other], goal) < toGoal) queued = true;
                    float d = MathF.Sqrt(d2);
                    if (d < 1e-4f)
                    {
                        // Same spot: part them along a direction fixed by which of the two comes first.
                        float angle = (Math.Min(self, other) * 2.3999632f) + (self < other ? 0f : MathF.PI);
                        ox = MathF.Cos(angle);
                        oz = MathF.Sin(angle);
                        d = 1f;
                        push += new Vector3(ox, 0f, oz);
                        continue;
                    }

                    // Gentle inside the margin, hard once the bodies themselves overlap.
                    float bodies = r + _radii[other];
                    float strength = (reach - d) / reach + (d < bodies ? 3f * (bodies - d) / bodies : 0f);
                    push += new Vector3(ox / d * strength, 0f, oz / d * strength);
                }
            }
        }

        return push;
    }

    private void EnsureBuilt()
    {
        int step = _runtime.Physics.StepIndex;
        if (_builtStep == step) return;
        _builtStep = step;
        int n = _agents.Count;
        float largest = 0f;
        for (int i = 0; i < n; i++)
        {
            _positions[i] = _agents[i].CurrentPosition;
            _radii[i] = _agents[i].Radius;
            _goals[i] = _agents[i].HasDestination ? _agents[i].Destination : _positions[i];
            _settled[i] = _agents[i].IsSettled;
            largest = MathF.Max(largest, _agents[i].Radius);
        }

        // Buckets at least as wide as the farthest reach keep every neighbour within the 3 x 3 looked at.
        _cellSize = MathF.Max(1f, 2f * largest + PathAgent.SeparationMargin);
        int buckets = 128;
        while (buckets < n * 2) buckets *= 2;
        // The table only grows: a crowd whose size goes up and down past a power of two (agents paused by blows
        // and back) keeps the larger one instead of making a new one each time.
        if (_bucketStart.Length < buckets + 1)
        {
            _bucketStart = new int[buckets + 1];
            _fill = new int[buckets];
        }

        buckets = _bucketStart.Length - 1;
        _bucketMask = buckets - 1;
        Array.Clear(_bucketStart);
        for (int i = 0; i < n; i++)
        {
            int bucket = Hash((int)MathF.Floor(_positions[i].X / _cellSize), (int)MathF.Floor(_positions[i].Z / _cellSize));
            _cellOf[i] = bucket;
            _bucketStart[bucket + 1]++;
        }

        for (int b = 0; b < buckets; b++) _bucketStart[b + 1] += _bucketStart[b];
        Array.Copy(_bucketStart, _fill, buckets);
        for (int i = 0; i < n; i++) _sorted[_fill[_cellOf[i]]++] = i;
    }

    private static float DistanceSquaredXZ(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    private int Hash(int x, int z) => (int)(((uint)(x * 73856093) ^ (uint)(z * 19349663)) & (uint)_bucketMask);
}
