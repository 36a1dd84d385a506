using System.Numerics;
using Ostrelle.Game.Enemies;
using State = Ostrelle.Game.Enemies.EnemyAnnoyingAttack.BehaviourState;

namespace Ostrelle.Game.Tests.Enemies;

/// <summary>The hit-and-run enemy: when it flees, circles or strikes, on which side it goes round, and when it gives up.</summary>
public class AnnoyingEnemyTests
{
    // He stands at the origin facing -z (his forward); his right is +x.
    private sealed class Rig
    {
        public readonly EnemyRig Fight = new();
        public readonly EnemyController Enemy;
        public readonly EnemyAnnoyingAttack Attack;

        public Rig(Vector3 at)
        {
            Face(Quaternion.Identity);
            Enemy = Fight.Spawn(EnemyType.Annoying, at);
            Attack = Enemy.GetComponentInChildren<EnemyAnnoyingAttack>()!;
            // Held in place: each case looks at one decision.
            Enemy.Agent!.Enabled = false;
            Fight.RunFrames(1);
        }

        public void Face(Quaternion rotation)
        {
            Fight.Player.Rigidbody!.Rotation = rotation;
            Fight.Player.Transform.Rotation = rotation;
        }

        public void Sense() => Attack.Sense(Fight.Player.Transform);

        public void Step(float seconds = 0f) => Attack.Manoeuvre(seconds);

        public void Place(Vector3 at)
        {
            Enemy.Body!.Position = at;
            Enemy.Transform.Position = at;
        }
    }

    [Fact]
    public void Close_in_front_of_him_it_runs_to_the_farthest_walkable_point_ten_metres_beyond_and_runs_fast()
    {
        var rig = new Rig(new Vector3(0f, 0f, -4.9f));
        rig.Sense();
        Assert.Equal(State.Maneuvering, rig.Attack.State);
        rig.Step();
        Assert.Equal(State.Escape, rig.Attack.State);
        Assert.Equal(11f, rig.Enemy.Agent!.MaxSpeed);
        // Straight on is 10 m away; both diagonals about 14.1 m: the first diagonal wins the tie.
        var point = rig.Attack.TargetPoint;
        Assert.InRange(new Vector2(point.X, point.Z).Length(), 13.6f, 14.6f);
        Assert.True(point.Z < -9f, $"the escape point {point} is not beyond him on its side");
        Assert.NotSame(rig.Fight.Player.Transform, rig.Enemy.DestinationSetter!.Target);
    }

    [Theory]
    // 8 m away at 60° off his facing, on his right or on his left: the back-side point 4 m behind and 7 m to that side.
    [InlineData(6.93f, -4f, 7f, 4f, false)]
    [InlineData(-6.93f, -4f, -7f, 4f, true)]
    // Within 45° of his facing, 6 m off: the side point 3 m ahead of him and 7 m to its side.
    [InlineData(2f, -5.7f, 7f, -3f, false)]
    [InlineData(-2f, -5.7f, -7f, -3f, true)]
    // Between 90° and 130°: the back point 7 m behind him and 3 m to its side.
    [InlineData(6f, 2.5f, 3f, 7f, false)]
    [InlineData(-6f, 2.5f, -3f, 7f, true)]
    public void At_a_distance_it_circles_round_the_side_it_stands_on(float x, float z, float pointX, float pointZ, bool left)
    {
        var rig = new Rig(new Vector3(x, 0f, z));
        rig.Sense();
        rig.Step();
        Assert.Equal(State.Maneuvering, rig.Attack.State);
        Assert.Equal(left, rig.Attack.IsLeft);
        var point = rig.Attack.TargetPoint;
        Assert.InRange(point.X, pointX - 0.5f, pointX + 0.5f);
        Assert.InRange(point.Z, pointZ - 0.5f, pointZ + 0.5f);
    }

    [Theory]
    [InlineData(0f, 6f)] // straight behind him
    [InlineData(3f, 0.5f)] // close at his side, not in front
    public void Behind_him_or_close_beside_him_it_walks_straight_at_him(float x, float z)
    {
        var rig = new Rig(new Vector3(x, 0f, z));
        rig.Sense();
        rig.Step();
        Assert.Equal(State.Attack, rig.Attack.State);
        Assert.Same(rig.Fight.Player.Transform, rig.Enemy.DestinationSetter!.Target);
    }

    [Fact]
    public void Attacking_it_flees_as_soon_as_he_turns_to_face_it_and_gives_up_once_an_escape_takes_it_six_metres_away()
    {
        var rig = new Rig(new Vector3(0f, 0f, 3f));
        rig.Sense();
        rig.Step();
        Assert.Equal(State.Attack, rig.Attack.State);
        // He turns round: it stands 3 m straight in front of him.
        rig.Face(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        Assert.True(rig.Fight.Player.Transform.Forward.Z > 0.99f);
        rig.Step();
        Assert.Equal(State.Escape, rig.Attack.State);

        // Within 6 m a finished leg only picks a new escape point.
        rig.Place(new Vector3(0f, 0f, 5f));
        rig.Step(1.1f);
        Assert.Equal(State.Escape, rig.Attack.State);
        // An unfinished leg changes nothing, wherever it stands.
        rig.Place(new Vector3(0f, 0f, 7f));
        rig.Step(0.5f);
        Assert.Equal(State.Escape, rig.Attack.State);
        rig.Step(0.6f);
        Assert.Equal(State.Follow, rig.Attack.State);
        Assert.Equal(5f, rig.Enemy.Agent!.MaxSpeed);
        Assert.True(rig.Enemy.GetComponent<EnemyAnnoyingTargetController>()!.Enabled);
        Assert.True(rig.Attack.PlayerSense!.Enabled);
    }

    [Fact]
    public void Far_enough_away_the_leg_is_over_at_once_and_it_follows_him_again()
    {
        var rig = new Rig(new Vector3(0f, 0f, -4f));
        rig.Sense();
        rig.Step();
        Assert.Equal(State.Escape, rig.Attack.State);
        rig.Place(new Vector3(0f, 0f, -9.6f));
        rig.Step();
        Assert.Equal(State.Follow, rig.Attack.State);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(7.5f, 1.5f)]
    [InlineData(12f, 2f)]
    [InlineData(20f, 2f)]
    public void Its_run_is_faster_the_faster_it_goes(float speed, float factor)
    {
        Assert.Equal(factor, EnemyAnnoyingAttack.RunningFactor(speed), 4);
    }

    [Fact]
    public void Walking_in_it_senses_him_and_ends_up_behind_him_striking()
    {
        var fight = new EnemyRig();
        fight.Player.Rigidbody!.Rotation = Quaternion.Identity;
        var enemy = fight.Spawn(EnemyType.Annoying, new Vector3(0f, 0f, -12f));
        var attack = enemy.GetComponentInChildren<EnemyAnnoyingAttack>()!;
        Assert.True(fight.RunUntil(() => attack.State != State.Follow, 6f), "it never sensed him");
        Assert.True(fight.RunUntil(() => attack.State == State.Attack && Vector3.Dot(enemy.Transform.Position - fight.Player.Transform.Position, fight.Player.Transform.Forward) < 0f, 12f),
            "it never got round to his back");
    }
}
