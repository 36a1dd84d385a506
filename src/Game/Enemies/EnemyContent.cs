using System.Text.Json;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Game.Core.Content;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// The authored enemies: the kinds (content/enemies/kinds/, one file a kind, read as a catalogue) and the shirt
/// colours of the strength tiers (content/enemies/shirt-colors.json). A kind no file describes plays with its
/// built-in tuning; when two files describe one kind, the first by name wins (the content checks name both).
/// </summary>
public sealed class EnemyContent
{
    public const string ShirtColorsPath = "enemies/shirt-colors.json";

    /// <summary>Used when the colour file is missing or broken: blue, green, yellow, orange, red, purple, near black.</summary>
    public static readonly Color[] DefaultShirtColors =
    {
        Color.FromBytes(79, 155, 224), Color.FromBytes(63, 191, 106), Color.FromBytes(224, 194, 58), Color.FromBytes(224, 123, 46),
        Color.FromBytes(198, 58, 58), Color.FromBytes(155, 79, 209), Color.FromBytes(46, 46, 58),
    };

    private readonly Dictionary<EnemyType, EnemyTuning> _byType = new();

    private EnemyContent(Catalogue<EnemyTuning> kinds, IReadOnlyList<Color> shirtColors, string shirtColorsFile)
    {
        Kinds = kinds;
        ShirtColors = shirtColors;
        ShirtColorsFile = shirtColorsFile;
        foreach (var kind in kinds.Items) _byType.TryAdd(kind.Type, kind);
    }

    /// <summary>The kind files as read, by file name.</summary>
    public Catalogue<EnemyTuning> Kinds { get; }

    public IReadOnlyList<Color> ShirtColors { get; }

    public string ShirtColorsFile { get; }

    /// <summary>Whether some file describes the kind.</summary>
    public bool IsAuthored(EnemyType type) => _byType.ContainsKey(type);

    /// <summary>The kind's tuning: its file's, or the built-in one.</summary>
    public EnemyTuning Tuning(EnemyType type) => _byType.TryGetValue(type, out var tuning) ? tuning : EnemyTuning.Default(type);

    public static EnemyContent Load(IContentSource source, ContentLog log)
    {
        var kinds = Catalogue<EnemyTuning>.Load(source, EnemyTuningReader.Folder, log, EnemyTuningReader.Read);
        var (colors, file) = ContentFile.Load(source, ShirtColorsPath, log, ReadShirtColors, "the built-in colours are used");
        return new EnemyContent(kinds, colors, file);
    }

    /// <summary>The built-in enemies.</summary>
    public static EnemyContent Load(Logger log) => Load(BuiltInContent.Instance, new ContentLog(log));

    /// <summary>The tier colours; a bad entry is reported and skipped, and none left gives the built-in ones.</summary>
    public static (IReadOnlyList<Color> Colors, string File) ReadShirtColors(ContentReader r, JsonElement? file)
    {
        if (file is not { } root) return (DefaultShirtColors, r.FileName);
        var colors = new List<Color>();
        foreach (var (item, at) in r.List(root, "colors", "", required: true))
        {
            var color = item.ValueKind == JsonValueKind.String ? Color.FromHex(item.GetString()!) : null;
            if (color == null) r.Warn(at, $"expected a colour like \"#4f9be0\" (was {ContentReader.Raw(item)}); skipped");
            else colors.Add(color.Value);
        }

        if (colors.Count > 0) return (colors, r.FileName);
        if (ContentReader.Has(root, "colors")) r.Warn("colors", "no usable colour; the built-in ones are used");
        return (DefaultShirtColors, r.FileName);
    }
}
