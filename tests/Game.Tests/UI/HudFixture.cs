using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.UI;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Tests.Services;
using Ostrelle.Game.Tests.Support;
using Ostrelle.Game.UI;

namespace Ostrelle.Game.Tests.UI;

/// <summary>A headless run with the whole HUD built, scripted taps and the three button events recorded.</summary>
internal sealed class HudFixture
{
    public const float Frame = 1f / 60f;

    /// <summary>Without a cohort there are no publisher services; with one, the configuration and A/B manager are booted too.</summary>
    public HudFixture(string? cohort = null, bool withScoreManager = false, Action<Runtime>? beforeBuild = null)
    {
        if (cohort == null) (Runtime, Log) = TestRuntime.Create();
        else (Runtime, _, Log) = CohortTests.Boot(cohort);
        Runtime.Input.Source = Input;
        if (withScoreManager) Score = Runtime.CreateObject("ScoreManager").AddComponent<ScoreManager>();
        beforeBuild?.Invoke(Runtime);
        UI = HudBuilder.Build(Runtime);
        Canvas = UI.Transform;
        UI.PlayBtnClickedEvent += () => Events.Add("play");
        UI.ReplayBtnClickedEvent += () => Events.Add("replay");
        UI.NextLevelBtnClickedEvent += () => Events.Add("next");
    }

    public Runtime Runtime { get; }

    public MemoryLogSink Log { get; }

    public ScriptedInput Input { get; } = new();

    public UIController UI { get; }

    public Transform Canvas { get; }

    public ScoreManager? Score { get; }

    public List<string> Events { get; } = new();

    public LevelProgressUIController Progress => UI.LevelProgressUIController!;

    public LevelUpUIController LevelUp => UI.LevelUpPanel!.GetComponent<LevelUpUIController>()!;

    public GameOverUIController GameOver => UI.GameOverPanel!.GetComponent<GameOverUIController>()!;

    public GameObject Find(string path) => Canvas.Find(path)?.GameObject ?? throw new InvalidOperationException($"HUD has no '{path}'");

    public bool Shown(string path) => Find(path).ActiveInHierarchy;

    public void Tick(int frames = 1) => Runtime.Run(frames, Frame);

    /// <summary>Runs whole frames covering at least the given seconds.</summary>
    public void RunSeconds(float seconds) => Runtime.Run((int)MathF.Ceiling(seconds / Frame - 1e-3f), Frame);

    /// <summary>Runs until the first-tap rule is armed (past the game's tenth frame).</summary>
    public void PassStartFrames()
    {
        while (Runtime.Time.FrameCount < UIController.IgnoredFirstFrames) Tick();
    }

    /// <summary>Presses for one frame at a window point and releases on the next.</summary>
    public void Tap(Vector2 point)
    {
        Input.Press(point);
        Tick();
        Input.Release();
        Tick();
    }

    public void TapOn(string path) => Tap(Find(path).GetComponent<UIRect>()!.ScreenRect.Center);

    /// <summary>A point of the window no button covers: the middle, a little below the tap-to-play hint's band.</summary>
    public static Vector2 EmptySpot => new(640f, 470f);

    /// <summary>Menu tapped, so play is running in town.</summary>
    public void StartPlay()
    {
        PassStartFrames();
        Tap(EmptySpot);
    }
}
