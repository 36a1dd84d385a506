using System.Numerics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Content;
using Ostrelle.Game.Core;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.World;

/// <summary>
/// Drops power-ups of the three kinds (hearts from trees and enemies, axes and armour from the blacksmith) and
/// applies a swallowed one: a heart heals, an axe raises the damage level, armour the health level.
/// Hearts left lying in a fight are cleared when the next level starts.
/// </summary>
public sealed class PowerUpManager : Singleton<PowerUpManager>
{
    public const string HeartPool = "HeartPowerUp";
    public const string AxePool = "AxePowerUp";
    public const string ArmorPool = "ArmorPowerUp";

    public Template? HeartTemplate;
    public Template? AxeTemplate;
    public Template? ArmorTemplate;

    /// <summary>The authored values; the run's content when not set.</summary>
    public LootSettings? Settings;

    private LootSettings Loot => Settings ??= GameContent.For(Runtime).Loot;

    private readonly List<PowerUp> _lying = new();
    private GameManager? _gameManager;
    private readonly Action<int> _onLevelStart;

    public PowerUpManager() => _onLevelStart = _ => ClearFightWorld();

    /// <summary>Power-ups dropped and not yet swallowed or cleared.</summary>
    public IReadOnlyList<PowerUp> LyingPowerUps => _lying;

    protected override void OnCreated()
    {
        base.OnCreated();
        HeartTemplate ??= PickupBuilder.HeartTemplate(Loot);
        AxeTemplate ??= PickupBuilder.AxeTemplate(Loot);
        ArmorTemplate ??= PickupBuilder.ArmorTemplate(Loot);
        _gameManager = GameManager.Instance;
        if (_gameManager == null) return;
        _gameManager.LevelStartEvent += _onLevelStart;
        _gameManager.LevelRestartEvent += _onLevelStart;
    }

    protected override void OnDestroySpecific()
    {
        if (_gameManager == null) return;
        _gameManager.LevelStartEvent -= _onLevelStart;
        _gameManager.LevelRestartEvent -= _onLevelStart;
        _gameManager = null;
    }

    /// <summary>
    /// A power-up at the parent's pose, left lying in the world being played (it does not follow the parent). An
    /// axe or armour stands upright whatever the parent's turn. Set its drop type before its first frame.
    /// </summary>
    public PowerUp? CreatePowerUp(Transform parent, PowerUpType type) => CreatePowerUp(parent.Position, parent.Rotation, type);

    /// <summary>
    /// A power-up at a pose, lying in the world being played. One that is not pooled is made for this drop alone
    /// and destroyed after it: a building that keeps the reward it dropped can tell it from any later drop.
    /// </summary>
    public PowerUp? CreatePowerUp(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, PowerUpType type, bool pooled = true)
    {
        string pool = PoolOf(type);
        var template = type switch
        {
            PowerUpType.Health => HeartTemplate ??= PickupBuilder.HeartTemplate(Loot),
            PowerUpType.Axe => AxeTemplate ??= PickupBuilder.AxeTemplate(Loot),
            _ => ArmorTemplate ??= PickupBuilder.ArmorTemplate(Loot),
        };
        var obj = pooled ? PickupPool.Take(Runtime, pool, template, prewarm: 2) : template.Instantiate(Runtime);
        var powerUp = obj.GetComponent<PowerUp>();
        if (powerUp == null)
        {
            Log.Warning($"The \"{pool}\" pool gave an object without a power-up; nothing dropped.");
            if (pooled) PickupPool.Return(pool, obj);
            else obj.Destroy();
            return null;
        }

        powerUp.IsPooled = pooled;
        obj.Transform.SetParent(PickupWorld.CurrentRoot(), worldPositionStays: false);
        obj.Transform.Position = position;
        obj.Transform.Rotation = type == PowerUpType.Health ? rotation : System.Numerics.Quaternion.Identity;
        powerUp.Type = type;
        powerUp.DropType = DropType.Random;
        powerUp.Spawn();
        DressForNextLevel(obj, type);
        _lying.Add(powerUp);
        return powerUp;
    }

    /// <summary>Shows a swallowed heart flying up to the health counter; found on first use when not set.</summary>
    public IPickupHud? PickupHud;

    /// <summary>A power-up swallowed at a point: a heart flies up to the health counter first, then the effect.</summary>
    public void OnCollectPowerUp(PowerUpType type, Vector3 at)
    {
        if (type == PowerUpType.Health)
        {
            if (PickupHud is Component { IsDestroyed: true }) PickupHud = null;
            (PickupHud ??= Runtime.FindObjectOfType<IPickupHud>())?.FlyHeart(at);
        }

        OnCollectPowerUp(type);
    }

    /// <summary>A swallowed power-up's effect.</summary>
    public void OnCollectPowerUp(PowerUpType type)
    {
        switch (type)
        {
            case PowerUpType.Health:
                PlayerManager.Instance?.Player?.OnCollectPowerUp(Loot.HeartHeal);
                break;
            case PowerUpType.Axe:
                UpgradeManager.Instance?.UpgradeDamage();
                break;
            case PowerUpType.Armor:
                UpgradeManager.Instance?.UpgradeHealth();
                break;
        }
    }

    /// <summary>Back into its pool, after its flight to the mouth or when a level clears the ground.</summary>
    public void ReleasePowerUp(PowerUp powerUp)
    {
        _lying.Remove(powerUp);
        if (powerUp.IsPooled) PickupPool.Return(PoolOf(powerUp.Type), powerUp.GameObject);
        else if (!powerUp.IsDestroyed) powerUp.GameObject.Destroy();
    }

    /// <summary>Power-ups still lying in the fight world go (a new level starts there); the town's stay for the player's return.</summary>
    public void ClearFightWorld()
    {
        for (int i = _lying.Count - 1; i >= 0; i--)
        {
            var powerUp = _lying[i];
            if (powerUp.IsDestroyed)
            {
                _lying.RemoveAt(i);
                continue;
            }

            if (powerUp.IsCollected || !PickupWorld.IsInFightWorld(powerUp.GameObject)) continue;
            ReleasePowerUp(powerUp);
        }
    }

    public static string PoolOf(PowerUpType type) => type switch
    {
        PowerUpType.Health => HeartPool,
        PowerUpType.Axe => AxePool,
        _ => ArmorPool,
    };

    // An axe or armour shows what swallowing it will bring: the level after the next upgrade.
    private static void DressForNextLevel(GameObject obj, PowerUpType type)
    {
        var upgrades = UpgradeManager.Instance;
        var palette = ViewManager.CurrentUpgradeColors;
        if (type == PowerUpType.Axe) obj.GetComponent<AxePowerUpViewController>()?.SetAxeView(upgrades?.UpgradedDamageLevelIndex ?? 1, palette);
        else if (type == PowerUpType.Armor) obj.GetComponent<ArmorPowerUpViewController>()?.SetArmorView(upgrades?.UpgradedHealthLevelIndex ?? 1, palette);
    }
}
