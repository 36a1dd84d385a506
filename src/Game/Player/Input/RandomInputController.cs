using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core.Mathematics;

namespace Ostrelle.Game.Player.Input;

/// <summary>An automatic walker for unattended play: wanders, turning back toward the origin when it strays too far. Never releases.</summary>
public sealed class RandomInputController : AbstractInputController
{
    public float MaxWalkAwayArea = 20f;

    public float InitialDelay = 1f;

    public FloatRange ChangeInputAfterRange = new(0.5f, 2f);

    private bool _shouldUpdate;
    private float _currentDelay;
    private float _elapsedTime;
    private Vector3 _previousRandomInput;

    protected override void OnFirstActive()
    {
        // Subscribers register when created, so the first input goes out once everyone is listening.
        _previousRandomInput = Transform.Position;
        OnTap(_previousRandomInput);
        OnMove(_previousRandomInput + Transform.Forward * 5f);
        _shouldUpdate = true;
        _currentDelay = InitialDelay;
    }

    protected override void OnFrame()
    {
        if (!_shouldUpdate) return;
        if (_elapsedTime > _currentDelay)
        {
            _currentDelay = ChangeInputAfterRange.RandomValueInRange(Runtime.Random);
            _elapsedTime = 0f;
            var position = Transform.Position;
            var d = position.Length() > MaxWalkAwayArea ? -position : RandomInsideUnitSphere();
            var v = new Vector3(d.X, 0f, d.Z) + _previousRandomInput;
            v = v.LengthSquared() > 0f ? Vector3.Normalize(v) * 5f : Vector3.Zero;
            OnMove(v);
            _previousRandomInput = v;
        }

        _elapsedTime += Time.DeltaTime;
    }

    private Vector3 RandomInsideUnitSphere() => Runtime.Random.OnUnitSphere() * MathF.Cbrt(Runtime.Random.Value);
}
