using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Tests.Tweening;

/// <summary>Destroys another object in its first frame hook, before the tweens phase.</summary>
internal sealed class DestroyOnFrame : Component
{
    public GameObject? Victim { get; set; }

    protected internal override void OnFrame() => Victim?.Destroy();
}
