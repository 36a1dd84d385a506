using Ostrelle.Engine;

namespace Ostrelle.Game.Core.Utilities;

/// <summary>Raises <see cref="UpdateCalledEvent"/> every frame, for panels that are not components themselves.</summary>
public sealed class UpdateEventDelegate : Component
{
    public event Action? UpdateCalledEvent;

    protected override void OnFrame() => UpdateCalledEvent?.Invoke();
}
