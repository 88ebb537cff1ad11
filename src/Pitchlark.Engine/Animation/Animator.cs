using Pitchlark.Engine.Scenes;

namespace Pitchlark.Engine.Animation;

/// <summary>
/// Plays clips on named boolean flags. Setting a flag true plays its clip from the start; clearing it
/// stops the clip and holds its pose or returns the clip's properties to rest, as the clip says (a clip
/// cleared while the speed is 0 holds its pose until the animator runs again, then returns to rest). A clip
/// bound with <see cref="Always"/> plays from the start for as long as the animator runs. The animator
/// runs on game time or, with <see cref="UsesRealTime"/>, on real time, scaled by <see cref="Speed"/>.
/// </summary>
public sealed class Animator : Component
{
    private readonly List<Binding> _bindings = [];

    /// <summary>Runs on real time, so it plays on while game time is frozen.</summary>
    public bool UsesRealTime { get; set; }

    /// <summary>Playback speed: 1 normal, 0 stands still.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Plays the clip whenever the flag turns true.</summary>
    public Animator Bind(string flag, AnimationClip clip)
    {
        _bindings.Add(new Binding(flag, clip));
        return this;
    }

    /// <summary>Plays the clip from the animator's start on, without a flag.</summary>
    public Animator Always(AnimationClip clip)
    {
        _bindings.Add(new Binding(null, clip) { Playing = true, Flag = true });
        return this;
    }

    public void SetBool(string flag, bool value)
    {
        var known = false;
        foreach (var binding in _bindings)
        {
            if (binding.FlagName != flag)
            {
                continue;
            }

            known = true;
            if (binding.Flag == value)
            {
                continue;
            }

            binding.Flag = value;
            if (value)
            {
                binding.RestPending = false;
                binding.Time = 0f;
                binding.Playing = true;
                binding.Fresh = true;
            }
            else
            {
                binding.Playing = false;
                binding.RestPending = binding.Clip.End == ClipEnd.Rest;
                if (Speed > 0f)
                {
                    ReturnToRest(binding);
                }
            }
        }

        if (!known)
        {
            throw new ArgumentException($"Animator on '{GameObject.Name}' has no flag \"{flag}\".", nameof(flag));
        }
    }

    public bool GetBool(string flag)
    {
        foreach (var binding in _bindings)
        {
            if (binding.FlagName == flag)
            {
                return binding.Flag;
            }
        }

        return false;
    }

    protected internal override void OnCreate()
    {
        foreach (var binding in _bindings)
        {
            foreach (var track in binding.Clip.Tracks)
            {
                track.CaptureRest();
            }
        }
    }

    /// <summary>Frame step: advances the playing clips and runs the key-frame operations they pass.</summary>
    internal void Advance(float gameStep, float realStep)
    {
        var step = (UsesRealTime ? realStep : gameStep) * Speed;
        for (var i = 0; i < _bindings.Count && GameObject.ActiveInHierarchy; i++)
        {
            var binding = _bindings[i];
            if (!binding.Playing)
            {
                // A clip cleared while the animator stood still goes back to rest once it runs again.
                if (binding.RestPending && Speed > 0f)
                {
                    ReturnToRest(binding);
                }

                continue;
            }

            var clip = binding.Clip;
            if (!binding.Fresh && (step <= 0f || (!clip.Loop && binding.Time >= clip.Length)))
            {
                continue;
            }

            var from = binding.Fresh ? -1f : binding.Time;
            var to = binding.Time + (binding.Fresh ? 0f : step);
            binding.Fresh = false;
            if (clip.Loop && clip.Length > 0f && to >= clip.Length)
            {
                RunEvents(binding, from, clip.Length);
                to %= clip.Length;
                from = -1f;
            }
            else if (!clip.Loop && to > clip.Length)
            {
                to = clip.Length;
            }

            binding.Time = to;
            var tracks = clip.Tracks;
            for (var t = 0; t < tracks.Count; t++)
            {
                tracks[t].Apply(to);
            }

            RunEvents(binding, from, to);
        }
    }

    private static void ReturnToRest(Binding binding)
    {
        if (!binding.RestPending)
        {
            return;
        }

        binding.RestPending = false;
        var tracks = binding.Clip.Tracks;
        for (var t = 0; t < tracks.Count; t++)
        {
            tracks[t].RestoreRest();
        }
    }

    private void RunEvents(Binding binding, float from, float to)
    {
        var events = binding.Clip.Events;
        for (var e = 0; e < events.Count && binding.Playing; e++)
        {
            var (time, operation) = events[e];
            if (time > from && time <= to)
            {
                Guard(operation, "key-frame");
            }
        }
    }

    private sealed class Binding(string? flagName, AnimationClip clip)
    {
        public string? FlagName { get; } = flagName;

        public AnimationClip Clip { get; } = clip;

        public bool Flag { get; set; }

        public bool Playing { get; set; }

        /// <summary>Just started: apply the first pose and the events at time 0 in the next advance.</summary>
        public bool Fresh { get; set; } = true;

        public float Time { get; set; }

        /// <summary>Cleared while the animator stood still: return to rest when it runs again.</summary>
        public bool RestPending { get; set; }
    }
}
