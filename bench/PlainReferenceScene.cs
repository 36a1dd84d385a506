/*
 * Turns the layout into per-colour instance arrays once, then redraws them each frame with direct
 * Raylib calls. The constructor fills the groups for trees and boxes for good, while sphere groups
 * and the tail of the shadow array are only sized there and get their contents in DrawFrame.
 * Matrices are composed in System.Numerics row-vector form and transposed before they reach
 * Raylib. Each frame draws the solid meshes first and the translucent shadow discs last. The scene
 * owns its shaders and uploaded meshes, so it must be disposed while the window's graphics context
 * still exists.
 */
using System.Numerics;
using Ostrelle.Desktop;
using Ostrelle.Engine.Rendering;
using Raylib_cs;
using EngineColor = Ostrelle.Engine.Mathematics.Color;

namespace Ostrelle.Benchmarks;

/// <summary>
/// The reference layout drawn with plain Raylib calls, no runtime and no render list: one DrawMeshInstanced
/// per mesh and colour with hand-kept matrix arrays, the same lit shader program and the same uploaded
/// meshes as the engine, so the difference between the two sides is the engine's own per-frame work.
/// </summary>
internal sealed unsafe class PlainReferenceScene : IDisposable
{
    private readonly ReferenceLayout _layout;
    private readonly LitShader _single = new(instanced: false);
    private readonly LitShader _instanced = new(instanced: true);
    private readonly GpuMeshCache _meshes = new();
    private readonly List<Group> _groups = new();
    private readonly Group[] _sphereGroups;
    /// <summary>
    /// Fixed shadows of trees and boxes come first, then one slot per sphere starting at
    /// _staticShadows; 300 + 60 + 40 makes 400.
    /// </summary>
    private readonly Matrix4x4[] _shadows;
    private readonly int _staticShadows;
    private readonly Raylib_cs.Mesh _ground;
    private readonly Raylib_cs.Mesh _disc;
    private readonly Matrix4x4 _groundMatrix;
    /// <summary>
    /// Next free slot in each sphere group, indexed by material; kept as a field so a frame
    /// allocates no array for it.
    /// </summary>
    private readonly int[] _fill;
    private float _time;

    public PlainReferenceScene(ReferenceLayout layout)
    {
        _layout = layout;
        _ground = _meshes.Get(layout.GroundMesh, 0);
        _disc = _meshes.Get(MeshFactory.SoftDisc(), 0);
        // Same scale and offset as ReferenceLayout.GroundMatrix, so a change to one must be made
        // to the other.
        _groundMatrix = Matrix4x4.Transpose(Matrix4x4.CreateScale(70f, 0.2f, 70f) * Matrix4x4.CreateTranslation(0f, -0.1f, 0f));

        var shadows = new List<Matrix4x4>();
        var trunks = new List<Matrix4x4>();
        var crowns = layout.LeafMaterials.Select(_ => new List<Matrix4x4>()).ToArray();
        foreach (var tree in layout.Trees)
        {
            trunks.Add(tree.Part(ReferenceLayout.Trunk));
            crowns[tree.Leaf].Add(tree.Part(ReferenceLayout.LowerCrown));
            crowns[tree.Leaf].Add(tree.Part(ReferenceLayout.UpperCrown));
            // Half the lower crown's width plus 15 percent: at tree scale 1 this is 0.5 * 1.8 *
            // 1.15 = 1.035.
            float r = 0.5f * ReferenceLayout.LowerCrown.Scale.X * tree.Scale * 1.15f;
            shadows.Add(Blob(tree.Position, r, r));
        }

        Add(layout.TrunkMesh, layout.TrunkMaterial.Color, trunks);
        for (int i = 0; i < crowns.Length; i++) Add(layout.CrownMesh, layout.LeafMaterials[i].Color, crowns[i]);

        var boxes = layout.BoxMaterials.Select(_ => new List<Matrix4x4>()).ToArray();
        foreach (var box in layout.Boxes)
        {
            boxes[box.Material].Add(box.Matrix);
            shadows.Add(Blob(box.Position, box.Size.X * 0.6f, box.Size.Z * 0.6f));
        }

        for (int i = 0; i < boxes.Length; i++) Add(layout.BoxMesh, layout.BoxMaterials[i].Color, boxes[i]);

        _sphereGroups = new Group[layout.SphereMaterials.Length];
        for (int i = 0; i < _sphereGroups.Length; i++)
        {
            int count = layout.Spheres.Count(s => s.Material == i);
            // The identities only reserve room. The count matches the spheres of this material
            // exactly, which keeps DrawFrame's slot index within the array.
            _sphereGroups[i] = Add(layout.SphereMesh, layout.SphereMaterials[i].Color, Enumerable.Repeat(Matrix4x4.Identity, count).ToList());
        }

        _fill = new int[_sphereGroups.Length];
        _staticShadows = shadows.Count;
        _shadows = new Matrix4x4[shadows.Count + layout.Spheres.Length];
        for (int i = 0; i < shadows.Count; i++) _shadows[i] = Matrix4x4.Transpose(shadows[i]);
    }

    /// <summary>Mesh draws per frame.</summary>
    public int DrawCalls => 1 + _groups.Count + 1;

    /// <summary>One frame: move the spheres, then draw everything and the interface line.</summary>
    public void DrawFrame(float dt, Font font, string hudLine, string? screenshotPath = null)
    {
        // Caps the step at 0.1 s, so a long stall does not throw the spheres far along their
        // paths.
        _time += MathF.Min(dt, 0.1f);
        var fill = _fill;
        Array.Clear(fill);
        for (int i = 0; i < _layout.Spheres.Length; i++)
        {
            var s = _layout.Spheres[i];
            var p = s.PositionAt(_time);
            // Writes into the same Group object that _groups holds, so the draw loop below picks
            // up the new position.
            _sphereGroups[s.Material].Matrices[fill[s.Material]++] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(p));
            // The shadow shrinks with height: full size up to y = 0.5, three quarters at 3.5, half
            // from 6.5 upwards.
            float shrink = 1f - 0.5f * Math.Clamp((p.Y - 0.5f) / 6f, 0f, 1f);
            _shadows[_staticShadows + i] = Matrix4x4.Transpose(Blob(p with { Y = 0f }, 0.575f * shrink, 0.575f * shrink));
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRaylib(EngineReferenceScene.Sky));
        var camera = new Camera3D(ReferenceLayout.CameraPosition, ReferenceLayout.CameraTarget, Vector3.UnitY, ReferenceLayout.CameraFieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        SetLights(_single);
        SetLights(_instanced);

        _single.SetDraw(Tint(_layout.Ground.Color), false, 0, 0f);
        Raylib.DrawMesh(_ground, _single.Material, _groundMatrix);
        foreach (var g in _groups)
        {
            // The groups share one material, so the tint has to be set again before each draw.
            _instanced.SetDraw(Tint(g.Color), false, 0, 0f);
            fixed (Matrix4x4* m = g.Matrices) Raylib.DrawMeshInstanced(g.Mesh, _instanced.Material, m, g.Matrices.Length);
        }

        // Flushes batched drawing before the depth state changes. With depth writes off,
        // overlapping discs blend instead of hiding one another, though solid meshes still cover
        // them; writes must be back on before the next frame clears depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        _instanced.SetDraw(Tint(new EngineColor(0.05f, 0.08f, 0.12f, 0.45f)), true, 0, 0f);
        fixed (Matrix4x4* m = _shadows) Raylib.DrawMeshInstanced(_disc, _instanced.Material, m, _shadows.Length);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();

        Raylib.DrawTextEx(font, hudLine, new Vector2(20f, 16f), 28f, 0f, Raylib_cs.Color.White);
        // Captured before EndDrawing, which swaps the buffers and ends the frame.
        if (screenshotPath != null) ScreenCapture.Save(screenshotPath);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _single.Dispose();
        _instanced.Dispose();
    }

    /// <summary>
    /// Scales by the full width, so a radius of 0.575 gives a disc 1.15 across. The 0.02 lift
    /// avoids flicker against a surface at the given height.
    /// </summary>
    private static Matrix4x4 Blob(Vector3 ground, float rx, float rz) =>
        Matrix4x4.CreateScale(rx * 2f, 1f, rz * 2f) * Matrix4x4.CreateTranslation(ground + new Vector3(0f, 0.02f, 0f));

    private static Vector4 Tint(EngineColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Expects channels from 0 to 1 and truncates, so 0.5 becomes 127; alpha is ignored and set
    /// opaque.
    /// </summary>
    private static Raylib_cs.Color ToRaylib(EngineColor c) => new((byte)(c.R * 255f), (byte)(c.G * 255f), (byte)(c.B * 255f), (byte)255);

    private void SetLights(LitShader shader)
    {
        var ambient = new Vector3(EngineReferenceScene.Ambient.R, EngineReferenceScene.Ambient.G, EngineReferenceScene.Ambient.B);
        var direction = EngineReferenceScene.SunDirection;
        var color = new Vector3(EngineReferenceScene.SunColor.R, EngineReferenceScene.SunColor.G, EngineReferenceScene.SunColor.B) * EngineReferenceScene.SunIntensity;
        // Passes addresses of locals, valid only during this call; the count of 1 must match what
        // they point to.
        shader.SetLights(ambient, 1, &direction, &color);
    }

    private Group Add(Ostrelle.Engine.Rendering.Mesh mesh, EngineColor color, List<Matrix4x4> matrices)
    {
        var group = new Group(_meshes.Get(mesh, 0), color, matrices.Select(Matrix4x4.Transpose).ToArray());
        _groups.Add(group);
        return group;
    }
}
