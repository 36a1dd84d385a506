using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Content;
using Ostrelle.Game.Core;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Player;
using Ostrelle.Game.Services;

namespace Ostrelle.Game.Pets;

/// <summary>
/// Which pets the player owns, which one is selected, and the damage level all pets share; all three are saved at
/// once. In the pet cohort, once a pet is owned, it spawns the one pet body that follows the lumberjack for the rest
/// of the run. Pet numbers read from the save or asked for are clamped to the list.
/// </summary>
public sealed class PetManager : Singleton<PetManager>
{
    public const string PetIndex = "PetIndex";
    public const string UnlockedPet = "UnlockedPet_";
    public const string DamageLevel = "PetDmgLvl";

    /// <summary>The pets' tuning; the content's when not set.</summary>
    public PetConfig? Config;

    /// <summary>The pet body; the built-in one when not set.</summary>
    public Template? PetTemplate;

    private int _damageLevelIndex;
    private int _currentPetIndex;
    private PetController? _currentPet;
    private bool[] _unlockedPets = Array.Empty<bool>();

    /// <summary>The selected pet changed (the pet in the world changes its look).</summary>
    public event Action? OnPetIndexChanged;

    /// <summary>The shared damage level rose: the new level, and whether a video paid for it.</summary>
    public event Action<int, bool>? UpgradeDamageEvent;

    /// <summary>The pet shop closed: the pet selected when it opened, when it closed, and how many are owned.</summary>
    public event Action<int, int, int>? PetShopClosedEvent;

    public PetConfig Settings => Config ??= GameContent.For(Runtime).Shops.Pets;

    public int CurrentPetIndex => _currentPetIndex;

    public int DamageLevelIndex => _damageLevelIndex;

    public IReadOnlyList<bool> UnlockedPets => _unlockedPets;

    /// <summary>The pet body in the world, once spawned.</summary>
    public PetController? CurrentPet() => Component.IsAlive(_currentPet) ? _currentPet : null;

    protected override void OnCreated()
    {
        base.OnCreated();
        var store = Runtime.Preferences;
        var pets = Settings.PetsList;
        int saved = SaveKeys.PetIndex.Read(store);
        _currentPetIndex = pets.Count == 0 ? 0 : Math.Clamp(saved, 0, pets.Count - 1);
        if (saved != _currentPetIndex) Log.Warning($"The saved pet {saved} is not one of the {pets.Count} pets; pet {_currentPetIndex} is selected.");
        _unlockedPets = new bool[pets.Count];
        for (int i = 0; i < pets.Count; i++) _unlockedPets[i] = SaveKeys.UnlockedPet(i).Read(store);
        _damageLevelIndex = Math.Max(0, SaveKeys.PetDmgLvl.Read(store));
    }

    protected override void OnFirstActive() => InitPet();

    /// <summary>Spawns the pet at the lumberjack, once: only in the pet cohort and with a pet owned.</summary>
    public void InitPet()
    {
        if (CurrentPet() != null || !ABTestingManager.IsActive(ABFeatureType.PetStore) || PetQuantity() == 0) return;
        var player = PlayerManager.Instance?.Player;
        var template = PetTemplate ??= PetBuilder.Template;
        var body = template.Instantiate(Runtime);
        if (player != null) body.Transform.Position = player.Transform.Position;
        _currentPet = body.GetComponent<PetController>();
    }

    public void SelectPet(int index)
    {
        _currentPetIndex = ClampIndex(index);
        SaveKeys.PetIndex.Write(Runtime.Preferences, _currentPetIndex);
        OnPetIndexChanged?.Invoke();
        InitPet();
    }

    public void UnlockPet(int petIndex)
    {
        if (petIndex < 0 || petIndex >= _unlockedPets.Length) return;
        _unlockedPets[petIndex] = true;
        SaveKeys.UnlockedPet(petIndex).Write(Runtime.Preferences);
    }

    public bool IsOwned(int petIndex) => petIndex >= 0 && petIndex < _unlockedPets.Length && _unlockedPets[petIndex];

    /// <summary>The numbers of the pets not owned, ascending.</summary>
    public List<int> GetLockedPets()
    {
        var locked = new List<int>();
        for (int i = 0; i < _unlockedPets.Length; i++)
        {
            if (!_unlockedPets[i]) locked.Add(i);
        }

        return locked;
    }

    public PetConfigData? GetPetData(int index) => Settings.PetAt(index);

    public IReadOnlyList<PetConfigData> GetAllPets() => Settings.PetsList;

    /// <summary>How many pets are owned.</summary>
    public int PetQuantity()
    {
        int n = 0;
        foreach (bool owned in _unlockedPets)
        {
            if (owned) n++;
        }

        return n;
    }

    public void UpgradeDamage(bool usedRV)
    {
        if (_damageLevelIndex == int.MaxValue) return;
        _damageLevelIndex++;
        SaveKeys.PetDmgLvl.Write(Runtime.Preferences, _damageLevelIndex);
        UpgradeDamageEvent?.Invoke(_damageLevelIndex, usedRV);
    }

    public void OnPetShopClosed(int petBefore, int petAfter) => PetShopClosedEvent?.Invoke(petBefore, petAfter, PetQuantity());

    /// <summary>baseAmount + 20 a level.</summary>
    public static int CalculateCoinPrice(int level, int baseAmount) => Economy.UpgradeManager.CalculateCoinPrice(level, baseAmount);

    private int ClampIndex(int index) => _unlockedPets.Length == 0 ? 0 : Math.Clamp(index, 0, _unlockedPets.Length - 1);
}
