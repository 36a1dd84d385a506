using System.Numerics;
using Ostrelle.Engine.Animation;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Tests.Animation;

/// <summary>A headless runtime on a fixed 1/60 s clock, a log sink, and a small character rig built from parts.</summary>
internal sealed class AnimatorFixture
{
    public const float Frame = 1f / 60f;

    public AnimatorFixture()
    {
        Runtime = new Runtime();
        Runtime.Log.AddSink(Log);
    }

    public Runtime Runtime { get; }

    public MemoryLogSink Log { get; } = new();

    public List<string> Events { get; } = new();

    /// <summary>
    /// Character / Body / {Head, ArmL, ArmR, LegL, LegR}, each part with a rest pose that is not the identity,
    /// so a missing "rest +" in the animator shows.
    /// </summary>
    public GameObject Rig(string name = "Character")
    {
        var root = Runtime.CreateObject(name);
        var body = root.CreateChild("Body");
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        AddPart(body, "Head", new Vector3(0f, 0.6f, 0f), new Vector3(0f, 10f, 0f), Vector3.One);
        AddPart(body, "ArmL", new Vector3(-0.4f, 0.3f, 0f), new Vector3(0f, 0f, 15f), Vector3.One);
        AddPart(body, "ArmR", new Vector3(0.4f, 0.3f, 0f), new Vector3(0f, 0f, -15f), new Vector3(1f, 1.5f, 1f));
        AddPart(body, "LegL", new Vector3(-0.15f, -0.5f, 0f), new Vector3(5f, 0f, 0f), Vector3.One);
        AddPart(body, "LegR", new Vector3(0.15f, -0.5f, 0f), new Vector3(-5f, 0f, 0f), Vector3.One);
        return root;
    }

    public Animator Animate(GameObject rig, AnimatorController controller, bool recordEvents = true)
    {
        var animator = rig.AddComponent<Animator>(a => a.Controller = controller);
        if (recordEvents) animator.EventRaised += Events.Add;
        return animator;
    }

    /// <summary>A rig with an animator on the controller.</summary>
    public Animator Animate(AnimatorController controller, string name = "Character") => Animate(Rig(name), controller);

    public Transform Part(Animator animator, string name) => animator.GameObject.Transform.Find("Body/" + name)!;

    /// <summary>Runs whole frames of <see cref="Frame"/> for about the given seconds.</summary>
    public void Run(float seconds) => Runtime.Run((int)MathF.Round(seconds / Frame), Frame);

    public void Tick(int frames = 1) => Runtime.Run(frames, Frame);

    public bool Warned(string fragment) => Log.Contains(LogLevel.Warning, fragment);

    public int Warnings(string fragment) => Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains(fragment, StringComparison.Ordinal));

    /// <summary>A clip that holds one channel of one part at a value for its whole length.</summary>
    public static AnimationClip Hold(string name, string part, PoseChannel channel, Vector3 value, float length = 1f, bool loop = false) =>
        new AnimationClip(name, length, loop).Track(part, channel, PoseCurve.Constant(value));

    public static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Same turn (q and -q alike) within tolerance degrees.</summary>
    public static void Near(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.1f)
    {
        float angle = MathUtil.Angle(expected, actual);
        Assert.True(angle <= toleranceDegrees, $"expected {MathUtil.ToEulerDegrees(expected)}, got {MathUtil.ToEulerDegrees(actual)} ({angle}° apart)");
    }

    public static Quaternion Euler(float x, float y, float z) => MathUtil.FromEulerDegrees(new Vector3(x, y, z));

    private static void AddPart(GameObject body, string name, Vector3 position, Vector3 euler, Vector3 scale)
    {
        var part = body.CreateChild(name);
        part.Transform.LocalPosition = position;
        part.Transform.LocalEulerAngles = euler;
        part.Transform.LocalScale = scale;
    }
}
