/*
 * Builds a small running game with one owned pet for the behaviour tests and records how its state
 * changes. The save is written first, then the enemy rig is made on it, then the pet manager is
 * added and given frames to spawn the pet. A watching component then logs each new state with its
 * time.
 */
using System.Numerics;
using Ostrelle.Engine.Storage;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Pets;
using Ostrelle.Game.Tests.Enemies;

namespace Ostrelle.Game.Tests.Pets;

/// <summary>The enemy rig in the pet cohort with a pet owned and spawned at the lumberjack, and its behaviours watched frame by frame.</summary>
internal sealed class PetRig
{
    public readonly EnemyRig Rig;
    public readonly PetManager Pets;
    public readonly PetController Pet;
    public readonly List<(float Time, string State)> States = new();

    public PetRig(int petIndex = 0)
    {
        var store = new MemoryPreferenceStore();
        SaveKeys.UnlockedPet(petIndex).Write(store);
        SaveKeys.PetIndex.Write(store, petIndex);
        Rig = new EnemyRig(cohort: "PetStore", store: store);
        Pets = Rig.Runtime.CreateObject("PetManager").AddComponent<PetManager>();
        // The pet is not asked for until these frames have run; if there is still none, the
        // constructor throws rather than leave a null for the tests to trip over.
        Rig.RunFrames(2);
        Pet = Pets.CurrentPet() ?? throw new InvalidOperationException("no pet was spawned");
        Rig.Runtime.CreateObject("Watch").AddComponent<Watch>(w => w.Rig = this);
        Rig.RunFrames(1);
    }

    /// <summary>
    /// Derives a short name from the behaviour's type, so PetWalkBehaviour reads as "Walk".
    /// Renaming a behaviour class therefore breaks the tests that compare these strings.
    /// </summary>
    public string State => Pet.CurrentBehaviour?.GetType().Name.Replace("Pet", "").Replace("Behaviour", "") ?? "none";

    public float DistanceToPlayer => Vector3.Distance(Pet.Transform.Position, Rig.Player.Transform.Position);

    public bool RunUntil(Func<bool> condition, float seconds) => Rig.RunUntil(condition, seconds);

    private sealed class Watch : Engine.Scenes.Component
    {
        public PetRig? Rig;

        protected override void OnFrame()
        {
            if (Rig == null) return;
            string state = Rig.State;
            // An entry is added only when the state differs from the last one, so the list reads
            // as the order of states, with the time each was first seen.
            if (Rig.States.Count == 0 || Rig.States[^1].State != state) Rig.States.Add((Time.Time, state));
        }
    }
}
