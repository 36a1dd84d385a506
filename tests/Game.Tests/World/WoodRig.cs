using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;
using Ostrelle.Game.Player.Jobs;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Tests.World;

/// <summary>The real lumberjack on solid ground with the score manager, the "Wood" pool and a tree spawner; trees are added by the test.</summary>
internal sealed class WoodRig
{
    public readonly Runtime Runtime = new(seed: 3);
    public readonly MemoryLogSink Log = new(LogLevel.Warning);
    public readonly PlayerController Player;
    public readonly ScoreManager Score;
    public readonly TreeSpawner Spawner;
    public readonly GameObject World;

    public WoodRig(TreesData? catalogue = null, Vector3? playerAt = null)
    {
        Runtime.Log.AddSink(Log);
        var managers = LumberjackGround.Managers(Runtime);
        Score = managers.AddComponent<ScoreManager>();
        var game = managers.AddComponent<GameManager>();
        World = Runtime.CreateObject("World");
        LumberjackGround.Floor(World, 80f);
        Spawner = World.AddComponent<TreeSpawner>(s => s.Catalogue = catalogue ?? Catalogue(pieces: 5, value: 1));
        Player = LumberjackGround.StandingLumberjack(Runtime, game, playerAt ?? Vector3.Zero);
    }

    public WoodCollector Collector => Player.WoodCollector!;

    public Chopper Chopper => Player.Chopper!;

    /// <summary>One tree kind with a fixed column height.</summary>
    public static TreesData Catalogue(int pieces, int value, int instantCut = -1)
    {
        var json = $$"""
            { "trees": [ { "type": "Tree1", "minPieces": {{pieces}}, "maxPieces": {{pieces}}, "value": {{value}}, "instantCutValue": {{instantCut}} } ],
              "pickChances": [ [ { "type": "Tree1", "pickChance": 100 } ] ] }
            """;
        return TreesData.Parse(json, new Logger());
    }

    /// <summary>A tree right in front of the lumberjack (he faces +z at the start), inside his reach.</summary>
    public TreeController TreeInReach(float distance = 1.3f) => TreeBuilder.Build(World, Player.Transform.Position + Player.Transform.Forward * distance, 0f, TreeType.TownTree);

    public void Run(float seconds) => Runtime.Run((int)MathF.Ceiling(seconds * 60f));

    public bool RunUntil(Func<bool> condition, float seconds) => Runtime.RunUntil(condition, (int)(seconds * 60f));

    /// <summary>Every wood piece lying in the world, collectable or still in flight.</summary>
    public List<WoodController> LoosePieces()
    {
        var all = new List<WoodController>();
        Runtime.FindObjectsOfType(all);
        return all.FindAll(w => w.IsChopped && !w.IsCollected && !w.IsDestroyed && !w.GameObject.IsDestroyPending);
    }
}
