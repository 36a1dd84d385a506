/*
 * Drives one pet through its behaviours in a PetRig and checks state, speed, position and damage
 * around each change. A test moves the lumberjack or places an enemy, then RunUntil steps the game
 * until the expected state shows or the time limit runs out. Durations are read off the runtime's
 * own clock, so they are simulated seconds. The wander-point test is the one that needs no rig,
 * because it calls the static picker directly with a fixed direction.
 */
using System.Numerics;
using Ostrelle.Engine.Navigation;
using Ostrelle.Game.Core;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Pets;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Tests.Pets;

/// <summary>The pet's states on the fixed clock: wandering, running after the lumberjack, resting, put back on him, fighting.</summary>
public class PetBehaviourTests
{
    [Fact]
    public void The_pet_walks_runs_after_a_far_lumberjack_rests_by_him_and_walks_again_at_the_long_step()
    {
        var pet = new PetRig();
        Assert.Equal("Walk", pet.State);
        Assert.True(pet.DistanceToPlayer < 0.5f, "the pet is born at the lumberjack's feet");

        // He is suddenly 12 m off (beyond the 10 m follow distance): the next short step sends it running.
        pet.Rig.MovePlayer(new Vector3(0f, 0f, -12f));
        float moved = pet.Rig.Runtime.Time.Time;
        Assert.True(pet.RunUntil(() => pet.State == "Follow", 1.2f), $"still {pet.State}");
        Assert.True(pet.Rig.Runtime.Time.Time - moved <= 1.1f);
        // The top speed tells the gaits apart: 4.5 while following, 2 while wandering, so each
        // state change must also reset the path agent.
        Assert.Equal(4.5f, pet.Pet.PathAgent!.MaxSpeed);

        // Within half the walk circle of him it rests.
        Assert.True(pet.RunUntil(() => pet.State == "Idle", 8f), $"still {pet.State} {pet.DistanceToPlayer:0.0} m off");
        Assert.True(pet.DistanceToPlayer <= 2.5f + 0.6f, $"{pet.DistanceToPlayer:0.0} m off");
        Assert.False(pet.Pet.PathAgent.Enabled);

        // A rest lasts one long step (5 s), then it wanders again at a walk.
        float rested = pet.Rig.Runtime.Time.Time;
        Assert.True(pet.RunUntil(() => pet.State == "Walk", 6f), $"still {pet.State}");
        Assert.InRange(pet.Rig.Runtime.Time.Time - rested, 4.9f, 5.3f);
        Assert.Equal(2f, pet.Pet.PathAgent.MaxSpeed);
        // The rig logs every change of state it sees, so this also catches a brief detour between
        // the waits above, which waiting for a single state would miss.
        Assert.Equal(new[] { "Walk", "Follow", "Idle", "Walk" }, pet.States.Select(s => s.State).Take(4));
    }

    [Fact]
    public void A_pet_left_far_behind_is_put_back_on_the_lumberjack_and_rests()
    {
        var pet = new PetRig();
        pet.Rig.MovePlayer(new Vector3(0f, 0f, -130f));
        // At the running speed of 4.5 m/s the pet covers only about 5.4 m in 1.2 s, so closing 130
        // m in that time proves it was moved and did not run.
        Assert.True(pet.RunUntil(() => pet.DistanceToPlayer < 1f, 1.2f), $"{pet.DistanceToPlayer:0} m off");
        Assert.Equal("Idle", pet.State);
    }

    /// <summary>
    /// Both cases scale the given direction by 3.125, which is 0.625 of the 5 m circle, and lay its
    /// Y along world Z. From 10 m away the centre is the lumberjack: 0 + 3.125 × 1. From about 1.4
    /// m away it is the pet: 1 − 3.125 × 0.5 on Z. These values are exact in binary, so plain
    /// equality holds.
    /// </summary>
    [Fact]
    public void A_wander_point_circles_the_lumberjack_when_the_pet_is_far_and_the_pet_itself_when_near()
    {
        var far = PetWalkBehaviour.PickDestination(new Vector3(10f, 0f, 0f), Vector3.Zero, 5f, new Vector2(1f, 0f));
        Assert.Equal(new Vector3(3.125f, 0f, 0f), far);
        var near = PetWalkBehaviour.PickDestination(new Vector3(1f, 0f, 1f), Vector3.Zero, 5f, new Vector2(0f, -0.5f));
        Assert.Equal(new Vector3(1f, 0f, 1f - 1.5625f), near);
    }

    [Fact]
    public void An_enemy_near_the_pet_is_chased_struck_once_a_second_at_the_pets_damage_and_when_it_falls_the_pet_rests()
    {
        var pet = new PetRig();
        var health = pet.Rig.PlayerHealth;
        // Raising the maximum leaves current health as it was, so Reset has to follow to fill it.
        // The huge total lets the lumberjack outlast the enemy's blows for the whole test.
        health.SetMaxHP(1_000_000_000);
        health.Reset();
        var enemy = pet.Rig.Spawn(EnemyType.Melee, new Vector3(3f, 0f, 2f));
        enemy.HealthController!.SetMaxHP(10_000);
        enemy.HealthController.Reset();
        Assert.True(pet.RunUntil(() => pet.State == "Attack", 2.5f), $"still {pet.State}");
        Assert.Same(enemy, pet.Pet.Attack.Target);
        Assert.True(pet.RunUntil(() => pet.Pet.Attack.Strikes == 1, 4f), "no strike");
        Assert.Equal(10_000 - 40, enemy.HealthController.HP);
        Assert.True(pet.Pet.VisualHandler!.IsAttacking);

        // One strike a second, no faster.
        float first = pet.Rig.Runtime.Time.Time;
        Assert.True(pet.RunUntil(() => pet.Pet.Attack.Strikes == 3, 5f), $"{pet.Pet.Attack.Strikes} strikes");
        // Two intervals lie between the first strike and the third, so at least 2 s must pass;
        // 0.05 s is allowed for the frame in which each is noticed.
        Assert.True(pet.Rig.Runtime.Time.Time - first >= 2f - 0.05f);

        // A fallen target ends the attack once the strike under way is over.
        enemy.HealthController.GetHit(enemy.HealthController.HP);
        Assert.True(pet.RunUntil(() => pet.State == "Idle", 1.2f), $"still {pet.State}");
        Assert.False(pet.Pet.VisualHandler.IsTracking);
    }

    [Fact]
    public void The_pets_strike_grows_with_the_shared_damage_level_and_the_sparkles_show_it()
    {
        var pet = new PetRig();
        Assert.Equal(40, pet.Pet.UpgradeManager!.CalculatedDamage);
        // The middle upgrade is flagged differently from the other two, yet all three raise the
        // same level: 40 × 1.1³ = 53.24, cut to 53.
        for (int i = 0; i < 3; i++) pet.Pets.UpgradeDamage(usedRV: i == 1);
        Assert.Equal(53, pet.Pet.UpgradeManager.CalculatedDamage);
        // The default of −1 keeps a level that was never saved from passing as a real one.
        Assert.Equal(3, pet.Rig.Runtime.Preferences.GetInt(PetManager.DamageLevel, -1));
        Assert.True(pet.Pet.UpgradeManager.UpgradeParticle!.IsPlaying);
    }

    [Fact]
    public void Choosing_another_pet_changes_the_look_and_starts_a_fresh_walk_at_the_lumberjack()
    {
        var pet = new PetRig();
        pet.Pets.UnlockPet(2);
        pet.Rig.RunSeconds(2f);
        // No frame runs between this call and the checks, so the new skin, the fresh walk and the
        // move to the lumberjack must all be done when it returns.
        pet.Pets.SelectPet(2);
        Assert.Equal("bunny", pet.Pet.VisualHandler!.CurrentSkin!.Name);
        Assert.Equal("Walk", pet.State);
        Assert.True(pet.DistanceToPlayer < 0.5f);
        // The rig took its reference before the change, so this shows the same controller is kept
        // and only its look is swapped.
        Assert.Same(pet.Pet, pet.Pets.CurrentPet());
    }

    [Fact]
    public void The_pet_walks_the_towns_graph()
    {
        var pet = new PetRig();
        Assert.Equal(NavigationManager.HomeGraphName, pet.Pet.GraphName);
        Assert.Equal(GraphMask.FromGraphIndex(NavigationManager.HomeGraphIndex), pet.Pet.PathAgent!.GraphMask);
        _ = PlayerManager.Instance;
    }
}
