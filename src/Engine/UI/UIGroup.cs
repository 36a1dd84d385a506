using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;

namespace Ostrelle.Engine.UI;

/// <summary>
/// Settings shared by an object and everything below it: opacity multiplies down the hierarchy,
/// and any group that is not interactable or does not block the pointer switches that off for its subtree.
/// A faded-out group still blocks the pointer until <see cref="BlocksPointer"/> is turned off.
/// </summary>
public sealed class UIGroup : Component, IAlphaTweenable
{
    private float _alpha = 1f;

    /// <summary>Opacity 0..1, multiplied into every element below.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = UIGuard.Clamp01OrKeep(this, nameof(Alpha), value, _alpha);
    }

    /// <summary>Controls below react to the pointer only while every group above them is interactable.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Elements below catch the pointer only while every group above them blocks it.</summary>
    public bool BlocksPointer { get; set; } = true;
}
