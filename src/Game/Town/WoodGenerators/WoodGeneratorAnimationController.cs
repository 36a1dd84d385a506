using System.Numerics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Flow;

namespace Ostrelle.Game.Town.WoodGenerators;

/// <summary>
/// The generator at work: its saw (or sails) turns while it cuts, and a "full" sign shows when it has stopped.
/// Starting and stopping act only when the state changes.
/// </summary>
public sealed class WoodGeneratorAnimationController : Component
{
    /// <summary>What turns while the generator cuts.</summary>
    public Transform? Spinner;

    public Vector3 SpinAxis = Vector3.UnitZ;

    /// <summary>Turns a second while cutting.</summary>
    public float Speed = 0.6f;

    /// <summary>The sign shown while the box is full.</summary>
    public GameObject? FullTooltip;

    private bool _isCutPlaying;
    private float _angle;
    private GameManager? _gameManager;
    private Action? _onBackToTown;

    /// <summary>Raised when a piece drops from the saw; nothing listens yet.</summary>
    public event Action? WoodDropEvent;

    public bool IsCutPlaying => _isCutPlaying;

    protected override void OnFirstActive()
    {
        _gameManager = GameManager.Instance;
        if (_gameManager != null) _gameManager.GetBackToTownEvent += _onBackToTown = Reset;
    }

    protected override void OnDestroyed()
    {
        if (Component.IsAlive(_gameManager) && _onBackToTown != null) _gameManager!.GetBackToTownEvent -= _onBackToTown;
    }

    protected override void OnFrame()
    {
        if (!_isCutPlaying || Spinner == null) return;
        float before = _angle;
        _angle = (_angle + Speed * MathF.Tau * Time.DeltaTime) % MathF.Tau;
        Spinner.LocalRotation = Quaternion.CreateFromAxisAngle(SpinAxis, _angle);
        if (_angle < before) WoodDropEvent?.Invoke();
    }

    /// <summary>Plays or stops the cutting, whatever it was doing.</summary>
    public void Init(bool isPlaying)
    {
        if (isPlaying) PlayCut();
        else StopCut();
    }

    public void PlayCutAnimOnce()
    {
        if (!_isCutPlaying) PlayCut();
    }

    public void StopCutAnimOnce()
    {
        if (_isCutPlaying) StopCut();
    }

    /// <summary>Back from a fight: the next frame starts the cutting again if there is room in the box.</summary>
    public void Reset() => _isCutPlaying = false;

    private void PlayCut()
    {
        _isCutPlaying = true;
        FullTooltip?.SetActive(false);
    }

    private void StopCut()
    {
        _isCutPlaying = false;
        FullTooltip?.SetActive(true);
    }
}
