using System.Numerics;
using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Engine.Rendering;

/// <summary>
/// What is drawn: the live renderers, lights, cameras, texts, particle emitters and lines of one runtime,
/// with the scene-wide look (ambient light, sky, blob shadows). Components register themselves while
/// live. A backend asks for <see cref="BuildRenderList"/> once per frame after the runtime's tick;
/// nothing here talks to a window, so headless runs and tests use it as it is.
/// </summary>
public sealed class RenderWorld
{
    /// <summary>Directional lights a frame uses; more enabled ones are ignored.</summary>
    public const int MaxLights = 4;

    private readonly RenderRegistry<MeshRenderer> _renderers = new();
    private readonly RenderRegistry<Light> _lights = new(keepOrder: true);
    private readonly RenderRegistry<Camera> _cameras = new(keepOrder: true);
    private readonly RenderRegistry<TextMesh> _texts = new();
    private readonly RenderRegistry<ParticleEmitter> _emitters = new();
    private readonly RenderRegistry<LineStrip> _lines = new();
    private readonly RenderList _list = new();

    internal RenderWorld(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }

    /// <summary>Light that reaches every surface from all sides, so shaded faces never go black.</summary>
    public Color AmbientColor { get; set; } = new(0.52f, 0.56f, 0.64f);

    /// <summary>The colour behind everything.</summary>
    public Color SkyColor { get; set; } = new(0.56f, 0.80f, 0.96f);

    /// <summary>Height of the ground plane blob shadows lie on.</summary>
    public float ShadowGroundHeight { get; set; }

    /// <summary>Colour and darkness (alpha) at the centre of a blob shadow.</summary>
    public Color ShadowColor { get; set; } = new(0.05f, 0.08f, 0.12f, 0.45f);

    /// <summary>Objects whose bottom is higher above the ground than this cast no blob.</summary>
    public float ShadowFadeHeight { get; set; } = 6f;

    /// <summary>
    /// The camera to draw with: the first enabled camera tagged <see cref="Camera.MainCameraTag"/>,
    /// else the first enabled camera, else null. Cameras that draw into a texture are never the main one.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            var cameras = _cameras.Items;
            Camera? first = null;
            for (int i = 0; i < cameras.Length; i++)
            {
                if (cameras[i].TargetTexture != null) continue;
                if (cameras[i].CompareTag(Camera.MainCameraTag)) return cameras[i];
                first ??= cameras[i];
            }

            return first;
        }
    }

    public int RendererCount => _renderers.Count;

    public int LightCount => _lights.Count;

    public int CameraCount => _cameras.Count;

    /// <summary>The enabled cameras, in the order they were enabled (those with a target texture among them).</summary>
    public ReadOnlySpan<Camera> Cameras => _cameras.Items;

    /// <summary>The list filled by the last <see cref="BuildRenderList"/>.</summary>
    public RenderList LastRenderList => _list;

    /// <summary>
    /// Fills and returns this world's render list for a camera and a viewport in pixels (the input's screen
    /// size when left out). The list is reused: it is valid until the next call.
    /// </summary>
    public RenderList BuildRenderList(Camera camera, Vector2 viewportSize = default)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (!(viewportSize.X >= 1f && viewportSize.Y >= 1f)) viewportSize = camera.ScreenSize;
        _list.Build(this, camera, viewportSize);
        return _list;
    }

    /// <summary>Builds the list for <see cref="MainCamera"/>; null when there is no camera.</summary>
    public RenderList? BuildRenderList(Vector2 viewportSize = default)
    {
        var camera = MainCamera;
        return camera == null ? null : BuildRenderList(camera, viewportSize);
    }

    internal ReadOnlySpan<MeshRenderer> RendererItems => _renderers.Items;

    internal ReadOnlySpan<Light> LightItems => _lights.Items;

    internal ReadOnlySpan<TextMesh> TextItems => _texts.Items;

    internal ReadOnlySpan<ParticleEmitter> EmitterItems => _emitters.Items;

    internal ReadOnlySpan<LineStrip> LineItems => _lines.Items;

    internal void Add(MeshRenderer r) => _renderers.Add(r);

    internal void Remove(MeshRenderer r) => _renderers.Remove(r);

    internal void Add(Light l) => _lights.Add(l);

    internal void Remove(Light l) => _lights.Remove(l);

    internal void Add(Camera c) => _cameras.Add(c);

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(TextMesh t) => _texts.Add(t);

    internal void Remove(TextMesh t) => _texts.Remove(t);

    internal void Add(ParticleEmitter e) => _emitters.Add(e);

    internal void Remove(ParticleEmitter e) => _emitters.Remove(e);

    internal void Add(LineStrip l) => _lines.Add(l);

    internal void Remove(LineStrip l) => _lines.Remove(l);
}
