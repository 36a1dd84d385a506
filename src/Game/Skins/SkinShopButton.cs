using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;

namespace Ostrelle.Game.Skins;

/// <summary>One slot of the skin shop: the skin's icon when owned, a locked card when not, and the highlight.</summary>
public sealed class SkinShopButton : Component
{
    public UIButton? Button;
    public GameObject? UnlockedButton;
    public GameObject? LockedButton;
    public GameObject? Selector;

    /// <summary>The skin's number.</summary>
    public int Index;

    public bool IsHighlighted => Selector != null && Selector.ActiveSelf;

    public void ShowOwned(bool owned)
    {
        UnlockedButton?.SetActive(owned);
        LockedButton?.SetActive(!owned);
    }

    public void Highlight(bool on) => Selector?.SetActive(on);
}
