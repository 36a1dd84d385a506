using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;

namespace Ostrelle.Game.Flow.Levels;

/// <summary>
/// A cave enemies come out of: where they appear, and the timer above the mouth that counts down to its next wave.
/// The timer's dial empties from the top as the countdown runs.
/// </summary>
public sealed class CaveController : Component
{
    public const string CaveTag = "Cave";

    /// <summary>The dial's value from 1 (just started) to 0 (the wave comes).</summary>
    public const string FillPercentage = "_Fillpercentage";

    /// <summary>Where enemies appear, just outside the mouth.</summary>
    public Transform? SpawnPoint;

    /// <summary>The cave's mouth; it flashes when an enemy comes out.</summary>
    public MeshRenderer? Renderer;

    /// <summary>The dial's renderer, emptied as the countdown runs.</summary>
    public MeshRenderer? MinuteRenderer;

    /// <summary>The timer's object, shown only while a countdown runs.</summary>
    public GameObject? Timer;

    /// <summary>The ring round the dial, in order from its top clockwise; it empties as the countdown runs.</summary>
    public readonly List<MeshRenderer> RingSegments = new();

    /// <summary>What the camera keeps in view while the countdown runs: a point behind the cave, so the timer sits below the top of the screen.</summary>
    public Transform? CountdownView;

    /// <summary>The whole seconds left, in the middle of the ring.</summary>
    public TextMesh? SecondsText;

    // Seconds as text, made once: the label changes every second of every countdown.
    private static readonly string[] SecondsLabels = Enumerable.Range(0, 100).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private float _timeRemaining;
    private float _duration;

    public float TimeRemaining => _timeRemaining;

    protected override void OnCreated()
    {
        // Nothing to count until a wave is announced.
        Enabled = false;
        Timer?.SetActive(false);
    }

    /// <summary>Starts the countdown to the cave's next wave; 0 or less hides the timer.</summary>
    public void SetWaveCountAndTimer(float duration)
    {
        Enabled = true;
        Timer?.SetActive(true);
        _timeRemaining = _duration = duration;
        RefreshTimer();
    }

    protected override void OnFrame()
    {
        _timeRemaining -= Time.DeltaTime;
        if (_timeRemaining <= 0f)
        {
            _timeRemaining = 0f;
            Enabled = false;
            Timer?.SetActive(false);
        }

        RefreshTimer();
    }

    /// <summary>A short white flash of the cave as an enemy comes out.</summary>
    public void SpawnEnemyFeedback()
    {
        if (Renderer == null) return;
        Renderer.TweenColor(Color.White, 0.08f).SetLoops(2, LoopType.Yoyo).SetTarget(Renderer);
    }

    /// <summary>In a mirrored level the dial would run the wrong way round: its x scale is turned back.</summary>
    public void SetMirrored(bool isMirrored)
    {
        if (!isMirrored || Timer == null) return;
        var scale = Timer.Transform.LocalScale;
        Timer.Transform.LocalScale = new Vector3(-scale.X, scale.Y, scale.Z);
    }

    /// <summary>Ring segments still lit.</summary>
    public int LitSegments { get; private set; }

    private void RefreshTimer()
    {
        float fill = _duration > 0f ? _timeRemaining / _duration : 0f;
        int lit = (int)MathF.Ceiling(fill * RingSegments.Count - 1e-4f);
        LitSegments = Math.Clamp(lit, 0, RingSegments.Count);
        for (int i = 0; i < RingSegments.Count; i++) RingSegments[i].Visible = i < LitSegments;
        if (SecondsText != null)
        {
            int seconds = Math.Clamp((int)MathF.Ceiling(_timeRemaining), 0, SecondsLabels.Length - 1);
            SecondsText.Text = SecondsLabels[seconds];
        }

        if (MinuteRenderer == null) return;
        MinuteRenderer.SetFloat(FillPercentage, fill);
        MinuteRenderer.Fill = fill;
    }
}
