using System.Text.Json;
using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Routines;
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Core;

namespace Ostrelle.Game.Services;

/// <summary>
/// Stands in for the publisher's remote configuration: typed records read from remote-config.json
/// (in the data folder when present, else the copy shipped with the game), and an initialisation-finished
/// notification after a settable delay, or never.
/// </summary>
public sealed class RemoteConfigService
{
    public const string FileName = "remote-config.json";

    /// <summary>Largest data-folder configuration read; the shipped one is a few kilobytes.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Logger _log;
    private ABTestConfig? _abTestConfig;
    private EconomySettings? _economySettings;

    public RemoteConfigService(Logger log) => _log = log;

    /// <summary>The publisher's "initialisation finished" notification.</summary>
    public event Action? InitializationFinished;

    public bool IsInitialized { get; private set; }

    /// <summary>Where the records came from, for the log and tests.</summary>
    public string Source { get; private set; } = "built-in defaults";

    /// <summary>
    /// Reads the records: the data folder's file wins over the shipped one. A file there that cannot be used
    /// (empty, a folder, a FIFO or device, over <see cref="MaxFileBytes"/>, unreadable) is reported with its path
    /// and the shipped file applies; a malformed one means default records.
    /// </summary>
    public void Load(string? dataFolder, string? cohort)
    {
        string? path = dataFolder == null ? null : Path.Combine(dataFolder, FileName);
        string? text = null;
        if (path != null)
        {
            switch (DataFile.TryReadText(path, MaxFileBytes, out string read, out string problem))
            {
                case DataFileRead.Read when read.Trim().Length == 0:
                    _log.Error($"Remote configuration {path} is empty; using the shipped configuration.");
                    break;
                case DataFileRead.Read:
                    text = read;
                    break;
                case DataFileRead.Broken:
                    _log.Error($"Remote configuration {path} is broken: {problem}; using the shipped configuration.");
                    break;
            }
        }

        if (text != null)
        {
            Parse(text, path!);
        }
        else
        {
            var shipped = ContentFiles.ReadText(FileName);
            if (shipped != null) Parse(shipped, "content/" + FileName);
        }

        if (cohort != null) ApplyCohort(cohort);
    }

    /// <summary>Reads records from JSON text; on any problem logs it with the file's name and keeps default records.</summary>
    public void Parse(string json, string sourceName)
    {
        try
        {
            var payload = JsonSerializer.Deserialize<Payload>(json, Json) ?? throw new JsonException("the file is empty (null)");
            if (payload.EconomySettings?.RVCoolDownDurations == null && payload.EconomySettings != null)
            {
                payload.EconomySettings.RVCoolDownDurations = new EconomySettings().RVCoolDownDurations;
            }

            _abTestConfig = payload.ABTestConfig;
            _economySettings = payload.EconomySettings;
            Source = sourceName;
        }
        catch (JsonException e)
        {
            _abTestConfig = null;
            _economySettings = null;
            Source = "built-in defaults";
            _log.Error($"Remote configuration {sourceName} is malformed ({e.Message}); using the built-in defaults.");
        }
    }

    /// <summary>Replaces the A/B record by a cohort: comma-separated field names, or "none".</summary>
    public void ApplyCohort(string cohort)
    {
        var config = new ABTestConfig();
        string trimmed = cohort.Trim();
        if (!trimmed.Equals("none", StringComparison.OrdinalIgnoreCase) && trimmed.Length > 0)
        {
            config.RemoteSettingsActive = true;
            foreach (var raw in trimmed.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (!config.TrySet(raw, true))
                {
                    _log.Warning($"--cohort: '{raw}' is not a configuration field and was ignored. Known fields: {string.Join(", ", ABTestConfig.FieldNames)}.");
                }
            }
        }

        _abTestConfig = config;
        Source += $" (cohort: {cohort})";
    }

    /// <summary>The remote item of a record type, or a default-constructed record when the configuration has none.</summary>
    public T GetRemoteItem<T>() where T : class, new()
    {
        object? item = typeof(T) == typeof(ABTestConfig) ? _abTestConfig?.Clone()
            : typeof(T) == typeof(EconomySettings) ? _economySettings?.Clone()
            : null;
        return item as T ?? new T();
    }

    /// <summary>Starts "initialising": the notification follows after delaySeconds of real time, or never when null.</summary>
    public void BeginInitialization(Runtime runtime, float? delaySeconds)
    {
        if (delaySeconds == null)
        {
            _log.Info("Remote configuration service set never to answer.");
            return;
        }

        runtime.Routines.Start(null, AnswerAfter(delaySeconds.Value));
    }

    private System.Collections.IEnumerator AnswerAfter(float seconds)
    {
        if (seconds > 0f) yield return Wait.RealSeconds(seconds);
        IsInitialized = true;
        _log.Info($"Remote configuration ready from {Source}.");
        InitializationFinished?.Invoke();
    }

    private sealed class Payload
    {
        public ABTestConfig? ABTestConfig { get; set; }

        public EconomySettings? EconomySettings { get; set; }
    }
}
