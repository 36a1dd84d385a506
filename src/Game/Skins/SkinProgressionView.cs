using System.Collections;
using System.Numerics;
using Ostrelle.Engine.Routines;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Pets;
using Ostrelle.Game.Presentation;
using Ostrelle.Game.Services;
using Ostrelle.Game.Services.Ads;

namespace Ostrelle.Game.Skins;

/// <summary>
/// The progression bar on the level-complete screen: the next locked item (a pet in the pet cohort, a skin in the
/// cohort where skins are not sold) with a bar that fills a fifth each completed level. When it fills, the item is
/// offered for a video; otherwise the screen goes on after a moment.
/// </summary>
public sealed class SkinProgressionView : Component
{
    public const float InitialDelay = 0.5f;

    public GameObject? View;
    public UIImage? ProgressImage;
    public UIText? Text;
    public UIGroup? CanvasGroup;
    public UIRect? SkinDock;
    public UIRect? Root;
    public UIImage? Flash;
    public SkinRVUnlockPopup? SkinRVUnlockPopup;

    /// <summary>The offered item's pictures: one per skin and one per pet, only the offered one shown.</summary>
    public readonly List<GameObject> SkinImages = new();
    public readonly List<GameObject> PetImages = new();

    private Vector2 _dockSize;
    private Vector2 _rootPosition;

    /// <summary>The item offered by the last refresh: a pet (true) or a skin, and its number; -1 for none.</summary>
    public (bool IsPet, int Index) Offered { get; private set; } = (false, -1);

    /// <summary>The share the bar shows.</summary>
    public float ShownFill => ProgressImage?.FillAmount ?? 0f;

    public bool IsRefreshing { get; private set; }

    protected override void OnCreated()
    {
        if (SkinDock != null) _dockSize = SkinDock.SizeDelta;
        if (Root != null) _rootPosition = Root.AnchoredPosition;
    }

    /// <summary>
    /// Whether the bar shows when the next button is pressed: with skins or pets in the cohort, from the third level
    /// on, and not when this step would fill it while no video is ready to pay for the offer.
    /// </summary>
    public static bool ShouldShow(bool skinShop, bool petStore, int levelIndex, bool nextIsUnlock, bool videoAvailable) =>
        (skinShop || petStore) && levelIndex >= 2 && !(nextIsUnlock && !videoAvailable);

    /// <summary>The next step fills the bar.</summary>
    public static bool NextIsUnlock() => SkinProgressionManager.NextIsUnlock();

    /// <summary>The item the bar offers now: from the locked pets in the pet cohort, else the locked skins where skins are not sold, else none.</summary>
    public static (bool IsPet, int Index) NextItem()
    {
        List<int>? locked = null;
        bool isPet = false;
        if (ABTestingManager.IsActive(ABFeatureType.PetStore))
        {
            locked = PetManager.Instance?.GetLockedPets();
            isPet = true;
        }
        else if (ABTestingManager.IsActive(ABFeatureType.SkinShopNoCoins))
        {
            locked = SkinShopManager.Instance?.GetLockedSkins();
        }

        if (locked == null || locked.Count == 0) return (isPet, -1);
        int next = SkinProgressionManager.NextSkinIndex;
        if (next >= locked.Count)
        {
            next = 0;
            SkinProgressionManager.NextSkinIndex = 0;
        }

        return (isPet, locked[next]);
    }

    /// <summary>As the level-complete screen opens: hidden, shrunk, see-through, and the offer closed.</summary>
    public void Reset()
    {
        StopAllRoutines();
        IsRefreshing = false;
        View?.SetActive(false);
        if (CanvasGroup != null) CanvasGroup.Alpha = 0f;
        if (SkinDock != null) SkinDock.SizeDelta = _dockSize;
        if (Root != null) Root.AnchoredPosition = _rootPosition;
        SkinRVUnlockPopup?.Reset();
    }

    /// <summary>One step of the bar, then the offer if it filled; callback continues the screen.</summary>
    public void Refresh(Action callback)
    {
        var item = NextItem();
        Offered = item;
        if (item.Index < 0)
        {
            View?.SetActive(false);
            callback();
            return;
        }

        StopAllRoutines();
        StartRoutine(Play(item, callback));
    }

    private IEnumerator Play((bool IsPet, int Index) item, Action callback)
    {
        IsRefreshing = true;
        View?.SetActive(true);
        for (int i = 0; i < SkinImages.Count; i++) SkinImages[i].SetActive(!item.IsPet && i == item.Index);
        for (int i = 0; i < PetImages.Count; i++) PetImages[i].SetActive(item.IsPet && i == item.Index);
        int old = SkinProgressionManager.DoProgress();
        int now = SkinProgressionManager.Progress;
        float p = now == 0 ? 1f : now / (float)SkinProgressionManager.StepsNeeded;
        float shown = SkinProgressionManager.DisplayedFill(now);
        int fromPercent = SkinProgressionManager.PercentOf(old / (float)SkinProgressionManager.StepsNeeded);
        int toPercent = SkinProgressionManager.PercentOf(p);
        if (ProgressImage != null) ProgressImage.FillAmount = 0f;
        SetText(fromPercent);

        float t = 0f;
        while (t < 1f)
        {
            t += Time.DeltaTime;
            if (CanvasGroup != null) CanvasGroup.Alpha = Math.Clamp(t / 0.2f, 0f, 1f);
            // Drops in and settles with a little overshoot.
            if (Root != null)
            {
                float k = Math.Clamp(t / 0.5f, 0f, 1f);
                float back = 1f + 2.70158f * MathF.Pow(k - 1f, 3f) + 1.70158f * MathF.Pow(k - 1f, 2f);
                Root.AnchoredPosition = _rootPosition + new Vector2(0f, -60f * (1f - back));
            }

            float f = Math.Clamp((t - InitialDelay) / 0.5f, 0f, 1f);
            if (ProgressImage != null) ProgressImage.FillAmount = shown * f;
            SetText((int)MathF.Round(fromPercent + (toPercent - fromPercent) * f));
            yield return null;
        }

        if (ProgressImage != null) ProgressImage.FillAmount = shown;
        SetText(toPercent);
        if (p >= 1f)
        {
            yield return Wait.Seconds(0.5f);
            VibrationManager.OnLightImpact();
            float punch = 0f;
            while (punch < 0.5f)
            {
                punch += Time.DeltaTime;
                float k = Math.Clamp(punch / 0.5f, 0f, 1f);
                if (SkinDock != null) SkinDock.SizeDelta = _dockSize * (1f + 0.1f * MathF.Sin(k * MathF.PI * 3f) * (1f - k));
                if (Flash != null) Flash.Color = Flash.Color.WithAlpha(0.9f * (1f - k));
                yield return null;
            }

            if (SkinDock != null) SkinDock.SizeDelta = _dockSize;
            if (Flash != null) Flash.Color = Flash.Color.WithAlpha(0f);
            View?.SetActive(false);
            IsRefreshing = false;
            if (SkinRVUnlockPopup != null) SkinRVUnlockPopup.Show(item.Index, callback);
            else callback();
            yield break;
        }

        yield return Wait.Seconds(1.5f);
        View?.SetActive(false);
        IsRefreshing = false;
        callback();
    }

    private void SetText(int percent)
    {
        if (Text != null) Text.Text = percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>Whether a video is ready for the offer.</summary>
    public static bool VideoAvailable => RewardedAdManager.Instance?.IsRewardedVideoAvailable ?? false;
}
