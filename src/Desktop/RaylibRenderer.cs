using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Rendering;
using Raylib_cs;
using RenderBatch = Ostrelle.Engine.Rendering.RenderBatch;

namespace Ostrelle.Desktop;

/// <summary>
/// Draws a runtime's render world with Raylib: sky clear, the main camera, our lit shader with instancing
/// for repeated meshes, blob shadows, see-through things back to front, then lines, particles and world
/// texts. Create it after the window is open; it owns GPU resources, so dispose it before closing.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    private const float ShadowLift = 0.02f;
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly LitShader _single;
    private readonly LitShader _instanced;
    private readonly LitShader _singleFill;
    private readonly LitShader _instancedFill;
    private readonly GpuMeshCache _meshes = new();
    private readonly ImmediatePainter _immediate;
    private readonly Dictionary<string, RenderTexture2D> _targets = new(StringComparer.Ordinal);
    private Matrix4x4[] _instanceBuffer = new Matrix4x4[256];
    private Matrix4x4[] _shadowTransforms = new Matrix4x4[64];
    private bool _warnedNoCamera;
    private RenderTexture2D _scaled;
    private float _renderScale = 1f;

    public RaylibRenderer()
    {
        _single = new LitShader(instanced: false);
        _instanced = new LitShader(instanced: true);
        _singleFill = new LitShader(instanced: false, fill: true);
        _instancedFill = new LitShader(instanced: true, fill: true);
        if (!_single.IsValid || !_instanced.IsValid || !_singleFill.IsValid || !_instancedFill.IsValid)
            Console.Error.WriteLine("Ostrelle: the lighting shader did not compile; drawing with Raylib's default shader.");
        Fonts = new FontLibrary();
        _immediate = new ImmediatePainter(Fonts);
    }

    /// <summary>The shipped fonts, shared with the screen interface.</summary>
    public FontLibrary Fonts { get; }

    /// <summary>Where pass boundaries are reported; the host sets its own.</summary>
    internal FrameProfiler? Profiler { get; set; }

    /// <summary>
    /// Share of the window's width and height the 3D world is drawn at (0.25 to 1), then stretched to the window; the
    /// screen interface is drawn after, at full size. Below 1 it saves a software rasteriser most of its per-pixel work.
    /// </summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, 1f) : 1f;
    }

    public const float MinRenderScale = 0.25f;

    /// <summary>The size in pixels the last frame's 3D world was drawn at.</summary>
    public (int Width, int Height) WorldSize { get; private set; }

    /// <summary>Counts of the last <see cref="Draw"/>.</summary>
    public RenderStats Stats { get; } = new();

    /// <summary>
    /// Draws what each camera with a target texture sees into its texture, then clears to the sky colour and draws the
    /// 3D world seen by the main camera. Call between BeginDrawing and EndDrawing.
    /// </summary>
    public void Draw(Runtime runtime)
    {
        Stats.Reset();
        _meshes.BeginFrame();
        var world = runtime.Rendering;
        DrawTargets(world);
        var sky = RaylibConvert.ToRaylib(world.SkyColor.WithAlpha(1f));
        var camera = world.MainCamera;
        int screenWidth = Raylib.GetScreenWidth();
        int screenHeight = Raylib.GetScreenHeight();
        WorldSize = (screenWidth, screenHeight);
        if (camera == null)
        {
            Raylib.ClearBackground(sky);
            if (!_warnedNoCamera) runtime.Log.Warning("Nothing to draw with: the scene has no enabled camera.");
            _warnedNoCamera = true;
            return;
        }

        _warnedNoCamera = false;
        var size = ScaledSize(screenWidth, screenHeight, _renderScale);
        bool scaled = size != (screenWidth, screenHeight) && BindScaledTarget(size.Width, size.Height);
        if (scaled) WorldSize = size;
        Raylib.ClearBackground(sky);
        // The projection keeps the window's shape, so a scaled world lines up with picking done in window pixels.
        var list = world.BuildRenderList(camera, new Vector2(screenWidth, screenHeight));
        Begin3D(list);
        SetLights(list);
        DrawOpaque(list);
        Profiler?.Mark(FramePass.Opaque);
        DrawShadows(list);
        Profiler?.Mark(FramePass.Shadows);
        DrawTransparent(list);
        Profiler?.Mark(FramePass.Transparent);
        Stats.DrawCalls += _immediate.Draw(list, Stats);
        Raylib.EndMode3D();
        Profiler?.Mark(FramePass.Immediate);
        if (scaled)
        {
            Raylib.EndTextureMode();
            DrawScaledTarget(screenWidth, screenHeight);
            Profiler?.Mark(FramePass.Upscale);
        }

        Stats.UploadedMeshes = _meshes.Count;
        Stats.MeshUploads = _meshes.Uploads;
    }

    /// <summary>The size the world is drawn at for a window and a scale: each side rounded, at least one pixel.</summary>
    public static (int Width, int Height) ScaledSize(int width, int height, float scale)
    {
        if (!(scale < 1f)) return (width, height);
        return (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
    }

    // A target of the scaled size, made again when the window or the scale changes; false when it cannot be made.
    private bool BindScaledTarget(int width, int height)
    {
        if (_scaled.Id == 0 || _scaled.Texture.Width != width || _scaled.Texture.Height != height)
        {
            if (_scaled.Id != 0) Raylib.UnloadRenderTexture(_scaled);
            _scaled = Raylib.LoadRenderTexture(width, height);
            if (_scaled.Id == 0) return false;
            Raylib.SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
        }

        Raylib.BeginTextureMode(_scaled);
        return true;
    }

    // Stretched over the whole window without blending: see-through draws leave the target's alpha below one.
    private void DrawScaledTarget(int screenWidth, int screenHeight)
    {
        var texture = _scaled.Texture;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthTest();
        // Render targets are stored bottom up: the source rectangle's negative height turns it the right way.
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Stats.DrawCalls++;
    }

    /// <summary>The texture a camera drew into under this key (upside down, as render textures are); false when none has.</summary>
    public bool TryGetTarget(string key, out Texture2D texture)
    {
        bool found = _targets.TryGetValue(key, out var target);
        texture = found ? target.Texture : default;
        return found;
    }

    /// <summary>The keys of the target textures drawn so far.</summary>
    public Dictionary<string, RenderTexture2D>.KeyCollection TargetKeys => _targets.Keys;

    public void Dispose()
    {
        if (_scaled.Id != 0) Raylib.UnloadRenderTexture(_scaled);
        _scaled = default;
        foreach (var target in _targets.Values) Raylib.UnloadRenderTexture(target);
        _targets.Clear();
        _meshes.Dispose();
        _single.Dispose();
        _instanced.Dispose();
        _singleFill.Dispose();
        _instancedFill.Dispose();
        Fonts.Dispose();
    }

    // Small stages (a preview turning in a shop) drawn into their own textures: no blob shadows, the world's lights.
    private void DrawTargets(RenderWorld world)
    {
        var cameras = world.Cameras;
        for (int i = 0; i < cameras.Length; i++)
        {
            var camera = cameras[i];
            var key = camera.TargetTexture;
            if (key == null) continue;
            var size = camera.TargetSize;
            int width = (int)size.X, height = (int)size.Y;
            if (!_targets.TryGetValue(key, out var target) || target.Texture.Width != width || target.Texture.Height != height)
            {
                if (target.Id != 0) Raylib.UnloadRenderTexture(target);
                target = Raylib.LoadRenderTexture(width, height);
                Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
                _targets[key] = target;
            }

            if (target.Id == 0) continue;
            var list = world.BuildRenderList(camera, size);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(RaylibConvert.ToRaylib(camera.TargetClearColor));
            Begin3D(list);
            SetLights(list);
            DrawOpaque(list);
            DrawTransparent(list);
            Stats.DrawCalls += _immediate.Draw(list, Stats);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
        }
    }

    private static void Begin3D(RenderList list)
    {
        // What BeginMode3D does, but with the engine's own matrices so picking and drawing agree exactly.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibConvert.ToRaylib(list.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibConvert.ToRaylib(list.View));
        Rlgl.EnableDepthTest();
    }

    private void SetLights(RenderList list)
    {
        var lights = list.Lights;
        var directions = stackalloc Vector3[RenderWorld.MaxLights];
        var colors = stackalloc Vector3[RenderWorld.MaxLights];
        int count = 0;
        for (int i = 0; i < lights.Length && count < RenderWorld.MaxLights; i++)
        {
            var l = lights[i];
            var dir = l.Direction;
            if (dir.LengthSquared() < 1e-12f) continue;
            directions[count] = Vector3.Normalize(dir);
            colors[count] = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            count++;
        }

        var ambient = new Vector3(list.AmbientColor.R, list.AmbientColor.G, list.AmbientColor.B);
        _single.SetLights(ambient, count, directions, colors);
        _instanced.SetLights(ambient, count, directions, colors);
        _singleFill.SetLights(ambient, count, directions, colors);
        _instancedFill.SetLights(ambient, count, directions, colors);
        _immediate.SetLights(ambient, count, directions, colors);
    }

    private void DrawOpaque(RenderList list)
    {
        var batches = list.OpaqueBatches;
        // Raylib blends everything; opaque surfaces need no read of what lies behind them, which a software rasteriser pays for per pixel.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        for (int i = 0; i < batches.Length; i++) DrawBatch(list, batches[i]);
        Rlgl.EnableColorBlend();
    }

    private void DrawTransparent(RenderList list)
    {
        var batches = list.TransparentBatches;
        if (batches.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < batches.Length; i++) DrawBatch(list, batches[i]);
        Rlgl.EnableDepthMask();
    }

    private void DrawBatch(RenderList list, in RenderBatch batch)
    {
        var mesh = _meshes.Get(batch.Mesh, batch.SubMesh);
        if (mesh.VaoId == 0) return;
        var c = batch.Color;
        var tint = new Vector4(c.R, c.G, c.B, c.A);
        bool unlit = batch.Material.Unlit;
        var transforms = list.GetTransforms(batch);
        // A mirroring transform turns the mesh's faces inside out: cull the other side while it draws.
        if (batch.Mirrored) Rlgl.SetCullFace(CullFront);
        Draw(mesh, transforms, tint, unlit, (int)batch.Fill, batch.FillHeight);
        if (batch.Mirrored) Rlgl.SetCullFace(CullBack);
        Stats.Triangles += mesh.TriangleCount * transforms.Length;
    }

    private void Draw(Raylib_cs.Mesh mesh, ReadOnlySpan<Matrix4x4> transforms, Vector4 tint, bool unlit, int fillMode, float fillHeight)
    {
        Stats.DrawCalls++;
        Stats.Instances += transforms.Length;
        bool fill = fillMode != (int)FillMode.None;
        if (transforms.Length == 1)
        {
            var single = fill ? _singleFill : _single;
            single.SetDraw(tint, unlit, fillMode, fillHeight);
            Raylib.DrawMesh(mesh, single.Material, RaylibConvert.ToRaylib(transforms[0]));
            return;
        }

        if (_instanceBuffer.Length < transforms.Length) _instanceBuffer = new Matrix4x4[Math.Max(transforms.Length, _instanceBuffer.Length * 2)];
        for (int i = 0; i < transforms.Length; i++) _instanceBuffer[i] = RaylibConvert.ToRaylib(transforms[i]);
        var instanced = fill ? _instancedFill : _instanced;
        instanced.SetDraw(tint, unlit, fillMode, fillHeight);
        fixed (Matrix4x4* p = _instanceBuffer) Raylib.DrawMeshInstanced(mesh, instanced.Material, p, transforms.Length);
        Stats.InstancedDraws++;
    }

    private void DrawShadows(RenderList list)
    {
        var shadows = list.Shadows;
        if (shadows.Length == 0) return;
        var disc = MeshFactory.SoftDisc(BlobShadow.Sides);
        var mesh = _meshes.Get(disc, 0);
        if (_shadowTransforms.Length < shadows.Length) _shadowTransforms = new Matrix4x4[Math.Max(shadows.Length, _shadowTransforms.Length * 2)];
        for (int i = 0; i < shadows.Length; i++)
        {
            var s = shadows[i];
            _shadowTransforms[i] = Matrix4x4.CreateScale(s.RadiusX * 2f, 1f, s.RadiusZ * 2f)
                * Matrix4x4.CreateTranslation(s.Center + new Vector3(0f, ShadowLift, 0f));
        }

        var c = list.ShadowColor;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Draw(mesh, _shadowTransforms.AsSpan(0, shadows.Length), new Vector4(c.R, c.G, c.B, c.A), unlit: true, 0, 0f);
        Rlgl.EnableDepthMask();
        Stats.Triangles += mesh.TriangleCount * shadows.Length;
    }
}
