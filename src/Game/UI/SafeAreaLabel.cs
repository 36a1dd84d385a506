using System.Numerics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.UI;

/// <summary>
/// Keeps a label of the world (a site's price, the wood pile's count) out from under the HUD's counters: when its
/// rest place would show above the safe area's top, it slides down the screen to that line, at the same depth.
/// </summary>
public sealed class SafeAreaLabel : Component
{
    /// <summary>Extra pixels kept below the safe area's top, for the label's own half height.</summary>
    public float Padding = 18f;

    private Vector3 _restLocalPosition;
    private Camera? _camera;

    /// <summary>The label is pushed down this frame.</summary>
    public bool IsShifted { get; private set; }

    protected override void OnCreated() => _restLocalPosition = Transform.LocalPosition;

    protected override void OnAfterFrame()
    {
        Transform.LocalPosition = _restLocalPosition;
        IsShifted = false;
        if (!Component.IsAlive(_camera) || !_camera!.IsActiveAndEnabled) _camera = Runtime.Rendering.MainCamera;
        var ui = UIController.Instance;
        if (_camera == null || ui == null) return;
        float top = ui.SafeAreaTop + Padding;
        var p = _camera.WorldToScreenPoint(Transform.Position);
        if (p.Z <= 0f || p.Y >= top || p.Y < -_camera.ScreenSize.Y) return;
        Transform.Position = _camera.ScreenToWorldPoint(new Vector3(p.X, top, p.Z));
        IsShifted = true;
    }
}
