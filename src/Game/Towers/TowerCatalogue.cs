using Ostrelle.Engine;
using Ostrelle.Engine.Animation;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Content;
using Ostrelle.Game.Core;
using Ostrelle.Game.Towers.Looks;

namespace Ostrelle.Game.Towers;

/// <summary>
/// Everything towers are made from, read once per run: each kind's tuning and its tower and ruin templates, the
/// shots (arrow, linked arrow, ball, orb) and the ground crack, and the archer's animator.
/// </summary>
public sealed class TowerCatalogue
{
    private readonly Dictionary<TowerType, TowerTuning> _tunings;
    private readonly Dictionary<TowerType, Template> _templates = new();
    private readonly Dictionary<TowerType, Template> _ruins = new();
    private AnimatorController? _archer;

    private sealed class Holder
    {
        public TowerCatalogue? Catalogue;
        public GameContent? Content;
        public bool IsChosen;
    }

    public TowerCatalogue(Dictionary<TowerType, TowerTuning> tunings)
    {
        _tunings = tunings;
        Arrow = new Template("TowerArrow", root => TowerShotBuilder.Arrow(root, linked: false));
        LinkedArrow = new Template("TowerLinkedArrow", root => TowerShotBuilder.Arrow(root, linked: true));
        Crack = new Template("TowerCrack", TowerShotBuilder.Crack);
        Ball = new Template("TowerBall", root => TowerShotBuilder.Ball(root, Crack));
        Orb = new Template("TowerOrb", TowerShotBuilder.Orb);
    }

    public Template Arrow { get; }

    public Template LinkedArrow { get; }

    public Template Ball { get; }

    public Template Orb { get; }

    public Template Crack { get; }

    /// <summary>The run's catalogue, made from the run's content (and made again when the content is read again).</summary>
    public static TowerCatalogue For(Runtime runtime)
    {
        var holder = runtime.Statics.Get<Holder>();
        if (holder.IsChosen && holder.Catalogue != null) return holder.Catalogue;
        var content = GameContent.For(runtime);
        if (holder.Catalogue == null || !ReferenceEquals(holder.Content, content))
        {
            holder.Content = content;
            holder.Catalogue = new TowerCatalogue(TowerTuningReader.ByKind(content.Towers));
        }

        return holder.Catalogue;
    }

    /// <summary>Replaces the run's catalogue (tests and tools with their own numbers).</summary>
    public static void Use(Runtime runtime, TowerCatalogue catalogue)
    {
        var holder = runtime.Statics.Get<Holder>();
        holder.Catalogue = catalogue;
        holder.IsChosen = true;
    }

    public TowerTuning Tuning(TowerType type) => _tunings.TryGetValue(type, out var t) ? t : _tunings[type] = TowerTuning.Default(type);

    /// <summary>The kind's template: an empty site that becomes the tower as wood arrives.</summary>
    public Template Template(TowerType type)
    {
        if (!_templates.TryGetValue(type, out var template))
        {
            template = new Template(type + "Tower", root => TowerBuilder.Build(root, type, this));
            _templates[type] = template;
        }

        return template;
    }

    /// <summary>What a fallen tower of the kind leaves.</summary>
    public Template RuinTemplate(TowerType type)
    {
        if (!_ruins.TryGetValue(type, out var template))
        {
            template = new Template(type + "TowerRuin", root => TowerBuilder.Ruin(root, type));
            _ruins[type] = template;
        }

        return template;
    }

    /// <summary>The archer's animator, timed by the archer tower's tuning.</summary>
    public AnimatorController ArcherController()
    {
        var tuning = Tuning(TowerType.Archer);
        return _archer ??= ArcherAnimations.Build(tuning.ShootClipLength, tuning.ShootReleaseTime);
    }

    /// <summary>Makes shots ahead of a fight so the first volleys allocate nothing.</summary>
    public void Prewarm(Runtime runtime, int arrows, int balls, int orbs)
    {
        TemplatePool.For(runtime, Arrow).Prewarm(runtime, arrows);
        TemplatePool.For(runtime, LinkedArrow).Prewarm(runtime, arrows);
        TemplatePool.For(runtime, Ball).Prewarm(runtime, balls);
        TemplatePool.For(runtime, Crack).Prewarm(runtime, balls);
        TemplatePool.For(runtime, Orb).Prewarm(runtime, orbs);
    }
}
