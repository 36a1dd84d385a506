using Ostrelle.Game.Content;
using Ostrelle.Game.Core;
using Ostrelle.Game.Core.Saving;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Skins;

/// <summary>A skin as the shop holds it: its definition and its number (0 is the starting look).</summary>
public sealed record SkinData(SkinDefinition Definition, int Index)
{
    public SkinLook Look => Definition.Look;
}

/// <summary>
/// The skins the player owns and the one he wears, both saved at once; the starting look (skin 0) is always owned.
/// The lumberjack is dressed in the equipped skin when the game starts and whenever it changes, so he wears it in the
/// town and in every fight. A saved skin that is not owned, or not in the list, is reported and the starting look
/// is worn instead.
/// </summary>
public sealed class SkinShopManager : Singleton<SkinShopManager>
{
    public const string EquippedSkin = "EquippedSkin";
    public const string UnlockedSkin = "UnlockedSkin_";

    /// <summary>The skins in order; the content's when not set.</summary>
    public SkinData[] Skins = Array.Empty<SkinData>();

    private bool[] _unlockedSkins = Array.Empty<bool>();
    private int _currentSkinIndex;

    /// <summary>Never raised: the equipped skin's changes are told by <see cref="OnSkinUnlocked"/> and the shop's closing.</summary>
    public event Action? OnSkinIndexChanged;

    /// <summary>A skin was unlocked: the skin worn then, whether a video paid for it, and the skin unlocked.</summary>
    public event Action<int, bool, int>? OnSkinUnlocked;

    /// <summary>The shop closed: the skin worn on opening, on closing, skins unlocked meanwhile, skins owned (the starting look counted).</summary>
    public event Action<int, int, int, int>? OnSkinShopClosed;

    public int CurrentSkinIndex => _currentSkinIndex;

    public IReadOnlyList<bool> UnlockedSkins => _unlockedSkins;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (Skins.Length == 0)
        {
            var definitions = GameContent.For(Runtime).Shops.Skins.Skins;
            Skins = new SkinData[definitions.Count];
            for (int i = 0; i < definitions.Count; i++) Skins[i] = new SkinData(definitions[i], i);
        }

        _unlockedSkins = new bool[Skins.Length];
        if (_unlockedSkins.Length > 0) _unlockedSkins[0] = true;
        for (int i = 1; i < Skins.Length; i++) _unlockedSkins[i] = SaveKeys.UnlockedSkin(i).Read(Runtime.Preferences);
        _ = OnSkinIndexChanged;
    }

    protected override void OnFirstActive()
    {
        int saved = SaveKeys.EquippedSkin.Read(Runtime.Preferences);
        if (!IsOwned(saved))
        {
            Log.Warning($"The saved skin {saved} is not an owned one of the {Skins.Length} skins; the starting look is worn.");
            saved = 0;
        }

        EquipSkin(saved);
    }

    public bool IsOwned(int skinIndex) => skinIndex >= 0 && skinIndex < _unlockedSkins.Length && _unlockedSkins[skinIndex];

    /// <summary>Wears an owned skin and saves it; a skin not owned is refused.</summary>
    public void EquipSkin(int skinIndex)
    {
        if (!IsOwned(skinIndex) && skinIndex != 0) return;
        _currentSkinIndex = Math.Max(0, skinIndex);
        SaveKeys.EquippedSkin.Write(Runtime.Preferences, _currentSkinIndex);
        var player = PlayerManager.Instance?.Player;
        if (player == null) return;
        if (_currentSkinIndex == 0 || Skins.Length == 0) player.EquipDefaultSkin();
        else player.EquipSkin(GetSkinData(_currentSkinIndex).Look);
    }

    public void UnlockSkin(int skinIndex, bool isRV)
    {
        if (skinIndex <= 0 || skinIndex >= _unlockedSkins.Length) return;
        _unlockedSkins[skinIndex] = true;
        SaveKeys.UnlockedSkin(skinIndex).Write(Runtime.Preferences);
        OnSkinUnlocked?.Invoke(_currentSkinIndex, isRV, skinIndex);
    }

    /// <summary>The numbers (1 and up) of the skins not owned, ascending.</summary>
    public List<int> GetLockedSkins()
    {
        var locked = new List<int>();
        for (int i = 1; i < _unlockedSkins.Length; i++)
        {
            if (!_unlockedSkins[i]) locked.Add(i);
        }

        return locked;
    }

    /// <summary>Some skin is still to be had (asked on every coin change while the shop shows: no list is made).</summary>
    public bool HasLockedSkin()
    {
        for (int i = 1; i < _unlockedSkins.Length; i++)
        {
            if (!_unlockedSkins[i]) return true;
        }

        return false;
    }

    /// <summary>Owned skins, the starting look counted.</summary>
    public int OwnedCount()
    {
        int n = 0;
        foreach (bool owned in _unlockedSkins)
        {
            if (owned) n++;
        }

        return n;
    }

    public void SkinShopClosed(int skinOnOpen, int skinOnClose, int nbSkinsUnlocked) =>
        OnSkinShopClosed?.Invoke(skinOnOpen, skinOnClose, nbSkinsUnlocked, OwnedCount());

    /// <summary>The skin at a number clamped to the list.</summary>
    public SkinData GetSkinData(int index) =>
        Skins.Length == 0 ? new SkinData(new SkinDefinition("lumberjack", "Skin.Lumberjack", SkinLook.Default), 0) : Skins[Math.Clamp(index, 0, Skins.Length - 1)];
}
