using System.Text.Json;
using Ostrelle.Engine.Logging;
using Ostrelle.Game.Core.Content;
using Ostrelle.Game.Services;

namespace Ostrelle.Game.Towers.Choice;

/// <summary>One kind on the tower-choice panel: from which level it is offered, under which cohort, in which place, and whether a video gets it ready-made.</summary>
public sealed record TowerChoice(TowerType Kind, int MinLevel, int Priority, bool IsRVTower, ABFeatureType IncludeWithFeature, ABFeatureType ExcludeWithFeature, string At);

/// <summary>
/// The tower-choice panel as authored in content/towers/choice.json: the level whose first slot explains it, and the
/// kinds it offers. A bad value is named with the file and the field; a kind the file gets wrong is left out.
/// </summary>
public sealed class TowerChoiceData
{
    public const string ContentPath = "towers/choice.json";

    private readonly List<TowerChoice> _choices = new();

    private TowerChoiceData()
    {
    }

    /// <summary>The level (index) whose first slot shows the tutorial.</summary>
    public int TutorialLevel { get; private set; }

    /// <summary>The kinds in file order.</summary>
    public IReadOnlyList<TowerChoice> Choices => _choices;

    public string FileName { get; private set; } = "";

    public static TowerChoiceData Load(Logger log) => Load(BuiltInContent.Instance, new ContentLog(log));

    public static TowerChoiceData Load(IContentSource source, ContentLog log) => ContentFile.Load(source, ContentPath, log, Read);

    public static TowerChoiceData Parse(string? json, Logger log) =>
        ContentFile.Parse(json, BuiltInContent.Instance.NameOf(ContentPath), new ContentLog(log), Read);

    private static TowerChoiceData Read(ContentReader reader, JsonElement? root)
    {
        var data = new TowerChoiceData { FileName = reader.FileName };
        if (root is { } r)
        {
            data.TutorialLevel = reader.Int(r, "tutorialLevel", 0, 0, 10000, "");
            foreach (var (item, at) in reader.List(r, "kinds", "", required: true))
            {
                if (!reader.IsObject(item, at) || !reader.TryEnum(item, "kind", at, "left out", out TowerType kind)) continue;
                if (data._choices.Exists(c => c.Kind == kind))
                {
                    reader.Warn(ContentReader.Path(at, "kind"), $"{kind} is offered twice; the first is kept");
                    continue;
                }

                data._choices.Add(new TowerChoice(
                    kind,
                    reader.Int(item, "minLevel", 0, 0, 10000, at),
                    reader.Int(item, "priority", data._choices.Count, -1000, 1000, at),
                    reader.Bool(item, "rewardedVideo", false, at),
                    reader.Enum(item, "onlyWith", ABFeatureType.None, at),
                    reader.Enum(item, "onlyWithout", ABFeatureType.None, at),
                    at));
            }
        }

        // Without a kind to choose the slots would stay empty: the first two kinds stand in.
        if (data._choices.Count == 0)
        {
            if (root != null) reader.Warn("kinds", "no kind to offer; archer and cannon towers are offered");
            data._choices.Add(new TowerChoice(TowerType.Archer, 0, 0, false, ABFeatureType.None, ABFeatureType.None, "kinds"));
            data._choices.Add(new TowerChoice(TowerType.Cannon, 0, 1, false, ABFeatureType.None, ABFeatureType.None, "kinds"));
        }

        return data;
    }
}
