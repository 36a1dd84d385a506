using System.Globalization;
using Ostrelle.Engine.Logging;

namespace Ostrelle.Game.Presentation.Haptics;

/// <summary>
/// Haptics on a desktop, which has no actuator: every request that would vibrate is recorded and logged at debug
/// level, so the feel of a session can still be checked. Only the most recent requests are kept.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    public const int HistoryCapacity = 64;

    private static readonly string[] Messages = BuildMessages();

    private readonly Logger? _log;
    private readonly List<HapticRequest> _history = new(HistoryCapacity);
    private readonly int[] _counts = new int[Messages.Length];
    private HapticRequest _lastTransient;
    private string? _lastTransientMessage;

    public DesktopHaptics(Logger? log = null, bool isEnabled = true)
    {
        _log = log;
        IsEnabled = isEnabled;
    }

    public bool IsEnabled { get; set; }

    /// <summary>The latest requests that vibrated, oldest first, at most <see cref="HistoryCapacity"/>.</summary>
    public IReadOnlyList<HapticRequest> History => _history;

    /// <summary>Requests that vibrated since creation.</summary>
    public int PlayedCount { get; private set; }

    /// <summary>Requests ignored because haptics were off.</summary>
    public int SilencedCount { get; private set; }

    /// <summary>How many times a pattern vibrated.</summary>
    public int CountOf(HapticPattern pattern) => (uint)pattern < (uint)_counts.Length ? _counts[(int)pattern] : 0;

    public void Play(in HapticRequest request)
    {
        if (!IsEnabled)
        {
            SilencedCount++;
            return;
        }

        if ((uint)request.Pattern >= (uint)_counts.Length)
        {
            _log?.Warning($"Haptics: unknown pattern {(int)request.Pattern}; nothing played.");
            return;
        }

        PlayedCount++;
        _counts[(int)request.Pattern]++;
        if (_history.Count == HistoryCapacity) _history.RemoveAt(0);
        _history.Add(request);
        _log?.Debug(MessageFor(request));
    }

    /// <summary>Forgets the history and the counts.</summary>
    public void Clear()
    {
        _history.Clear();
        Array.Clear(_counts);
        PlayedCount = 0;
        SilencedCount = 0;
    }

    // Footsteps and wheel ticks come often: the texts are made once, the transient's again only when its values change.
    private string MessageFor(in HapticRequest request)
    {
        if (request.Pattern != HapticPattern.Transient) return Messages[(int)request.Pattern];
        if (_lastTransientMessage == null || request != _lastTransient)
        {
            _lastTransient = request;
            _lastTransientMessage = string.Format(CultureInfo.InvariantCulture,
                "Haptics: transient (intensity {0}, sharpness {1})", request.Intensity, request.Sharpness);
        }

        return _lastTransientMessage;
    }

    private static string[] BuildMessages()
    {
        var patterns = Enum.GetValues<HapticPattern>();
        var messages = new string[patterns.Length];
        foreach (var p in patterns) messages[(int)p] = "Haptics: " + p;
        return messages;
    }
}
