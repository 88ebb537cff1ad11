using System.Numerics;
using Pitchlark.Engine.Animation;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Scene.Figures;

/// <summary>
/// A clip authored as poses. Joints are keyed with positions or Euler angles in degrees; limbs reach for
/// goals (<see cref="LimbGoal"/>). Keys blend on <see cref="SmoothKeys"/>, and the limbs are solved on
/// that path, so the clip is baked at a fixed step into plain engine tracks: positions and rotations that
/// the engine only has to blend between close keys.
/// </summary>
internal sealed class Motion(float length)
{
    private readonly List<(GameObject Target, bool Turn, (float Time, Vector3 Value)[] Keys)> _joints = [];
    private readonly List<LimbGoal> _limbs = [];

    public Motion Move(GameObject target, params (float Time, Vector3 Value)[] keys)
    {
        _joints.Add((target, false, keys));
        return this;
    }

    /// <summary>Keys the joint's local Euler angles, in degrees.</summary>
    public Motion Turn(GameObject target, params (float Time, Vector3 Value)[] keys)
    {
        _joints.Add((target, true, keys));
        return this;
    }

    public Motion Reach(Limb limb, GameObject space, (float Time, Vector3 Value)[] targets, (float Time, Vector3 Value)[] poles, (float Time, Vector3 Value)[]? ends = null, GameObject? poleSpace = null)
    {
        _limbs.Add(new LimbGoal(limb, space, targets, poleSpace ?? space, poles, ends));
        return this;
    }

    /// <summary>Writes the clip and leaves the figure in its first pose, which becomes its rest.</summary>
    public AnimationClip Bake(string name, float step, ClipEnd end, bool loop = false)
    {
        var times = SampleTimes(step);
        var joints = _joints.Select(_ => (Moves: new (float, Vector3)[times.Length], Turns: new (float, Quaternion)[times.Length])).ToArray();
        var limbs = _limbs.Select(_ => (Upper: new (float, Quaternion)[times.Length], Middle: new (float, Quaternion)[times.Length], End: new (float, Quaternion)[times.Length])).ToArray();
        for (var s = 0; s < times.Length; s++)
        {
            var time = times[s];
            Pose(time);
            for (var j = 0; j < _joints.Count; j++)
            {
                var joint = _joints[j].Target.Transform;
                joints[j].Moves[s] = (time, joint.LocalPosition);
                joints[j].Turns[s] = (time, joint.LocalRotation);
            }

            for (var l = 0; l < _limbs.Count; l++)
            {
                var limb = _limbs[l].Limb;
                limbs[l].Upper[s] = (time, limb.Upper.Transform.LocalRotation);
                limbs[l].Middle[s] = (time, limb.Middle.Transform.LocalRotation);
                limbs[l].End[s] = (time, limb.End.Transform.LocalRotation);
            }
        }

        var clip = new AnimationClip(name, length) { End = end, Loop = loop };
        for (var j = 0; j < _joints.Count; j++)
        {
            _ = _joints[j].Turn ? clip.Rotate(_joints[j].Target, joints[j].Turns) : clip.Move(_joints[j].Target, joints[j].Moves);
        }

        for (var l = 0; l < _limbs.Count; l++)
        {
            var limb = _limbs[l].Limb;
            clip.Rotate(limb.Upper, limbs[l].Upper).Rotate(limb.Middle, limbs[l].Middle);
            if (_limbs[l].Ends is not null)
            {
                clip.Rotate(limb.End, limbs[l].End);
            }
        }

        Pose(0f);
        return clip;
    }

    /// <summary>Puts the figure in its pose at the time: the joints first, as the limbs reach from them.</summary>
    private void Pose(float time)
    {
        foreach (var (target, turn, keys) in _joints)
        {
            var value = SmoothKeys.At(keys, time);
            if (turn)
            {
                target.Transform.LocalRotation = Angles.FromEuler(value);
            }
            else
            {
                target.Transform.LocalPosition = value;
            }
        }

        foreach (var limb in _limbs)
        {
            limb.Reach(time);
        }
    }

    /// <summary>A key every step and at every authored key, so poses land exactly where they were put.</summary>
    private float[] SampleTimes(float step)
    {
        var times = new List<float>();
        for (var k = 0; k * step < length; k++)
        {
            times.Add(k * step);
        }

        times.Add(length);
        foreach (var (_, _, keys) in _joints)
        {
            times.AddRange(keys.Select(k => k.Time));
        }

        foreach (var goal in _limbs)
        {
            times.AddRange(goal.Targets.Select(k => k.Time));
        }

        times.Sort();
        var distinct = new List<float>();
        foreach (var t in times.Where(t => t <= length))
        {
            if (distinct.Count == 0 || t - distinct[^1] > 1e-3f)
            {
                distinct.Add(t);
            }
        }

        return [.. distinct];
    }
}
