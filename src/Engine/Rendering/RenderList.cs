using System.Numerics;
using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Engine.Rendering;

/// <summary>
/// Everything one camera sees this frame, ready for a backend: instanced opaque batches, see-through
/// draws sorted back to front, blob shadows, texts, particle emitters and lines, plus the camera
/// matrices and lights. The render world refills one list per frame, reusing its arrays, so building
/// it allocates nothing once the arrays have grown to the scene's size.
/// </summary>
public sealed partial class RenderList
{
    private readonly Dictionary<BatchKey, int> _batchIndex = new();
    private RenderBatch[] _opaque = new RenderBatch[64];
    private int[] _opaqueCounts = new int[64];
    private float[] _opaqueNearest = new float[64];
    private int[] _batchOrder = new int[64];
    private RenderBatch[] _opaqueSorted = new RenderBatch[64];
    private int _opaqueCount;
    private PendingInstance[] _pending = new PendingInstance[256];
    private float[] _pendingKeys = new float[256];
    private int _pendingCount;
    private RenderBatch[] _transparent = new RenderBatch[32];
    private float[] _transparentKeys = new float[32];
    private int[] _transparentOrder = new int[32];
    private RenderBatch[] _transparentSorted = new RenderBatch[32];
    private Matrix4x4[] _transparentMatrices = new Matrix4x4[32];
    private int _transparentCount;
    private Matrix4x4[] _transforms = new Matrix4x4[256];
    private int _transformCount;
    private BlobShadow[] _shadows = new BlobShadow[64];
    private int _shadowCount;
    private TextMesh[] _texts = new TextMesh[16];
    private float[] _textKeys = new float[16];
    private int _textCount;
    private ParticleEmitter[] _emitters = new ParticleEmitter[16];
    private int _emitterCount;
    private LineStrip[] _lines = new LineStrip[16];
    private int _lineCount;
    private Light[] _lights = new Light[4];
    private int _lightCount;

    /// <summary>The camera the list was built for.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>Viewport size in pixels the projection was made for.</summary>
    public Vector2 ViewportSize { get; private set; }

    public Matrix4x4 View { get; private set; } = Matrix4x4.Identity;

    public Matrix4x4 Projection { get; private set; } = Matrix4x4.Identity;

    public Matrix4x4 ViewProjection { get; private set; } = Matrix4x4.Identity;

    public Vector3 CameraPosition { get; private set; }

    public Vector3 CameraForward { get; private set; } = -Vector3.UnitZ;

    public Vector3 CameraRight { get; private set; } = Vector3.UnitX;

    public Vector3 CameraUp { get; private set; } = Vector3.UnitY;

    public Color AmbientColor { get; private set; }

    public Color SkyColor { get; private set; }

    public Color ShadowColor { get; private set; }

    /// <summary>
    /// Opaque draws, each with one or more instances, nearest first (by each batch's nearest instance) and each
    /// batch's instances near to far, so the depth test turns away hidden surfaces before they are shaded.
    /// Anything that fills the view (the ground) comes last: drawn first it would be painted everywhere and then painted over.
    /// </summary>
    public ReadOnlySpan<RenderBatch> OpaqueBatches => _opaque.AsSpan(0, _opaqueCount);

    /// <summary>See-through draws of one instance each, farthest first.</summary>
    public ReadOnlySpan<RenderBatch> TransparentBatches => _transparentSorted.AsSpan(0, _transparentCount);

    /// <summary>World matrices of every instance; a batch uses its Start..Start+Count range.</summary>
    public ReadOnlySpan<Matrix4x4> Transforms => _transforms.AsSpan(0, _transformCount);

    public ReadOnlySpan<BlobShadow> Shadows => _shadows.AsSpan(0, _shadowCount);

    /// <summary>Visible texts, farthest first.</summary>
    public ReadOnlySpan<TextMesh> Texts => _texts.AsSpan(0, _textCount);

    /// <summary>Visible emitters with live particles.</summary>
    public ReadOnlySpan<ParticleEmitter> Emitters => _emitters.AsSpan(0, _emitterCount);

    public ReadOnlySpan<LineStrip> Lines => _lines.AsSpan(0, _lineCount);

    /// <summary>Enabled directional lights, at most <see cref="RenderWorld.MaxLights"/>.</summary>
    public ReadOnlySpan<Light> Lights => _lights.AsSpan(0, _lightCount);

    /// <summary>Renderers drawn this frame.</summary>
    public int VisibleRenderers { get; private set; }

    /// <summary>Renderers skipped because they lie outside the view.</summary>
    public int CulledRenderers { get; private set; }

    /// <summary>Instances in all batches, opaque and see-through.</summary>
    public int InstanceCount => _transformCount;

    /// <summary>The transforms of one batch.</summary>
    public ReadOnlySpan<Matrix4x4> GetTransforms(in RenderBatch batch) => _transforms.AsSpan(batch.Start, batch.Count);

    internal void Build(RenderWorld world, Camera camera, Vector2 viewport)
    {
        Reset();
        Camera = camera;
        ViewportSize = viewport;
        AmbientColor = world.AmbientColor;
        SkyColor = world.SkyColor;
        ShadowColor = world.ShadowColor;
        var t = camera.Transform;
        CameraPosition = t.Position;
        CameraForward = t.Forward;
        CameraRight = t.Right;
        CameraUp = t.Up;
        View = camera.ViewMatrix;
        Projection = camera.GetProjectionMatrix(viewport.X / viewport.Y);
        ViewProjection = View * Projection;
        var frustum = Frustum.FromViewProjection(ViewProjection);

        var lights = world.LightItems;
        for (int i = 0; i < lights.Length && _lightCount < RenderWorld.MaxLights; i++)
        {
            if (lights[i].Kind == LightKind.Directional) _lights[_lightCount++] = lights[i];
        }

        // Sized for every renderer the world has, not only those in view: a crowd walking into view later, or a hit's
        // flash giving renderers colours of their own (each a batch of its own), grows nothing mid-fight.
        int renderers = world.RendererItems.Length;
        EnsurePending(renderers);
        EnsureTransforms(renderers);
        EnsureBatches(renderers);
        CollectRenderers(world, camera, frustum);
        PlaceOpaqueInstances();
        PlaceTransparentInstances();
        CollectTexts(world, camera);
        CollectEmitters(world, camera);
        CollectLines(world, camera);
    }

    private void Reset()
    {
        _batchIndex.Clear();
        // Drop references so destroyed meshes and materials can be collected.
        Array.Clear(_opaque, 0, _opaqueCount);
        Array.Clear(_opaqueSorted, 0, _opaqueCount);
        Array.Clear(_transparent, 0, _transparentCount);
        Array.Clear(_transparentSorted, 0, _transparentCount);
        Array.Clear(_texts, 0, _textCount);
        Array.Clear(_emitters, 0, _emitterCount);
        Array.Clear(_lines, 0, _lineCount);
        Array.Clear(_lights, 0, _lightCount);
        _opaqueCount = _pendingCount = _transparentCount = _transformCount = 0;
        _shadowCount = _textCount = _emitterCount = _lineCount = _lightCount = 0;
        VisibleRenderers = CulledRenderers = 0;
    }

    private void CollectRenderers(RenderWorld world, Camera camera, Frustum frustum)
    {
        var renderers = world.RendererItems;
        float ground = world.ShadowGroundHeight;
        float fade = MathF.Max(0.01f, world.ShadowFadeHeight);
        for (int i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh == null || !r.Visible || mesh.TriangleCount == 0) continue;
            var go = r.GameObject;
            if (!camera.IsLayerVisible(go.Layer)) continue;
            var m = go.Transform.LocalToWorldMatrix;
            var local = mesh.Bounds;
            var center = Vector3.Transform(local.Center, m);
            float scale = MathF.Sqrt(MathF.Max(
                new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
                MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
            float radius = local.Extents.Length() * scale;
            if (!frustum.Intersects(center, radius))
            {
                CulledRenderers++;
                continue;
            }

            VisibleRenderers++;
            if (r.CastShadow) AddShadow(local.Transform(m), ground, fade);

            bool filling = r.HasFill && r.FillAmount < 1f;
            float fillHeight = filling ? local.Min.Y + r.FillAmount * (local.Max.Y - local.Min.Y) : 0f;
            float depth = Vector3.Dot(center - CameraPosition, CameraForward);
            float order = radius > MathF.Abs(depth) ? float.PositiveInfinity : depth;
            bool mirrored = IsMirroring(in m);
            int subCount = mesh.SubMeshCount;
            for (int s = 0; s < subCount; s++)
            {
                if (mesh.GetSubMesh(s).IndexCount == 0) continue;
                var material = r.GetMaterial(s);
                var color = r.HasColorOverride ? r.ColorOverride : material.Color;
                bool seeThrough = material.Transparent || color.A < 0.999f;
                if (!filling)
                {
                    AddItem(mesh, s, material, color, FillMode.None, 0f, in m, seeThrough, depth, order, mirrored);
                    continue;
                }

                if (r.FillAmount > 0f) AddItem(mesh, s, material, color, FillMode.Below, fillHeight, in m, seeThrough, depth, order, mirrored);
                AddItem(mesh, s, material, color, FillMode.GhostAbove, fillHeight, in m, true, depth, order, mirrored);
            }
        }
    }

    // A negative determinant of the linear part: an odd number of negative scales along the way.
    private static bool IsMirroring(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31) < 0f;

    private void PlaceTransparentInstances()
    {
        for (int i = 0; i < _transparentCount; i++)
        {
            _transparentKeys[i] = -_transparent[i].Depth; // farthest first
            _transparentOrder[i] = i;
        }

        _transparentKeys.AsSpan(0, _transparentCount).Sort(_transparentOrder.AsSpan(0, _transparentCount));
        for (int i = 0; i < _transparentCount; i++)
        {
            int source = _transparentOrder[i];
            int slot = _transformCount++;
            _transforms[slot] = _transparentMatrices[source];
            _transparentSorted[i] = _transparent[source].WithPlacement(slot, 1, _transparent[source].Depth);
        }
    }

    private void AddShadow(Bounds world, float ground, float fade)
    {
        float height = world.Min.Y - ground;
        if (height > fade || world.Max.Y < ground) return;
        // Higher objects cast smaller blobs, down to half size at the fade height.
        float shrink = 1f - 0.5f * MathUtil.Clamp01(height / fade);
        var e = world.Extents;
        if (_shadowCount == _shadows.Length) Array.Resize(ref _shadows, _shadows.Length * 2);
        var c = world.Center;
        _shadows[_shadowCount++] = new BlobShadow(new Vector3(c.X, ground, c.Z), e.X * 1.15f * shrink, e.Z * 1.15f * shrink);
    }

    private void CollectTexts(RenderWorld world, Camera camera)
    {
        var texts = world.TextItems;
        for (int i = 0; i < texts.Length; i++)
        {
            var text = texts[i];
            if (!text.Visible || string.IsNullOrEmpty(text.Text) || text.DrawColor.A <= 0f) continue;
            if (!camera.IsLayerVisible(text.GameObject.Layer)) continue;
            float depth = Vector3.Dot(text.Transform.Position - CameraPosition, CameraForward);
            if (depth <= 0f) continue;
            if (_textCount == _texts.Length)
            {
                Array.Resize(ref _texts, _texts.Length * 2);
                Array.Resize(ref _textKeys, _textKeys.Length * 2);
            }

            _textKeys[_textCount] = -depth;
            _texts[_textCount++] = text;
        }

        _textKeys.AsSpan(0, _textCount).Sort(_texts.AsSpan(0, _textCount));
    }

    private void CollectEmitters(RenderWorld world, Camera camera)
    {
        var emitters = world.EmitterItems;
        for (int i = 0; i < emitters.Length; i++)
        {
            var e = emitters[i];
            if (!e.Visible || e.AliveCount == 0 || !camera.IsLayerVisible(e.GameObject.Layer)) continue;
            if (_emitterCount == _emitters.Length) Array.Resize(ref _emitters, _emitters.Length * 2);
            _emitters[_emitterCount++] = e;
        }
    }

    private void CollectLines(RenderWorld world, Camera camera)
    {
        var lines = world.LineItems;
        for (int i = 0; i < lines.Length; i++)
        {
            var l = lines[i];
            if (!l.Visible || l.Points.Count < 2 || l.Width <= 0f || !camera.IsLayerVisible(l.GameObject.Layer)) continue;
            if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
            _lines[_lineCount++] = l;
        }
    }

    private void EnsureTransparent(int size)
    {
        if (size <= _transparent.Length) return;
        int n = Math.Max(size, _transparent.Length * 2);
        Array.Resize(ref _transparent, n);
        Array.Resize(ref _transparentKeys, n);
        Array.Resize(ref _transparentOrder, n);
        Array.Resize(ref _transparentSorted, n);
        Array.Resize(ref _transparentMatrices, n);
    }

    private void EnsurePending(int size)
    {
        if (size <= _pending.Length) return;
        int n = Math.Max(size, _pending.Length * 2);
        Array.Resize(ref _pending, n);
        Array.Resize(ref _pendingKeys, n);
    }

    private void EnsureBatches(int size)
    {
        if (size <= _opaque.Length) return;
        int n = Math.Max(size, _opaque.Length * 2);
        Array.Resize(ref _opaque, n);
        Array.Resize(ref _opaqueCounts, n);
        Array.Resize(ref _opaqueNearest, n);
        Array.Resize(ref _batchOrder, n);
        Array.Resize(ref _opaqueSorted, n);
        _batchIndex.EnsureCapacity(n);
    }

    private void EnsureTransforms(int size)
    {
        if (size <= _transforms.Length) return;
        Array.Resize(ref _transforms, Math.Max(size, _transforms.Length * 2));
    }
}
