/*
 * Puts the playable scene together in stages, as an iterator that its caller has to step through.
 * The camera and the two worlds come first, then the managers on one shared object, then the HUD,
 * and after it the player with what depends on him. Objects pass between stages as locals of
 * Build, and several managers made early receive the player only near the end. The sky and sun,
 * and the town's wiring, are public methods of their own, so they can be used without the full
 * build.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Content;
using Ostrelle.Game.Core;
using Ostrelle.Game.Core.Loading;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Flow.Levels;
using Ostrelle.Game.Player;
using Ostrelle.Game.Player.Input;
using Ostrelle.Game.Presentation;
using Ostrelle.Game.Presentation.Audio;
using Ostrelle.Game.Services.Ads;
using Ostrelle.Game.Services.Analytics;
using Ostrelle.Game.Towers;
using Ostrelle.Game.Town;
using Ostrelle.Game.Town.Buildings;
using Ostrelle.Game.Town.CameraMoves;
using Ostrelle.Game.Town.Layout;
using Ostrelle.Game.UI;
using Ostrelle.Game.World;

namespace Ostrelle.Game.Scenes;

/// <summary>The game scene: light and camera, the town and fight worlds, the managers and the HUD. Built over several frames.</summary>
public static class MainScene
{
    /// <summary>
    /// Taken from the load task's constant, so the task and this scene cannot drift apart on the
    /// name.
    /// </summary>
    public const string Name = SceneAsyncLoadTask.GameSceneName;

    /// <summary>
    /// Equal to the Sky of LevelScenery's Forest palette but held separately, so keeping the two
    /// alike means changing both.
    /// </summary>
    private static readonly Color Sky = Color.FromBytes(142, 206, 245);

    /// <summary>
    /// Calling this does nothing until the result is enumerated. Each yield hands back the share
    /// done, rising from 0.25 to 1, and gives the caller a chance to let a frame pass. Stopping
    /// early leaves later managers missing and earlier ones without their player.
    /// </summary>
    public static IEnumerable<float> Build(Engine.Scenes.Scene scene)
    {
        var camera = BuildLightAndCamera(scene);
        yield return 0.25f;

        var content = GameContent.For(scene.Runtime);
        var layout = content.Town;
        var town = TownWorld.Build(scene, content);
        yield return 0.5f;

        var (fightWorld, levelContainer) = FightWorld.Build(scene);
        // The next cave to open is marked, at the screen's edge when it is out of sight.
        var caveGoal = fightWorld.CreateChild("CaveGoal").Transform;
        var caveMarker = TownScenery.GuideMarker(fightWorld, caveGoal, Color.FromBytes(255, 110, 70));
        // Hidden from the start; the controller below is given the marker and its goal and has
        // charge of them from then on.
        caveMarker.GameObject.SetActive(false);
        fightWorld.AddComponent<CaveMarkerController>(c =>
        {
            c.Goal = caveGoal;
            c.Marker = caveMarker;
        });
        yield return 0.65f;

        var managers = scene.CreateObject("Managers");
        managers.AddComponent<PoolManager>(p => p.PoolingObjects.Add(new PoolingObject { Id = WoodController.PoolName, Count = 24, Template = WoodController.CreateTemplate() }));
        managers.AddComponent<ManualTweenClock>();
        managers.AddComponent<ScoreManager>();
        managers.AddComponent<ViewManager>();
        managers.AddComponent<PauseGameManager>();
        managers.AddComponent<NavigationManager>();
        var loader = managers.AddComponent<LevelLoader>(l => l.LevelContainer = levelContainer);
        var runtime = scene.Runtime;
        // The spawner and the detector are kept in locals because the last stage comes back to
        // them, once the player and the camera follower exist.
        var spawner = managers.AddComponent<EnemySpawner>();
        var detector = managers.AddComponent<LevelCompleteDetector>();
        // Asked each time the pack is taken, so a content reload brings its levels and environments.
        var packs = managers.AddComponent<LevelDataProvider>(p =>
        {
            // An unknown pack name gives null here instead of throwing.
            p.PackSource = name => GameContent.For(runtime).LevelPacks.GetValueOrDefault(name);
            // An id without an environment gives null. The layout in this lambda is the
            // environment's own and hides the town layout declared above.
            p.EnvironmentTemplates = id => GameContent.For(runtime).Environments.Get(id) is { } layout ? LevelEnvironmentBuilder.TemplateFor(layout) : null;
            // Unlike the two lookups above, this is read once from the content held at build time:
            // the first environment id, or the default value when there are none.
            p.StandInEnvironment = content.Environments.Ids.FirstOrDefault();
        });
        var levels = managers.AddComponent<LevelManager>(l =>
        {
            l.LevelLoader = loader;
            l.LevelSource = packs;
            l.Targets = new EnemyLevelTargets();
            l.LevelCompleteDetector = detector;
        });
        var groups = fightWorld.CreateChild("ObstacleGroups");
        // Switched off before the arrangements are added, so they are inactive in the scene from
        // the moment they are created.
        groups.SetActive(false);
        managers.AddComponent<LevelObstacleCreator>(c =>
        {
            c.LevelManager = levels;
            c.Container = fightWorld.Transform;
            c.RockTemplates.Add(LevelObstacles.RoundRock);
            c.RockTemplates.Add(LevelObstacles.FlatRock);
            c.PuddleTemplates.Add(LevelObstacles.Puddle);
            c.RockObstacleGroups.AddRange(LevelObstacles.Groups(groups));
        });
        // Waits in a local for its player health and fever manager, which are set after the player
        // is built.
        var rubberBanding = managers.AddComponent<RubberBendingManager>();
        managers.AddComponent<LoseScoreManager>();
        yield return 0.8f;

        managers.AddComponent<UpgradeManager>();
        managers.AddComponent<AcademyUpgradeManager>();
        managers.AddComponent<CyclicUpgradeIndexProvider>();
        managers.AddComponent<EnemyTargetManager>();
        managers.AddComponent<BeaverEnemyTargetManager>();
        managers.AddComponent<GardenKeeperSpawner>();
        managers.AddComponent<BeaverSpawner>();
        managers.AddComponent<EnemyUpgradeManager>();
        managers.AddComponent<FastEconomyMoreWoodMultiplierProvider>();
        managers.AddComponent<TowerBuildEventDelegate>();
        managers.AddComponent<BuildTowerManager>();
        managers.AddComponent<RewardedAdManager>();
        managers.AddComponent<RVCoolDownSettingsProvider>();
        managers.AddComponent<InterstitialAdManager>();
        managers.AddComponent<GameStartEndInterstitialManager>();
        // Before the HUD: the video buttons take their cool-downs from it when they are created.
        managers.AddComponent<RVCoolDownSettingsProvider>();
        var ui = HudBuilder.Build(scene.Runtime);
        // Needs the popup that the HUD build has just returned, so it cannot move up to the other
        // managers.
        managers.AddComponent<EnemyCallManager>(m => m.EnemyCallPopup = ui.EnemyCallPopup);
        yield return 0.9f;

        var inputs = scene.CreateObject("PlayerInput");
        // The mouse must stay first: the level-complete detector is given sources[0] as its mouse
        // input further down.
        var sources = new AbstractInputController[] { inputs.AddComponent<MouseInputController>(), inputs.AddComponent<KeyboardInputController>() };
        var player = PlayerBuilder.Build(scene, layout.FirstTimeSpawnPoint, sources);
        managers.AddComponent<PlayerManager>(m => m.CurrentPlayer = player);
        // After the lumberjack: the equipped skin dresses him, and a pet, once owned, comes to his side.
        managers.AddComponent<Skins.SkinShopManager>();
        managers.AddComponent<Pets.PetManager>();
        Skins.CharRenderTextureHandler.Build(scene);
        // From here on, components made in earlier stages get their links to the player. Until
        // this point those members have not been set by this build, so nothing that relies on them
        // should run between the earlier yields.
        detector.PlayerController = player;
        detector.MouseInputController = sources[0];
        rubberBanding.PlayerHealth = player.HealthController;
        rubberBanding.FeverManager = player.FeverManager;
        JoystickView.Create(scene.Runtime, player.PlayerMovement!);
        // The follower sits on the camera's own object and needs the player, and WireTown needs
        // the follower, which fixes the order of these steps.
        var follower = CameraSetup.Attach(camera.GameObject, player);
        follower.ActiveEnemiesForCamera = spawner.CameraSubjects;
        WireTown(town, player, follower);
        // Comes late because it takes both worlds, the camera and the player, which all have to
        // exist by now.
        managers.AddComponent<GameManager>(g =>
        {
            g.Town = town;
            g.LevelEnv = fightWorld;
            g.CameraTransform = camera;
            g.PlayerTransform = player.Transform;
        });
        managers.AddComponent<PlayerWorldReset>();
        managers.AddComponent<CoinManager>();
        managers.AddComponent<PowerUpManager>();
        // A HUD without this part, or without the health part below, is allowed: the call is
        // simply skipped.
        ui.FeverUi?.SetFeverManager(player.GetComponent<FeverManager>());
        ui.HealthHud?.Bind(player.HealthController, player.UpgradeController);
        managers.AddComponent<SoundManager>();
        managers.AddComponent<ScreenCapturer>();
        AnalyticsBuilder.Build(scene);
        yield return 1f;
    }

    /// <summary>Hands the town what it takes from the rest of the scene: the lumberjack and the camera.</summary>
    public static void WireTown(TownEnvironment town, PlayerController player, CameraFollower follower)
    {
        town.Player = player;
        town.WoodCollector = player.WoodCollector;
        town.CameraFollower = follower;
        // The adjuster must sit on the same object as the town. If it is missing this throws, with
        // the three links above already set.
        town.GetComponent<TownCameraAdjuster>()!.CameraFollower = follower;
    }

    /// <summary>
    /// Returns the camera's transform because Build needs it twice later: for attaching the
    /// follower and for the game manager.
    /// </summary>
    private static Transform BuildLightAndCamera(Engine.Scenes.Scene scene)
    {
        BuildSkyAndSun(scene);
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 15f, 19f);
        // From 15 up and 21 back of this point, the camera looks down at about 35 degrees (the
        // arctangent of 15 / 21).
        camera.Transform.LookAt(new Vector3(0f, 0f, -2f));
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 45f;
            // A portrait window sees the town as wide as a landscape one, and more of it above and below.
            c.KeepWidthBelowAspect = 16f / 9f;
            // Wider than this the picture's edges stretch: the camera stands back for the rest.
            c.MaxWidenedFieldOfView = 70f;
            // Anything farther from the camera than this is not drawn; the point it first looks at
            // is only about 26 away.
            c.Far = 300f;
        });
        return camera.Transform;
    }

    /// <summary>The town's sky, ambient light and sun; a picture of the town taken elsewhere uses the same.</summary>
    public static void BuildSkyAndSun(Engine.Scenes.Scene scene)
    {
        var rendering = scene.Runtime.Rendering;
        // These two settings belong to the runtime's rendering, so they replace whatever an
        // earlier scene left there, such as the loading screen's green.
        rendering.SkyColor = Sky;
        rendering.AmbientColor = new Color(0.6f, 0.62f, 0.72f);

        var sun = scene.CreateObject("Sun");
        // The direction leans to the side as well as down. Straight down would be parallel to the
        // up vector and leave the rotation undefined.
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(-0.5f, -1f, -0.35f), Vector3.UnitY);
        var light = sun.AddComponent<Light>(l =>
        {
            l.Color = new Color(1f, 0.96f, 0.88f);
            l.Intensity = 0.55f;
        });
        // Read once: the light system keeps these values from the time of the build.
        var fever = GameContent.For(scene.Runtime).Fever;
        sun.AddComponent<LightSystem>(l =>
        {
            // Needs the light made above, so the sun's Light has to be added first.
            l.Light = light;
            l.LightIntensityInFever = fever.LightInFever;
            l.AmbientInFever = fever.AmbientInFever;
            l.LightChangingDuration = fever.LightSeconds;
        });
    }
}
