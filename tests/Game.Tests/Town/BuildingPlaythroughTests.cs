using System.Numerics;
using Ostrelle.Engine.Input;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.Physics;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Player;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.Town;

namespace Ostrelle.Game.Tests.Town;

/// <summary>A building in the real game, played through the pointer and the debug keys.</summary>
public class BuildingPlaythroughTests
{
    [Theory]
    [InlineData("none")]
    [InlineData("townAttackers")]
    public void Run_up_to_a_site_build_it_with_the_carried_wood_then_knock_it_down_with_four_presses_of_0(string cohort)
    {
        var game = new GameDriver(new GameOptions { ConfigAnswerDelay = 0f, Debug = true, Cohort = cohort });
        var home = game.Find<TownEnvironment>().Buildings[0];
        game.Tap(game.ScreenCenter + new Vector2(0f, 120f));
        var player = game.Find<PlayerManager>().Player!;
        var score = game.Find<ScoreManager>();
        score.AddWood(15);
        player.WoodCollector!.AddExtraWoods(15);

        // Run onto the site, to its back half, and stay there while it rises.
        new TownPlayer(game).WalkTo(home.Transform.TransformPoint(new Vector3(0f, 0f, -0.8f)), 0.3f);
        Assert.True(game.RunUntil(() => home.HasBuilt, 60 * 6), $"{home.DeliveredWood} delivered; he is at {player.Transform.Position}");
        game.RunSeconds(1f);
        Assert.Equal(3, score.WoodCount);
        Assert.Equal(3, player.WoodCollector.CollectedWoodCount);
        // The walls went solid around him: he was pushed out of them, not left inside.
        // In the walls' own frame, since buildings stand turned toward the path.
        var walls = (BoxCollider)home.SolidColliders[0];
        var feet = walls.Transform.InverseTransformPoint(player.Transform.Position) - walls.Center;
        var half = walls.Size * 0.5f - new Vector3(0.1f);
        Assert.False(MathF.Abs(feet.X) < half.X && MathF.Abs(feet.Z) < half.Z, $"he is inside the walls at {player.Transform.Position}");
        Assert.True(feet.Z > 0f, $"he was set down behind the building, out of the camera's view, at {player.Transform.Position}");

        // Walk back next to it and knock it down.
        player.GetComponent<Rigidbody>()!.Position = home.Transform.Position + new Vector3(0f, 0f, 3.5f);
        game.RunFrames(2);
        for (int press = 1; press <= 4; press++)
        {
            Assert.True(home.HasBuilt, $"down after {press - 1} presses");
            game.Input.HoldKey(Key.Digit0);
            game.RunFrames(1);
            game.Input.HoldKey(Key.Digit0, false);
            game.RunFrames(1);
        }

        Assert.False(home.HasBuilt);
        Assert.Equal(cohort == "townAttackers", home.IsRuin);
        Assert.Equal(cohort != "townAttackers", home.Tooltip!.GameObject.ActiveSelf);
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
