using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Game.Core;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Player;
using Ostrelle.Game.World;

namespace Ostrelle.Benchmarks;

/// <summary>
/// A running fight level at its fullest: three hundred loose wood pieces, the crowd of eighty-odd enemies out of the
/// caves beside the level's own waves, and twelve towers round the lumberjack. The fight benchmark measures it; the
/// game's allocation guard (which compiles these files in) plays it too.
/// </summary>
internal sealed class FullFight
{
    /// <summary>The boss arena: the level whose start the benchmark and the guard both use.</summary>
    public const int Level = 20;

    public const int LoosePieces = 300;

    private FullFight(FightCrowd crowd, FightTowers towers)
    {
        Crowd = crowd;
        Towers = towers;
    }

    public FightCrowd Crowd { get; }

    public FightTowers Towers { get; }

    /// <summary>Fills the running level; null when no level runs yet.</summary>
    public static FullFight? Populate(Runtime runtime)
    {
        var levels = LevelManager.Instance;
        var environment = levels?.CurrentEnvironment?.GetComponent<LevelEnvironment>();
        var player = PlayerManager.Instance?.Player;
        if (levels == null || !levels.IsLevelRunning || environment == null || player == null) return null;

        var pool = PoolManager.Instance!;
        var random = new Random(4);
        for (int i = 0; i < LoosePieces; i++)
        {
            var piece = pool.GetInstance(WoodController.PoolName)!;
            piece.Transform.Position = new Vector3((float)random.NextDouble() * 20f - 10f, 1f + (float)random.NextDouble() * 3f, (float)random.NextDouble() * 14f - 4f);
        }

        var crowd = new FightCrowd(environment, player);
        crowd.Populate(runtime);
        return new FullFight(crowd, FightTowers.Place(runtime, environment, player));
    }
}
