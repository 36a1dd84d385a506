/*
 * Turns each layer's playback state into local transforms on the parts the controller names.
 * Binding resolves the names to transforms and records their rest pose; after that every pose is
 * an offset from rest. Applying a pose samples the layers from the base up into one shared buffer,
 * lays each result over the accumulated offsets, and only then writes to the transforms. Arrays
 * must be allocated for the controller's part count before binding, and the part index is the same
 * across all of them and the pose buffers.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Indexed like the controller's PartArray; a null entry is a part that was not found, and its
    /// rest values carry no meaning.
    /// </summary>
    private Transform?[] _parts = Array.Empty<Transform?>();
    private Vector3[] _restPosition = Array.Empty<Vector3>();
    private Quaternion[] _restRotation = Array.Empty<Quaternion>();
    private Vector3[] _restScale = Array.Empty<Vector3>();
    /// <summary>
    /// Offsets from rest, not absolute poses, rebuilt from nothing by each ApplyPose.
    /// </summary>
    private Vector3[] _finalPosition = Array.Empty<Vector3>();
    private Quaternion[] _finalRotation = Array.Empty<Quaternion>();
    private Vector3[] _finalScale = Array.Empty<Vector3>();
    /// <summary>
    /// Shared with BeginFade, which samples into it when a fade is interrupted, so its content must
    /// not be relied on after either use.
    /// </summary>
    private PoseBuffer _scratch = new(0);
    private bool _partsBound;
    private readonly HashSet<string> _warnedParts = new(StringComparer.Ordinal);

    /// <summary>True once the controller's part names have been looked up below the object.</summary>
    public bool PartsBound => _partsBound;

    /// <summary>The transform bound to a part name or path, or null (unknown, not found, or not bound yet).</summary>
    public Transform? GetPart(string part)
    {
        if (_controller == null || !_partsBound) return null;
        var names = _controller.PartArray;
        for (int i = 0; i < names.Length; i++)
        {
            if (names[i] == part) return _parts[i];
        }

        return null;
    }

    /// <summary>The rest pose remembered for a part when it was bound; false for an unbound part.</summary>
    public bool TryGetRestPose(string part, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        position = default;
        rotation = Quaternion.Identity;
        scale = Vector3.One;
        if (_controller == null || !_partsBound) return false;
        var names = _controller.PartArray;
        for (int i = 0; i < names.Length; i++)
        {
            if (names[i] != part || _parts[i] == null) continue;
            position = _restPosition[i];
            rotation = _restRotation[i];
            scale = _restScale[i];
            return true;
        }

        return false;
    }

    /// <summary>
    /// Drops the bound transforms and their rest poses, so BindParts has to run afterwards to fill
    /// the new arrays.
    /// </summary>
    private void AllocateParts(int count)
    {
        _parts = new Transform?[count];
        _restPosition = new Vector3[count];
        _restRotation = new Quaternion[count];
        _restScale = new Vector3[count];
        _finalPosition = new Vector3[count];
        _finalRotation = new Quaternion[count];
        _finalScale = new Vector3[count];
        _scratch = new PoseBuffer(count);
    }

    /// <summary>Finds each part below the object (a name anywhere below, or a path from the object) and remembers its rest pose.</summary>
    private void BindParts()
    {
        _partsBound = true;
        if (_controller == null || GameObject == null) return;
        var names = _controller.PartArray;
        for (int i = 0; i < names.Length; i++)
        {
            // A slash decides the lookup: "Arm/Hand" is resolved as a path, while "Hand" is
            // searched for at any depth.
            var t = names[i].Contains('/') ? Transform.Find(names[i]) : FindBelow(Transform, names[i]);
            _parts[i] = t;
            if (t == null)
            {
                if (_warnedParts.Add(names[i])) Log.Warning($"{Owner}: no part '{names[i]}' below it; poses of that part are skipped");
                continue;
            }

            // Whatever the transform holds now becomes rest. Binding while an animated pose is
            // still applied would bake that pose in and add later offsets on top of it.
            _restPosition[i] = t.LocalPosition;
            _restRotation[i] = t.LocalRotation;
            _restScale[i] = t.LocalScale;
        }
    }

    /// <summary>
    /// Tests all direct children before descending, then goes depth first in child order. With
    /// children A and C, a match at A/B/Hand therefore wins over C/Hand. The root itself is not
    /// tested.
    /// </summary>
    private static Transform? FindBelow(Transform root, string name)
    {
        var children = root.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.Name == name) return children[i];
        }

        for (int i = 0; i < children.Count; i++)
        {
            var found = FindBelow(children[i], name);
            if (found != null) return found;
        }

        return null;
    }

    private void RestoreRestPose()
    {
        if (!_partsBound) return;
        for (int i = 0; i < _parts.Length; i++)
        {
            var t = _parts[i];
            if (t == null || t.GameObject.IsDestroyed) continue;
            t.LocalPosition = _restPosition[i];
            t.LocalRotation = _restRotation[i];
            t.LocalScale = _restScale[i];
        }
    }

    private void ApplyPose()
    {
        int count = _parts.Length;
        if (count == 0) return;
        for (int p = 0; p < count; p++)
        {
            // Zero offset means rest, so a part that no layer covers this time returns to its rest
            // pose instead of keeping the last one.
            _finalPosition[p] = Vector3.Zero;
            _finalRotation[p] = Quaternion.Identity;
            _finalScale[p] = Vector3.Zero;
        }

        for (int layer = 0; layer < _layers.Length; layer++)
        {
            var lp = _layers[layer];
            if (lp.State < 0) continue;
            float weight = layer == 0 ? 1f : lp.Weight;
            if (weight <= 0f) continue;
            // Sampling adds to the buffer, so the previous layer's pose would leak into this one
            // without clearing.
            _scratch.Clear();
            SampleLayer(layer, _scratch);
            BlendOver(_scratch, weight);
        }

        for (int p = 0; p < count; p++)
        {
            var t = _parts[p];
            if (t == null || t.GameObject.IsDestroyed) continue;
            t.LocalPosition = _restPosition[p] + _finalPosition[p];
            // The offset is the right-hand factor, so it turns the part about its own rest axes;
            // swapping the factors would turn it about the parent's axes.
            t.LocalRotation = _restRotation[p] * _finalRotation[p];
            // A scale offset of 0.2 on a rest scale of 2 gives 2 * (1 + 0.2) = 2.4.
            t.LocalScale = _restScale[p] * (Vector3.One + _finalScale[p]);
        }
    }

    /// <summary>The layer's own pose this frame: its state, cross-faded with the state it moves to.</summary>
    private void SampleLayer(int layer, PoseBuffer into)
    {
        var lp = _layers[layer];
        var states = _controller!.LayerArray[layer].StateArray;
        // The two sides weigh 1 - next and next. A channel only the incoming state animates thus
        // gets partial weight, and BlendOver lets the layers below, or rest, show through for the
        // remainder.
        float next = lp.Next >= 0 ? FadeWeight(lp) : 0f;
        if (lp.FromSnapshot) into.AddScaled(lp.Snapshot, 1f - next);
        else AccumulateState(states[lp.State], lp.Time, 1f - next, into);
        if (lp.Next >= 0) AccumulateState(states[lp.Next], lp.NextTime, next, into);
    }

    /// <summary>
    /// Time is normalized, so blended clips stay in phase: at 0.25, a 1 s clip is read at 0.25 s
    /// and a 2 s clip at 0.5 s.
    /// </summary>
    private void AccumulateState(AnimatorState state, double time, float weight, PoseBuffer into)
    {
        var clips = state.Clips;
        // Written as a negation so that a NaN weight is skipped too.
        if (!(weight > 0f) || clips.Length == 0) return;
        // Refills the shared _blendWeights, which the other state of a fade overwrites, so it must
        // run right before the loop reads them.
        ComputeBlendWeights(state);
        for (int c = 0; c < clips.Length; c++)
        {
            float w = _blendWeights[c] * weight;
            if (w <= 0f) continue;
            var clip = clips[c];
            float local = LocalTime(clip, time);
            var curves = clip.Curves;
            var parts = clip.Parts;
            var channels = clip.Channels;
            for (int k = 0; k < curves.Length; k++)
            {
                var value = curves[k].Evaluate(local, clip.Length);
                switch (channels[k])
                {
                    case PoseChannel.Position: into.AddPosition(parts[k], value, w); break;
                    case PoseChannel.Rotation: into.AddRotation(parts[k], MathUtil.FromEulerDegrees(value), w); break;
                    default: into.AddScale(parts[k], value, w); break;
                }
            }
        }
    }

    private static float LocalTime(ClipBinding clip, double normalizedTime)
    {
        if (clip.Length <= 0f) return 0f;
        // A looping clip keeps only the fraction: time 2.25 on a 2 s clip gives 0.25, or 0.5 s.
        // Other clips hold their last pose from 1 on.
        double u = clip.IsLooping ? normalizedTime - Math.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0.0, 1.0);
        return (float)(u * clip.Length);
    }

    /// <summary>Lays one layer's pose over what the layers below made, on the channels it covers, by its weight.</summary>
    private void BlendOver(PoseBuffer layerPose, float weight)
    {
        for (int p = 0; p < _parts.Length; p++)
        {
            var cover = layerPose.Coverage[p];
            if (cover.X > 0f)
            {
                // Dividing by the coverage turns the weighted sum into a mean, and the coverage
                // then limits how far it pulls. A sum of 0.5 with coverage 0.25 is a pose of 2; at
                // full weight over a lower value of 4 it gives 4 + (2 - 4) * 0.25 = 3.5. The cap
                // at 1 prevents overshooting the layer's pose.
                _finalPosition[p] = Vector3.Lerp(_finalPosition[p], layerPose.Position[p] / cover.X, weight * MathF.Min(cover.X, 1f));
            }

            if (cover.Y > 0f)
            {
                var sum = layerPose.Rotation[p];
                // Opposing quaternions can cancel to almost nothing, which has no direction to
                // normalize; the rotation from below then stays. Normalizing also replaces the
                // division by coverage.
                if (sum.LengthSquared() > 1e-12f)
                    _finalRotation[p] = Quaternion.Slerp(_finalRotation[p], Quaternion.Normalize(sum), weight * MathF.Min(cover.Y, 1f));
            }

            if (cover.Z > 0f)
            {
                _finalScale[p] = Vector3.Lerp(_finalScale[p], layerPose.Scale[p] / cover.Z, weight * MathF.Min(cover.Z, 1f));
            }
        }
    }
}
