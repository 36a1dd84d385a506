using Ostrelle.Engine.Animation;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine;
using Ostrelle.Game.Content;

namespace Ostrelle.Game.Enemies;

/// <summary>
/// Everything the enemies of a run are made from: each kind's tuning (from the run's content), its animator and its
/// template, and the thrown rock. When the run's content is read again, the next enemies are made from the new one.
/// </summary>
public sealed class EnemyCatalogue
{
    private readonly Dictionary<EnemyType, AnimatorController> _controllers = new();
    private readonly Dictionary<EnemyType, Template> _templates = new();

    private sealed class Holder
    {
        public EnemyCatalogue? Catalogue;
        public GameContent? From;
    }

    public EnemyCatalogue(EnemyContent content)
    {
        Content = content;
        ProjectileTemplate = new Template("EnemyRock", EnemyBuilder.BuildProjectile);
    }

    public EnemyContent Content { get; }

    public IReadOnlyList<Color> ShirtColors => Content.ShirtColors;

    /// <summary>The rock long-range enemies throw.</summary>
    public Template ProjectileTemplate { get; }

    /// <summary>The run's catalogue, made from the run's content (and made again when that content is reloaded).</summary>
    public static EnemyCatalogue For(Runtime runtime)
    {
        var holder = runtime.Statics.Get<Holder>();
        if (holder.Catalogue != null && holder.From == null) return holder.Catalogue;
        var content = GameContent.For(runtime);
        if (holder.Catalogue == null || holder.From != content)
        {
            holder.Catalogue = new EnemyCatalogue(content.Enemies);
            holder.From = content;
        }

        return holder.Catalogue;
    }

    /// <summary>Replaces the run's catalogue (tests and tools with their own numbers); it stays until replaced again.</summary>
    public static void Use(Runtime runtime, EnemyCatalogue catalogue)
    {
        var holder = runtime.Statics.Get<Holder>();
        holder.Catalogue = catalogue;
        holder.From = null;
    }

    public EnemyTuning Tuning(EnemyType type) => Content.Tuning(type);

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
            template = CreateTemplate(type);
            _templates[type] = template;
        }

        return template;
    }

    // Apart, so the closure over the kind is made once per kind, not at every look-up (every spawn).
    private Template CreateTemplate(EnemyType type) => new("Enemy" + type, root => EnemyBuilder.Build(root, type, this));
}
