using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Logging;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Scenes;

namespace Ostrelle.Game.Tests.Support;

/// <summary>
/// Plays the real game headless, the way a player would: through the pointer, at 60 frames a second.
/// Boots from the loading scene with a fresh in-memory save unless a store is handed in.
/// </summary>
internal sealed class GameDriver
{
    public const float Frame = 1f / 60f;

    public readonly Runtime Runtime = new(seed: 1);
    public readonly ScriptedInput Input = new();
    public readonly MemoryLogSink Log = new(LogLevel.Warning);

    public GameDriver(GameOptions? options = null, Engine.Storage.IPreferenceStore? store = null, Game.Core.IWallClock? clock = null)
    {
        Runtime.Log.AddSink(Log);
        if (store != null) Runtime.Preferences = store;
        // The wall clock the game's offline rules read (generators, cool-downs); the device's when not given.
        if (clock != null) Runtime.Services.Register(clock);
        Runtime.Input.Source = Input;
        OstrelleGame.Start(Runtime, options ?? new GameOptions { ConfigAnswerDelay = 0f });
        Assert.True(RunUntil(() => Runtime.Scenes.ActiveScene.Name == MainScene.Name, 600), "the game scene never loaded");
        RunFrames(12); // taps in the first frames are ignored by the menu
    }

    public Vector2 ScreenCenter => Input.ScreenSize / 2f;

    public void RunFrames(int frames) => Runtime.Run(frames, Frame);

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / Frame));

    public bool RunUntil(Func<bool> condition, int maxFrames) => Runtime.RunUntil(condition, maxFrames, Frame);

    /// <summary>A short tap at a screen point.</summary>
    public void Tap(Vector2 point)
    {
        Input.Press(point);
        RunFrames(1);
        Input.Release();
        RunFrames(1);
    }

    /// <summary>Waits (up to maxSeconds) for the named button to be shown and usable, then taps its centre.</summary>
    public void TapButton(string name, float maxSeconds = 8f)
    {
        UIButton? button = null;
        var buttons = new List<UIButton>();
        bool ready = RunUntil(() =>
        {
            buttons.Clear();
            Runtime.FindObjectsOfType(buttons);
            button = buttons.FirstOrDefault(b => b.Name == name && IsUsable(b));
            return button != null;
        }, (int)(maxSeconds / Frame));
        Assert.True(ready, $"button '{name}' never became usable; {DescribeButtons(name)}");
        Tap(button!.Rect.ScreenRect.Center);
    }

    // Shown, usable, on the screen, and not covered by anything (an ad, another panel).
    private bool IsUsable(UIButton b)
    {
        var center = b.Rect.ScreenRect.Center;
        var screen = Input.ScreenSize;
        return b.GameObject.ActiveInHierarchy && b.IsInteractableInHierarchy && b.GroupAlpha > 0.99f
               && center.X >= 0f && center.Y >= 0f && center.X < screen.X && center.Y < screen.Y && Runtime.UI.ControlAt(center) == b;
    }

    /// <summary>For a failure's message: what became of the named button, and which buttons a player could tap instead.</summary>
    public string DescribeButtons(string name)
    {
        var buttons = Runtime.FindObjectsOfTypeList<UIButton>(includeInactive: true);
        var named = buttons.Where(b => b.Name == name).Select(b => b.GameObject.ActiveInHierarchy
            ? $"shown, {(b.IsInteractableInHierarchy ? "usable" : "not usable")}, alpha {b.GroupAlpha:F2}, under {Runtime.UI.ControlAt(b.Rect.ScreenRect.Center)?.Name ?? "nothing"}"
            : "hidden").ToList();
        var usable = buttons.Where(IsUsable).Select(b => b.Name);
        return $"it is {(named.Count == 0 ? "not in the game" : string.Join("; ", named))}; usable now: {string.Join(", ", usable)}";
    }

    /// <summary>Presses at from, drags to to over a few frames, holds for the given time, and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, float holdSeconds)
    {
        Input.Press(from);
        RunFrames(1);
        for (int i = 1; i <= 5; i++)
        {
            Input.MoveTo(Vector2.Lerp(from, to, i / 5f));
            RunFrames(1);
        }

        RunSeconds(holdSeconds);
        Input.Release();
        RunFrames(1);
    }

    public T Find<T>() where T : class => Runtime.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the game");
}
