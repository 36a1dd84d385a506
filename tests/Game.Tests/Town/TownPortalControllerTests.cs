/*
 * Checks what makes the portal in a fight level raise its event. Scene builds a player at the
 * origin without input controllers and a portal with a trigger sphere 14 units away, then counts
 * the events in Entered. Tests change the player's tag, health or position first and run physics
 * frames afterwards, because the overlap is only noticed while the runtime is stepping.
 */
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Physics;
using Ostrelle.Game.Player;
using Ostrelle.Game.Player.Input;
using Ostrelle.Game.Town;

namespace Ostrelle.Game.Tests.Town;

/// <summary>The fight level's portal home: only the living lumberjack's body walking in counts.</summary>
public class TownPortalControllerTests
{
    private static readonly Vector3 PortalPosition = new(0f, 0f, 14f);

    private sealed class Scene
    {
        public Scene()
        {
            Player = PlayerBuilder.Build(Runtime.Scenes.ActiveScene, Vector3.Zero, Array.Empty<AbstractInputController>());
            var portal = Runtime.CreateObject("TownPortal");
            portal.Transform.Position = PortalPosition;
            portal.AddComponent<SphereCollider>(c =>
            {
                c.Radius = 1.3f;
                c.Center = new Vector3(0f, 1f, 0f);
                c.IsTrigger = true;
            });
            Portal = portal.AddComponent<TownPortalController>();
            Portal.EnterTownPortalEvent += () => Entered++;
            Runtime.Run(3, 1f / 60f);
        }

        public Runtime Runtime { get; } = new();

        public PlayerController Player { get; }

        public TownPortalController Portal { get; }

        public int Entered { get; private set; }

        /// <summary>
        /// Sets the body straight onto the portal instead of walking it there; the frames that
        /// follow let physics report the overlap.
        /// </summary>
        public void WalkIn()
        {
            Player.Rigidbody!.Position = PortalPosition;
            Runtime.Run(5, 1f / 60f);
        }
    }

    [Theory]
    [InlineData(PlayerController.PlayerTag, false, 1)]
    [InlineData(PlayerController.PlayerTag, true, 0)]
    [InlineData("Enemy", false, 0)]
    public void Only_a_living_player_walking_in_raises_the_event(string bodyTag, bool killed, int expected)
    {
        var scene = new Scene();
        scene.Player.GameObject.Tag = bodyTag;
        // The hit comes before the walk, so he is already dead on entry. The damage is far beyond
        // any ordinary health.
        if (killed) scene.Player.GetHit(Vector3.UnitZ, long.MaxValue / 2, 0, ForceMode.Impulse);
        Assert.Equal(killed, scene.Player.IsKilled);

        scene.WalkIn();

        Assert.Equal(expected, scene.Entered);
    }

    [Fact]
    public void His_wide_reach_spheres_overlapping_the_portal_do_not_take_him_home()
    {
        // A 3.2 reach plus the portal's 1.3 radius is 4.5, more than the 3.5 between them, so the
        // spheres do overlap.
        var scene = new Scene();
        // The tree seeker's 3.2-unit sphere reaches the portal from where he stands; his body is 3.5 units away.
        scene.Player.Rigidbody!.Position = PortalPosition - new Vector3(0f, 0f, 3.5f);
        scene.Runtime.Run(10, 1f / 60f);
        Assert.Equal(0, scene.Entered);

        // The same portal then reacts to his body, which proves the zero above was not a portal
        // that never fires.
        scene.WalkIn();
        Assert.Equal(1, scene.Entered);
    }
}
