using System.Numerics;
using Ostrelle.Engine.Rendering;
using Raylib_cs;

namespace Ostrelle.Desktop;

/// <summary>
/// The parts of a frame drawn through Raylib's vertex batch rather than as meshes: line ribbons, particles
/// (cubes shaded on the CPU with the same lights, or flat billboards) and world texts. All of it is
/// see-through-capable, so it is drawn last, depth-tested but without writing depth; texts marked to be drawn on top
/// come after the rest, without the depth test.
/// </summary>
internal sealed unsafe class ImmediatePainter
{
    internal static readonly Vector3[] FaceNormals =
    {
        Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ,
    };

    private readonly FontLibrary _fonts;
    private readonly Vector3[] _faceLight = new Vector3[6];
    private Vector3[] _sides = new Vector3[64];

    public ImmediatePainter(FontLibrary fonts) => _fonts = fonts;

    /// <summary>Precomputes how bright each cube face is under the frame's lights.</summary>
    public void SetLights(Vector3 ambient, int count, Vector3* directions, Vector3* colors)
    {
        for (int f = 0; f < 6; f++)
        {
            var n = FaceNormals[f];
            var light = ambient * (0.8f + 0.2f * n.Y);
            for (int i = 0; i < count; i++) light += colors[i] * MathF.Max(Vector3.Dot(n, -directions[i]), 0f);
            _faceLight[f] = light;
        }
    }

    /// <summary>Draws lines, particles and texts; returns the number of batches it sent.</summary>
    public int Draw(RenderList list, RenderStats stats)
    {
        if (list.Lines.Length == 0 && list.Emitters.Length == 0 && list.Texts.Length == 0) return 0;
        int draws = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();

        if (list.Lines.Length > 0)
        {
            Rlgl.Begin(DrawMode.Quads);
            foreach (var line in list.Lines) DrawLine(line, list.CameraPosition);
            Rlgl.End();
            draws++;
        }

        if (list.Emitters.Length > 0)
        {
            Rlgl.Begin(DrawMode.Quads);
            foreach (var emitter in list.Emitters)
            {
                stats.Particles += emitter.AliveCount;
                if (emitter.Shape == ParticleShape.Billboard) DrawBillboards(emitter, list.CameraRight, list.CameraUp);
                else DrawCubes(emitter, list.CameraPosition);
            }

            Rlgl.End();
            draws++;
        }

        FontWeight? lastFont = null;
        bool anyOnTop = false;
        foreach (var text in list.Texts)
        {
            if (text.DrawOnTop)
            {
                anyOnTop = true;
                continue;
            }

            if (lastFont != text.Font) draws++;
            lastFont = text.Font;
            DrawText(text, list);
            stats.Texts++;
        }

        // Texts that must be read wherever they stand, after the rest and without the depth test.
        if (anyOnTop)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            lastFont = null;
            foreach (var text in list.Texts)
            {
                if (!text.DrawOnTop) continue;
                if (lastFont != text.Font) draws++;
                lastFont = text.Font;
                DrawText(text, list);
                stats.Texts++;
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return draws;
    }

    private void DrawLine(LineStrip line, Vector3 cameraPosition)
    {
        int n = line.Points.Count;
        if (_sides.Length < n) _sides = new Vector3[Math.Max(n, _sides.Length * 2)];
        float half = line.Width * 0.5f;
        bool loop = line.Loop && n > 2;
        // Each point gets one side vector, so neighbouring segments share their edge and the ribbon has no gaps.
        for (int i = 0; i < n; i++)
        {
            var p = line.GetWorldPoint(i);
            var prev = i > 0 ? line.GetWorldPoint(i - 1) : loop ? line.GetWorldPoint(n - 1) : p;
            var next = i < n - 1 ? line.GetWorldPoint(i + 1) : loop ? line.GetWorldPoint(0) : p;
            var tangent = next - prev;
            var side = Vector3.Cross(tangent, cameraPosition - p);
            float len = side.Length();
            _sides[i] = len > 1e-8f ? side / len * half : Vector3.UnitY * half;
        }

        var c = line.Color;
        Rlgl.Color4ub(RaylibConvert.ToByte(c.R), RaylibConvert.ToByte(c.G), RaylibConvert.ToByte(c.B), RaylibConvert.ToByte(c.A));
        int segments = loop ? n : n - 1;
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % n;
            var a = line.GetWorldPoint(i);
            var b = line.GetWorldPoint(j);
            Vertex(a - _sides[i]);
            Vertex(a + _sides[i]);
            Vertex(b + _sides[j]);
            Vertex(b - _sides[j]);
        }
    }

    private static void DrawBillboards(ParticleEmitter emitter, Vector3 right, Vector3 up)
    {
        foreach (ref readonly var p in emitter.Particles)
        {
            var c = emitter.EvaluateColor(p);
            float h = emitter.EvaluateSize(p) * 0.5f;
            Rlgl.Color4ub(RaylibConvert.ToByte(c.R), RaylibConvert.ToByte(c.G), RaylibConvert.ToByte(c.B), RaylibConvert.ToByte(c.A));
            var r = right * h;
            var u = up * h;
            Vertex(p.Position - r + u);
            Vertex(p.Position - r - u);
            Vertex(p.Position + r - u);
            Vertex(p.Position + r + u);
        }
    }

    // Only the faces turned to the camera (three at most): drawn without writing depth, a far face sent after a near
    // one would be painted over it, and each face sent costs a software rasteriser its setup and its pixels.
    private void DrawCubes(ParticleEmitter emitter, Vector3 camera)
    {
        foreach (ref readonly var p in emitter.Particles)
        {
            var c = emitter.EvaluateColor(p);
            float h = emitter.EvaluateSize(p) * 0.5f;
            var o = p.Position;
            for (int f = 0; f < 6; f++)
            {
                var n = FaceNormals[f];
                if (!FacesCamera(n, o + n * h, camera)) continue;
                var l = _faceLight[f];
                Rlgl.Color4ub(RaylibConvert.ToByte(c.R * l.X), RaylibConvert.ToByte(c.G * l.Y), RaylibConvert.ToByte(c.B * l.Z), RaylibConvert.ToByte(c.A));
                // Two axes spanning the face, with u x v = n.
                var u = f switch { 0 => Vector3.UnitY, 1 => Vector3.UnitZ, 2 => Vector3.UnitZ, 3 => Vector3.UnitX, 4 => Vector3.UnitX, _ => Vector3.UnitY } * h;
                var v = f switch { 0 => Vector3.UnitZ, 1 => Vector3.UnitY, 2 => Vector3.UnitX, 3 => Vector3.UnitZ, 4 => Vector3.UnitY, _ => Vector3.UnitX } * h;
                var center = o + n * h;
                Vertex(center - u - v);
                Vertex(center + u - v);
                Vertex(center + u + v);
                Vertex(center - u + v);
            }
        }
    }

    /// <summary>Whether a face with outward normal n through point faceCenter shows its front to a camera at camera.</summary>
    internal static bool FacesCamera(Vector3 n, Vector3 faceCenter, Vector3 camera) => Vector3.Dot(n, camera - faceCenter) > 0f;

    private void DrawText(TextMesh text, RenderList list)
    {
        var font = _fonts.Get(text.Font);
        var t = text.Transform;
        float size = text.FontSize * MathF.Abs(t.LossyScale.Y);
        Vector3 right, down;
        if (text.Billboard)
        {
            right = list.CameraRight;
            down = -list.CameraUp;
        }
        else
        {
            right = t.Right;
            down = -t.Up;
        }

        var anchor = t.Position;
        var outline = text.OutlineColor;
        if (outline.A > 0f && text.OutlineWidth > 0f)
        {
            var o = outline.WithAlpha(outline.A * text.Alpha);
            float w = text.OutlineWidth * size;
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                var offset = right * (MathF.Cos(a) * w) + down * (MathF.Sin(a) * w);
                TextPainter.Draw(font, text.Text, anchor + offset, right, down, size, o, text.Alignment, 0.5f);
            }
        }

        TextPainter.Draw(font, text.Text, anchor, right, down, size, text.DrawColor, text.Alignment, 0.5f);
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
