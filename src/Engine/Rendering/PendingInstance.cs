using System.Numerics;

namespace Ostrelle.Engine.Rendering;

/// <summary>An opaque instance waiting for its batch's slot while a render list is built.</summary>
internal readonly struct PendingInstance
{
    public readonly int Batch;
    public readonly Matrix4x4 Matrix;

    public PendingInstance(int batch, Matrix4x4 matrix)
    {
        Batch = batch;
        Matrix = matrix;
    }
}
