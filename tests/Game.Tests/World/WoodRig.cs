using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;
using Ostrelle.Game.Player.Input;
using Ostrelle.Game.Player.Jobs;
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
        var managers = Runtime.CreateObject("Managers");
        managers.AddComponent<PoolManager>(p => p.PoolingObjects.Add(new PoolingObject { Id = WoodController.PoolName, Count = 4, Template = WoodController.CreateTemplate() }));
        Score = managers.AddComponent<ScoreManager>();
        var game = managers.AddComponent<GameManager>();
        World = Runtime.CreateObject("World");
        var floor = World.CreateChild("Floor");
        floor.Tag = BushController.GroundTag;
        floor.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(80f, 1f, 80f);
            b.Center = new Vector3(0f, -0.5f, 0f);
        });
        Spawner = World.AddComponent<TreeSpawner>(s => s.Catalogue = catalogue ?? Catalogue(pieces: 5, value: 1));
        var input = Runtime.CreateObject("Input").AddComponent<MouseInputController>();
        Player = PlayerBuilder.Build(Runtime.Scenes.ActiveScene, playerAt ?? Vector3.Zero, new AbstractInputController[] { input });
        Runtime.Tick(1f / 60f);
        game.OnGameStart();
        // A fresh joystick points ahead: stand still, as after a release, until the test moves him.
        Player.PlayerMovement!.Reset();
        Player.PlayerMovement.Enabled = false;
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
