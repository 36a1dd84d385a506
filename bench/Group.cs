using System.Numerics;
using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Benchmarks;

/// <summary>One instanced draw of the plain side: a mesh, a colour and its (already transposed) matrices.</summary>
internal sealed record Group(Raylib_cs.Mesh Mesh, Color Color, Matrix4x4[] Matrices);
