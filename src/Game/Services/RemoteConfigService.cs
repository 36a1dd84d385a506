using System.Text.Json;
using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Routines;
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Core.Content;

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
    /// Reads the records: the data folder's file wins over the content's (the built-in copy unless the run chose a
    /// folder). A data-folder file that cannot be used (empty, a folder, a FIFO or device, over
    /// <see cref="MaxFileBytes"/>, unreadable) is reported with its path and the content's applies. A bad value is
    /// named with the file and the field and its default stands in; a file that cannot be parsed means default records.
    /// </summary>
    public void Load(string? dataFolder, string? cohort, IContentSource? content = null)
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

        if (text != null) Parse(text, path!);
        else Use(ContentFile.Load(content ?? BuiltInContent.Instance, FileName, new ContentLog(_log), Read, "using the built-in defaults"));

        if (cohort != null) ApplyCohort(cohort);
    }

    /// <summary>Reads records from JSON text named sourceName; a bad value is named and defaulted, a broken file means default records.</summary>
    public void Parse(string json, string sourceName) => Use(ContentFile.Parse(json, sourceName, new ContentLog(_log), Read, "using the built-in defaults"));

    private void Use((ABTestConfig? AB, EconomySettings? Economy, string? Source) records)
    {
        _abTestConfig = records.AB;
        _economySettings = records.Economy;
        Source = records.Source ?? "built-in defaults";
    }

    private static (ABTestConfig?, EconomySettings?, string?) Read(ContentReader reader, JsonElement? file)
    {
        if (file is not { } root) return (null, null, null);
        ABTestConfig? ab = null;
        EconomySettings? economy = null;
        foreach (var section in root.EnumerateObject())
        {
            switch (section.Name)
            {
                case nameof(ABTestConfig):
                    if (reader.IsObject(section.Value, section.Name)) ab = ReadABTest(reader, section.Value);
                    break;
                case nameof(EconomySettings):
                    if (reader.IsObject(section.Value, section.Name)) economy = ReadEconomy(reader, section.Value);
                    break;
                default:
                    reader.Warn(section.Name, $"not a record of the configuration ({nameof(ABTestConfig)}, {nameof(EconomySettings)}); ignored");
                    break;
            }
        }

        return (ab, economy, reader.FileName);
    }

    private static ABTestConfig ReadABTest(ContentReader reader, JsonElement e)
    {
        var config = new ABTestConfig();
        const string at = nameof(ABTestConfig);
        foreach (var field in e.EnumerateObject())
        {
            if (config.TrySet(field.Name, reader.Bool(e, field.Name, false, at))) continue;
            reader.Warn(ContentReader.Path(at, field.Name), "not a configuration field; ignored");
        }

        return config;
    }

    // The consumers check these against the built-in defaults, so only values that cannot be numbers are refused here.
    private static EconomySettings ReadEconomy(ContentReader reader, JsonElement e)
    {
        var economy = new EconomySettings();
        const string at = nameof(EconomySettings);
        economy.SlowEconomyWoodGen1Speed = reader.Float(e, "slowEconomyWoodGen1Speed", economy.SlowEconomyWoodGen1Speed, -1e6f, 1e6f, at);
        economy.FastEconomyWoodToCoinRate = reader.Int(e, "fastEconomyWoodToCoinRate", economy.FastEconomyWoodToCoinRate, int.MinValue, int.MaxValue, at);
        economy.FastEconomyMoreWoodMultiplier = reader.Int(e, "fastEconomyMoreWoodMultiplier", economy.FastEconomyMoreWoodMultiplier, int.MinValue, int.MaxValue, at);
        economy.EndGameRVMultiplier = reader.Int(e, "EndGameRVMultiplier", economy.EndGameRVMultiplier, int.MinValue, int.MaxValue, at);
        const string durationsField = "rvCoolDownDurations";
        if (e.TryGetProperty(durationsField, out var list) && list.ValueKind == JsonValueKind.Array)
        {
            var durations = new List<float>();
            foreach (var (item, itemAt) in reader.List(e, durationsField, at))
            {
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out double d) || !double.IsFinite(d))
                {
                    reader.Warn(itemAt, $"expected a number of minutes (was {ContentReader.Raw(item)}); using the built-in list");
                    return economy;
                }

                durations.Add((float)d);
            }

            economy.RVCoolDownDurations = durations.ToArray();
        }
        else if (ContentReader.Has(e, durationsField))
        {
            reader.Warn(ContentReader.Path(at, durationsField), $"expected a list (was {ContentReader.Raw(list)}); using the built-in list");
        }

        return economy;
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
}
