using Ostrelle.Engine.Animation;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;
using Ostrelle.Game.Core;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// Everything the enemies are made from, read once per run: each kind's tuning, its animator and its template, the
/// thrown rock, and the shirt colours of the strength tiers.
/// </summary>
public sealed class EnemyCatalogue
{
    public const string ShirtColorsPath = "enemies/shirt-colors.json";

    /// <summary>Used when the colour file is missing or broken: blue, green, yellow, orange, red, purple, near black.</summary>
    public static readonly Color[] DefaultShirtColors =
    {
        Color.FromBytes(79, 155, 224), Color.FromBytes(63, 191, 106), Color.FromBytes(224, 194, 58), Color.FromBytes(224, 123, 46),
        Color.FromBytes(198, 58, 58), Color.FromBytes(155, 79, 209), Color.FromBytes(46, 46, 58),
    };

    private readonly Dictionary<EnemyType, EnemyTuning> _tunings;
    private readonly Dictionary<EnemyType, AnimatorController> _controllers = new();
    private readonly Dictionary<EnemyType, Template> _templates = new();

    private sealed class Holder
    {
        public EnemyCatalogue? Catalogue;
    }

    public EnemyCatalogue(Dictionary<EnemyType, EnemyTuning> tunings, IReadOnlyList<Color> shirtColors)
    {
        _tunings = tunings;
        ShirtColors = shirtColors;
        ProjectileTemplate = new Template("EnemyRock", EnemyBuilder.BuildProjectile);
    }

    public IReadOnlyList<Color> ShirtColors { get; }

    /// <summary>The rock long-range enemies throw.</summary>
    public Template ProjectileTemplate { get; }

    /// <summary>The run's catalogue, read from the shipped content on first use.</summary>
    public static EnemyCatalogue For(Runtime runtime)
    {
        var holder = runtime.Statics.Get<Holder>();
        return holder.Catalogue ??= new EnemyCatalogue(EnemyTuningReader.LoadAll(runtime.Log), LoadShirtColors(runtime.Log));
    }

    /// <summary>Replaces the run's catalogue (tests and tools with their own numbers).</summary>
    public static void Use(Runtime runtime, EnemyCatalogue catalogue) => runtime.Statics.Get<Holder>().Catalogue = catalogue;

    public EnemyTuning Tuning(EnemyType type) => _tunings.TryGetValue(type, out var t) ? t : _tunings[type] = EnemyTuning.Default(type);

    /// <summary>The kind's animator, one for all enemies of the kind.</summary>
    public AnimatorController Controller(EnemyType type)
    {
        if (!_controllers.TryGetValue(type, out var controller))
        {
            controller = EnemyAnimations.Build(Tuning(type));
            _controllers[type] = controller;
        }

        return controller;
    }

    /// <summary>The kind's template: a whole enemy at level 0, not yet counted by any spawner.</summary>
    public Template Template(EnemyType type)
    {
        if (!_templates.TryGetValue(type, out var template))
        {
            template = new Template("Enemy" + type, root => EnemyBuilder.Build(root, type, this));
            _templates[type] = template;
        }

        return template;
    }

    /// <summary>The tier colours from content/enemies/shirt-colors.json; a bad entry is reported and skipped.</summary>
    public static IReadOnlyList<Color> LoadShirtColors(Logger log) => ReadShirtColors(ContentFiles.ReadText(ShirtColorsPath), log);

    public static IReadOnlyList<Color> ReadShirtColors(string? json, Logger log)
    {
        var r = new ContentReader(ShirtColorsPath, log);
        using var document = r.Parse(json);
        if (document == null) return DefaultShirtColors;
        var colors = new List<Color>();
        foreach (var (item, at) in r.List(document.RootElement, "colors", "", required: true))
        {
            var color = item.ValueKind == System.Text.Json.JsonValueKind.String ? Color.FromHex(item.GetString()!) : null;
            if (color == null) r.Warn(at, $"expected a colour like \"#4f9be0\" (was {item.GetRawText()}); skipped");
            else colors.Add(color.Value);
        }

        if (colors.Count > 0) return colors;
        r.Warn("colors", "no usable colour; the built-in ones are used");
        return DefaultShirtColors;
    }
}
