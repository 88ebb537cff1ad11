using System.Numerics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Engine.Animation;

/// <summary>One animated property of one object: key values at times, blended linearly between keys (rotations along the shorter arc).</summary>
public abstract class Track
{
    /// <summary>Remembers the property's value before any clip touched it.</summary>
    internal abstract void CaptureRest();

    internal abstract void RestoreRest();

    internal abstract void Apply(float time);

    /// <summary>Finds the keys around a time: the index of the later key and the blend towards it.</summary>
    protected static (int Index, float Blend) Locate(float[] times, float time)
    {
        if (time <= times[0])
        {
            return (0, 1f);
        }

        var last = times.Length - 1;
        if (time >= times[last])
        {
            return (last, 1f);
        }

        // The first key later than the time; clips sampled densely have many keys.
        var i = Array.BinarySearch(times, time);
        i = i >= 0 ? i + 1 : ~i;
        while (i < last && times[i] <= time)
        {
            i++;
        }

        var span = times[i] - times[i - 1];
        return (i, span <= 0f ? 1f : (time - times[i - 1]) / span);
    }
}

/// <summary>A track of vectors: position or scale.</summary>
internal sealed class VectorTrack(Transform target, VectorProperty property, float[] times, Vector3[] values) : Track
{
    private Vector3 _rest;

    internal override void CaptureRest() => _rest = Read();

    internal override void RestoreRest() => Write(_rest);

    internal override void Apply(float time)
    {
        var (i, blend) = Locate(times, time);
        Write(i == 0 ? values[0] : Vector3.Lerp(values[i - 1], values[i], blend));
    }

    private Vector3 Read() => property == VectorProperty.Position ? target.LocalPosition : target.LocalScale;

    private void Write(Vector3 value)
    {
        if (property == VectorProperty.Position)
        {
            target.LocalPosition = value;
        }
        else
        {
            target.LocalScale = value;
        }
    }
}

/// <summary>The vector properties a track can animate.</summary>
internal enum VectorProperty
{
    Position,
    Scale,
}

/// <summary>
/// A track of local rotations, turning between keys along the shorter arc at an even rate, so a turn
/// through any angle blends the same way whatever angles would describe it.
/// </summary>
internal sealed class RotationTrack(Transform target, float[] times, Quaternion[] values) : Track
{
    private Quaternion _rest;

    internal override void CaptureRest() => _rest = target.LocalRotation;

    internal override void RestoreRest() => target.LocalRotation = _rest;

    internal override void Apply(float time)
    {
        var (i, blend) = Locate(times, time);
        target.LocalRotation = i == 0 ? values[0] : Quaternion.Slerp(values[i - 1], values[i], blend);
    }
}

/// <summary>A track of colours of a label, picture or shape.</summary>
internal sealed class ColorTrack(IColored target, float[] times, Rgba[] values) : Track
{
    private Rgba _rest;

    internal override void CaptureRest() => _rest = target.Color;

    internal override void RestoreRest() => target.Color = _rest;

    internal override void Apply(float time)
    {
        var (i, blend) = Locate(times, time);
        target.Color = i == 0 ? values[0] : Rgba.Lerp(values[i - 1], values[i], blend);
    }
}

/// <summary>A track that switches an object on and off at its keys.</summary>
internal sealed class ActiveTrack(GameObject target, float[] times, bool[] values) : Track
{
    private bool _rest;

    internal override void CaptureRest() => _rest = target.ActiveSelf;

    internal override void RestoreRest() => target.SetActive(_rest);

    internal override void Apply(float time)
    {
        var (i, blend) = Locate(times, time);
        target.SetActive(blend >= 1f ? values[i] : values[i - 1]);
    }
}
