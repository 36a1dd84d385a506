/*
 * Builds the opaque half of the list in two passes. AddItem runs for each submesh piece while
 * renderers are gathered, setting see-through draws aside and queuing opaque ones under a batch
 * index. PlaceOpaqueInstances runs once the counts are final, and before
 * PlaceTransparentInstances, which appends its matrices after the opaque ones.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Engine.Rendering;

// Opaque batching and draw order: renderers sharing a look become one instanced batch; batches go nearest first.
public sealed partial class RenderList
{
    private void AddItem(Mesh mesh, int subMesh, Material material, Color color, FillMode fill, float fillHeight, in Matrix4x4 m, bool seeThrough, float depth, float order, bool mirrored)
    {
        if (seeThrough)
        {
            EnsureTransparent(_transparentCount + 1);
            _transparent[_transparentCount] = new RenderBatch(mesh, subMesh, material, color, fill, fillHeight, 0, 1, depth, mirrored);
            _transparentMatrices[_transparentCount] = m;
            _transparentCount++;
            return;
        }

        // Mirrored is in the key so that instances needing opposite sides culled never share a
        // batch.
        var key = new BatchKey(mesh.Id, subMesh, material.Id, color, fill, fillHeight, mirrored);
        if (!_batchIndex.TryGetValue(key, out int batch))
        {
            batch = _opaqueCount;
            if (batch == _opaque.Length) EnsureBatches(batch + 1);
            _opaque[batch] = new RenderBatch(mesh, subMesh, material, color, fill, fillHeight, 0, 0, 0f, mirrored);
            _opaqueCounts[batch] = 0;
            _opaqueNearest[batch] = float.PositiveInfinity;
            _opaqueCount++;
            _batchIndex.Add(key, batch);
        }

        _opaqueCounts[batch]++;
        // An infinite order (a view-filling renderer) never lowers this, so a batch of only those
        // sorts last.
        if (order < _opaqueNearest[batch]) _opaqueNearest[batch] = order;
        if (_pendingCount == _pending.Length) EnsurePending(_pendingCount + 1);

        _pendingKeys[_pendingCount] = order;
        _pending[_pendingCount++] = new PendingInstance(batch, m);
    }

    // Orders the batches nearest first, then gives each a contiguous run of transforms, near to far.
    private void PlaceOpaqueInstances()
    {
        // Counts the see-through slots too, because PlaceTransparentInstances writes without
        // checking for room.
        EnsureTransforms(_pendingCount + _transparentCount);
        int batches = _opaqueCount;
        for (int b = 0; b < batches; b++) _batchOrder[b] = b;
        // This reorders the keys as well, so _opaqueNearest no longer matches batch indices
        // afterwards.
        _opaqueNearest.AsSpan(0, batches).Sort(_batchOrder.AsSpan(0, batches));

        int start = 0;
        for (int rank = 0; rank < batches; rank++)
        {
            int b = _batchOrder[rank];
            // Count restarts at 0 as the write cursor for the last loop. With counts 3 and 2 and
            // nearest 9 and 4, batch 1 starts at 0 and batch 0 at 2.
            _opaqueSorted[rank] = _opaque[b].WithPlacement(start, 0, 0f);
            start += _opaqueCounts[b];
        }

        // Batch index -> rank, kept in _opaqueCounts (the counts are spent).
        for (int rank = 0; rank < batches; rank++) _opaqueCounts[_batchOrder[rank]] = rank;
        (_opaque, _opaqueSorted) = (_opaqueSorted, _opaque);

        // One sort across all batches is enough: dealing instances out in this order fills each
        // run near to far.
        _pendingKeys.AsSpan(0, _pendingCount).Sort(_pending.AsSpan(0, _pendingCount));
        for (int i = 0; i < _pendingCount; i++)
        {
            ref var p = ref _pending[i];
            int rank = _opaqueCounts[p.Batch];
            var batch = _opaque[rank];
            _transforms[batch.Start + batch.Count] = p.Matrix;
            _opaque[rank] = batch.WithPlacement(batch.Start, batch.Count + 1, 0f);
        }

        _transformCount = start;
    }
}
