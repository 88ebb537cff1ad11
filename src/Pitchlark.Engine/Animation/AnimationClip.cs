using System.Numerics;
using Pitchlark.Engine.Rendering;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Engine.Animation;

/// <summary>
/// Keyed changes of objects over time, with key-frame operations. Built by the scene, e.g.
/// <c>new AnimationClip("throw", 1.2f).Move(arm, (0, a), (0.6f, b)).Event(0.9f, Release)</c>.
/// </summary>
public sealed class AnimationClip(string name, float length)
{
    private readonly List<Track> _tracks = [];
    private readonly List<(float Time, Action Operation)> _events = [];

    public string Name { get; } = name;

    /// <summary>Length in seconds of the animator's clock at speed 1.</summary>
    public float Length { get; } = length;

    /// <summary>Starts again from the beginning when it reaches its end.</summary>
    public bool Loop { get; init; }

    public ClipEnd End { get; init; } = ClipEnd.Hold;

    internal List<Track> Tracks => _tracks;

    internal List<(float Time, Action Operation)> Events => _events;

    public AnimationClip Move(GameObject target, params (float Time, Vector3 Value)[] keys) =>
        AddVector(target, VectorProperty.Position, keys);

    public AnimationClip Scale(GameObject target, params (float Time, Vector3 Value)[] keys) =>
        AddVector(target, VectorProperty.Scale, keys);

    /// <summary>Animates the local rotation; each blend between two keys takes the shorter way round.</summary>
    public AnimationClip Rotate(GameObject target, params (float Time, Quaternion Value)[] keys)
    {
        _tracks.Add(new RotationTrack(target.Transform, Times(keys.Select(k => k.Time)), keys.Select(k => Quaternion.Normalize(k.Value)).ToArray()));
        return this;
    }

    public AnimationClip Color(IColored target, params (float Time, Rgba Value)[] keys)
    {
        _tracks.Add(new ColorTrack(target, Times(keys.Select(k => k.Time)), keys.Select(k => k.Value).ToArray()));
        return this;
    }

    public AnimationClip Active(GameObject target, params (float Time, bool Value)[] keys)
    {
        _tracks.Add(new ActiveTrack(target, Times(keys.Select(k => k.Time)), keys.Select(k => k.Value).ToArray()));
        return this;
    }

    /// <summary>Runs an operation in the frame in which the clip passes the time, once per pass.</summary>
    public AnimationClip Event(float time, Action operation)
    {
        _events.Add((time, operation));
        _events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    private AnimationClip AddVector(GameObject target, VectorProperty property, (float Time, Vector3 Value)[] keys)
    {
        _tracks.Add(new VectorTrack(target.Transform, property, Times(keys.Select(k => k.Time)), keys.Select(k => k.Value).ToArray()));
        return this;
    }

    private static float[] Times(IEnumerable<float> times)
    {
        var array = times.ToArray();
        if (array.Length == 0)
        {
            throw new ArgumentException("A track needs at least one key.");
        }

        for (var i = 1; i < array.Length; i++)
        {
            if (array[i] < array[i - 1])
            {
                throw new ArgumentException("Keys must be in time order.");
            }
        }

        return array;
    }
}
