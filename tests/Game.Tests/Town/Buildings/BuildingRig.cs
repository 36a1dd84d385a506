using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;
using Ostrelle.Game.Player.Jobs;
using Ostrelle.Game.Services;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Tests.Town.Buildings;

/// <summary>
/// A town on a headless runtime: the A/B cohort (with or without town attacks), the real score manager, the
/// building registry on a given store, and the real lumberjack whose wood collector flies the delivered pieces.
/// He starts far from the buildings; tests walk him over or call the building directly.
/// </summary>
internal sealed class BuildingRig
{
    public static readonly Vector3 FarAway = new(0f, 0f, -30f);

    public readonly Runtime Runtime = new(seed: 5);
    public readonly MemoryLogSink Log = new(LogLevel.Warning);
    public readonly IPreferenceStore Store;
    public readonly ScoreManager Score;
    public readonly BuildingManager Registry;
    public readonly PlayerController Player;
    public readonly GameObject World;

    public BuildingRig(bool townAttackers, IPreferenceStore? store = null)
    {
        Store = store ?? new MemoryPreferenceStore();
        Runtime.Preferences = Store;
        Runtime.Log.AddSink(Log);
        var services = PublishingServices.Install(Runtime, new GameOptions { Cohort = townAttackers ? "townAttackers" : "none" });
        Runtime.CreateObject("RemoteConfig").AddComponent<RemoteConfigLoader>();
        var ab = Runtime.CreateObject("ABTesting").AddComponent<ABTestingManager>();
        services.RemoteConfig.BeginInitialization(Runtime, 0f);
        ab.Initialize();
        Assert.Equal(townAttackers, ab.IsFeatureActive(ABFeatureType.TownAttackers));

        var managers = LumberjackGround.Managers(Runtime);
        Score = managers.AddComponent<ScoreManager>();
        Registry = managers.AddComponent<BuildingManager>();
        var game = managers.AddComponent<GameManager>();
        World = Runtime.CreateObject("World");
        LumberjackGround.Floor(World, 120f);
        Player = LumberjackGround.StandingLumberjack(Runtime, game, FarAway);
    }

    public WoodCollector Collector => Player.WoodCollector!;

    /// <summary>Authored values for one kind: the file the game reads, with this price and step count.</summary>
    public static BuildingsData Data(BuildingType type, int price, int steps, long maxHealth = 100)
    {
        var data = BuildingsData.Parse($$"""{ "buildings": [ { "type": "{{type}}", "price": {{price}}, "steps": {{steps}}, "maxHealth": {{maxHealth}} } ] }""", new Logger());
        Assert.Equal((price, steps, maxHealth), (data.Get(type).Price, data.Get(type).Steps, data.Get(type).MaxHealth));
        return data;
    }

    /// <summary>A building at the origin, set up from the registry as the town does.</summary>
    public BuildingController Build(BuildingType type, int price, int steps, long maxHealth = 100, bool setUp = true)
    {
        var building = BuildingBuilder.Build(World, type, Vector3.Zero, 0f, Data(type, price, steps, maxHealth));
        if (setUp) building.Setup();
        return building;
    }

    /// <summary>Wood on his back, counted and shown, as after picking it up.</summary>
    public void GiveWood(int count)
    {
        Score.AddWood(count);
        Collector.AddExtraWoods(count);
    }

    /// <summary>Puts the lumberjack at a point (his placer then touches what is there).</summary>
    public void MovePlayer(Vector3 position)
    {
        Player.GetComponent<Rigidbody>()!.Position = position;
        Player.Transform.Position = position;
    }

    /// <summary>Just outside the building's front wall, inside its delivery trigger.</summary>
    public static Vector3 AtFront(BuildingController building) => building.Transform.Position + new Vector3(0f, 0f, 2.9f);

    public void Run(float seconds) => Runtime.Run((int)MathF.Ceiling(seconds * 60f));

    public bool RunUntil(Func<bool> condition, float seconds) => Runtime.RunUntil(condition, (int)(seconds * 60f));

    /// <summary>Asks the building for one piece, as the placer does each step, and waits for it to land.</summary>
    public void Deliver(BuildingController building, int pieces)
    {
        for (int i = 0; i < pieces; i++)
        {
            building.BuildOrShowPopup();
            Assert.True(RunUntil(() => !building.IsPieceInFlight, 2f), "the piece never landed");
        }
    }

    /// <summary>Takes all that is left of its health.</summary>
    public static void Collapse(BuildingController building) => building.Health!.GetHit(building.Health.HP);
}
