using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Flow;

/// <summary>
/// Stages fever on the lumberjack's body: it spins (three turns a second by default) with the axe's trail and the
/// fever particles on, and tells the scene (the light) that fever started or ended. The body faces ahead again
/// when fever ends, so he does not run on sideways.
/// </summary>
public sealed class FeverViewManager : Component
{
    private sealed class Statics
    {
        public Action? Enter;
        public Action? Exit;
    }

    public FeverManager? FeverManager;
    public ParticleEmitter? FeverParticle;
    public GameObject? AxeTrail;

    /// <summary>Turn speed about the world's up axis, in degrees a second.</summary>
    public float RotationAnglePerSecond = -1080f;

    private FeverManager? _subscribed;
    private Quaternion _restRotation = Quaternion.Identity;
    private bool _isSpinning;
    private readonly Action _onEnter;
    private readonly Action _onExit;

    public FeverViewManager()
    {
        _onEnter = OnFeverEnter;
        _onExit = OnFeverExit;
    }

    /// <summary>Some lumberjack of this run entered fever.</summary>
    public static event Action? EventOnFeverEnter
    {
        add { if (Runtime.Current != null) Runtime.Current.Statics.Get<Statics>().Enter += value; }
        remove { if (Runtime.Current != null) Runtime.Current.Statics.Get<Statics>().Enter -= value; }
    }

    public static event Action? EventOnFeverExit
    {
        add { if (Runtime.Current != null) Runtime.Current.Statics.Get<Statics>().Exit += value; }
        remove { if (Runtime.Current != null) Runtime.Current.Statics.Get<Statics>().Exit -= value; }
    }

    public bool IsSpinning => _isSpinning;

    protected override void OnCreated()
    {
        _restRotation = Transform.LocalRotation;
        if (AxeTrail != null) AxeTrail.SetActive(false);
        if (FeverManager == null) return;
        _subscribed = FeverManager;
        FeverManager.FeverModeEnterEvent += _onEnter;
        FeverManager.FeverModeExitEvent += _onExit;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed == null) return;
        _subscribed.FeverModeEnterEvent -= _onEnter;
        _subscribed.FeverModeExitEvent -= _onExit;
        _subscribed = null;
    }

    protected override void OnPhysicsStep()
    {
        if (!_isSpinning) return;
        float radians = RotationAnglePerSecond * Time.FixedDeltaTime * MathF.PI / 180f;
        Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians) * Transform.Rotation);
    }

    private void OnFeverEnter()
    {
        if (!_isSpinning) _restRotation = Transform.LocalRotation;
        _isSpinning = true;
        if (FeverParticle != null)
        {
            FeverParticle.GameObject.SetActive(true);
            FeverParticle.Play();
        }

        AxeTrail?.SetActive(true);
        Runtime.Statics.Get<Statics>().Enter?.Invoke();
    }

    private void OnFeverExit()
    {
        if (_isSpinning) Transform.LocalRotation = _restRotation;
        _isSpinning = false;
        if (FeverParticle != null)
        {
            FeverParticle.Stop(clear: true);
        }

        AxeTrail?.SetActive(false);
        Runtime.Statics.Get<Statics>().Exit?.Invoke();
    }
}
