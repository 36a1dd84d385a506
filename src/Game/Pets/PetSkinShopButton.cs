using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;

namespace Ostrelle.Game.Pets;

/// <summary>One slot of the pet shop: the pet's icon (greyed with a lock while not owned) and the selection ring.</summary>
public sealed class PetSkinShopButton : Component
{
    public UIButton? Button;
    public GameObject? LockedButton;
    public GameObject? Selector;
    public GameObject? Icon;
    public Color LockedColor = Color.FromBytes(70, 74, 90);

    private readonly List<UIImage> _iconParts = new();
    private readonly List<Color> _iconColors = new();
    private Action<int>? _onClick;
    private PetConfigData? _data;

    public PetConfigData? Data => _data;

    public bool IsSelected => Selector != null && Selector.ActiveSelf;

    protected override void OnCreated()
    {
        if (Icon != null)
        {
            Icon.GetComponentsInChildren(_iconParts, includeInactive: true);
            foreach (var part in _iconParts) _iconColors.Add(part.Color);
        }

        if (Button != null) Button.Clicked += Clicked;
    }

    protected override void OnDestroyed()
    {
        if (Button != null) Button.Clicked -= Clicked;
    }

    /// <summary>Shows a pet, owned or not, and reports its number when tapped.</summary>
    public void Setup(PetConfigData data, bool owned, Action<int> onClick)
    {
        _data = data;
        _onClick = onClick;
        GameObject.SetActive(true);
        LockedButton?.SetActive(!owned);
        for (int i = 0; i < _iconParts.Count; i++) _iconParts[i].Color = owned ? _iconColors[i] : LockedColor;
    }

    public void Select(bool on) => Selector?.SetActive(on);

    private void Clicked()
    {
        if (_data != null) _onClick?.Invoke(_data.Index);
    }
}
