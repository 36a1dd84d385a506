using System.Numerics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;
using Ostrelle.Engine.UI;

namespace Ostrelle.Game.Economy;

/// <summary>
/// Draws the eye to an upgrade-like button that can be used: an endless small rotation shake, and an endless
/// breathing of its tooltip. Both run on real time so a paused or slowed game still shows them.
/// </summary>
public sealed class UpgradeBtnController : Component
{
    public const float ShakeDuration = 1f;
    public const float ShakeStrength = 3f;
    public const int ShakeVibrato = 10;
    public const float ShakeRandomness = 90f;
    public const float TooltipScale = 0.8f;
    public const float TooltipDuration = 1f;

    private Tween? _shakeTween;
    private Tween? _tooltipTween;
    private Vector3 _tooltipRestScale = Vector3.One;

    /// <summary>The button; the one on this object when not set.</summary>
    public UIButton? Button;

    /// <summary>Optional hint next to the button.</summary>
    public GameObject? Tooltip;

    /// <summary>True while the shake runs.</summary>
    public bool IsShaking => _shakeTween is { IsActive: true };

    /// <summary>True while the tooltip breathes.</summary>
    public bool IsTooltipAnimating => _tooltipTween is { IsActive: true };

    protected override void OnCreated()
    {
        Button ??= GetComponent<UIButton>();
        if (Tooltip != null) _tooltipRestScale = Tooltip.Transform.LocalScale;
    }

    protected override void OnDestroyed() => Stop();

    /// <summary>Restarts the animations from rest; a button that cannot be used is left still.</summary>
    public void Shake()
    {
        Button ??= GetComponent<UIButton>();
        Stop();
        if (!Component.IsAlive(Button) || !Button!.Interactable) return;

        _shakeTween = Button.Transform
            .TweenShakeRotation(ShakeDuration, ShakeStrength, ShakeVibrato, ShakeRandomness, fadeOut: true)
            .SetLoops(-1, LoopType.Yoyo)
            .SetUpdate(TweenUpdate.Unscaled);

        if (GameObject.IsAlive(Tooltip))
        {
            _tooltipTween = Tooltip!.Transform
                .TweenScale(_tooltipRestScale * TooltipScale, TooltipDuration)
                .SetLoops(-1, LoopType.Yoyo)
                .SetUpdate(TweenUpdate.Unscaled);
        }
    }

    /// <summary>Shows or hides the tooltip, if there is one.</summary>
    public void ShowTooltip(bool show)
    {
        if (GameObject.IsAlive(Tooltip)) Tooltip!.SetActive(show);
    }

    /// <summary>After a popup's refresh: shakes the button if it can be used, with its tooltip shown only then.</summary>
    public void Refresh()
    {
        Shake();
        ShowTooltip(Component.IsAlive(Button) && Button!.Interactable);
    }

    /// <summary>A popup closing: the tooltip hidden, the button and its tooltip back at rest.</summary>
    public void ResetButton()
    {
        ShowTooltip(false);
        Stop();
    }

    /// <summary>Stops both animations and puts the button and its tooltip back at rest.</summary>
    public void Stop()
    {
        _shakeTween?.Kill(complete: true);
        _shakeTween = null;
        if (Component.IsAlive(Button)) Button!.Transform.LocalRotation = Quaternion.Identity;

        _tooltipTween?.Kill();
        _tooltipTween = null;
        // Back to rest, so the next breathing is 0.8 of the tooltip's own size and not of a shrunken one.
        if (GameObject.IsAlive(Tooltip)) Tooltip!.Transform.LocalScale = _tooltipRestScale;
    }

    /// <summary>Restarts a button's animations and shows its tooltip only when the button can be used.</summary>
    public static void Refresh(UpgradeBtnController? animator, UIButton? button)
    {
        if (animator == null || button == null) return;
        animator.Shake();
        animator.ShowTooltip(button.Interactable);
    }

    /// <summary>Puts a button at rest with its tooltip hidden (its popup closing).</summary>
    public static void Rest(UpgradeBtnController? animator)
    {
        if (animator == null) return;
        animator.ShowTooltip(false);
        animator.Stop();
    }
}
