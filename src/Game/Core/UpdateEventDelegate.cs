using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Core;

/// <summary>Raises <see cref="UpdateCalledEvent"/> every frame, for panels that are not components themselves.</summary>
public sealed class UpdateEventDelegate : Component
{
    public event Action? UpdateCalledEvent;

    protected override void OnFrame() => UpdateCalledEvent?.Invoke();
}
