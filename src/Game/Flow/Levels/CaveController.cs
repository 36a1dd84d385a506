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

    private void RefreshTimer()
    {
        float fill = _duration > 0f ? _timeRemaining / _duration : 0f;
        if (MinuteRenderer == null) return;
        MinuteRenderer.SetFloat(FillPercentage, fill);
        MinuteRenderer.Fill = fill;
    }
}
