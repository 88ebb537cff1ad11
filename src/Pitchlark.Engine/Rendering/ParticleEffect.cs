using System.Numerics;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Engine.Rendering;

/// <summary>
/// A burst or a steady spray of small glowing particles from its object's position, moved on game time.
/// Play starts it from the beginning; Stop lets the living particles fade and emits no more.
/// </summary>
public sealed class ParticleEffect : Component
{
    private const int Capacity = 256;
    private readonly Vector3[] _positions = new Vector3[Capacity];
    private readonly Vector3[] _velocities = new Vector3[Capacity];
    private readonly float[] _ages = new float[Capacity];
    private readonly Rgba[] _colors = new Rgba[Capacity];
    private int _count;
    private float _emitDebt;
    private float _playTime;

    /// <summary>Particles emitted at once when played.</summary>
    public int Burst { get; set; } = 60;

    /// <summary>Particles emitted each second while playing, after the burst.</summary>
    public float Rate { get; set; }

    /// <summary>How long the effect emits after Play, in seconds; 0 emits until stopped.</summary>
    public float Duration { get; set; }

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 1.2f;

    /// <summary>Starting speed, in world units per second.</summary>
    public float Speed { get; set; } = 6f;

    /// <summary>Directions spread around this axis; a spread of 180 degrees fills the sphere.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    public float SpreadDegrees { get; set; } = 180f;

    public float Gravity { get; set; } = -4f;

    /// <summary>Size of a particle, in world units.</summary>
    public float Size { get; set; } = 0.15f;

    /// <summary>Colours picked from at random for each particle.</summary>
    public Rgba[] Colors { get; set; } = [Rgba.White];

    /// <summary>Starts playing each time its object is switched on, as a fire that burns while shown.</summary>
    public bool PlayOnEnable { get; set; }

    public bool IsPlaying { get; private set; }

    public int Count => _count;

    public Vector3 Position(int index) => _positions[index];

    /// <summary>The particle's colour, fading out over its life.</summary>
    public Rgba ColorOf(int index)
    {
        var c = _colors[index];
        var fade = 1f - (_ages[index] / Lifetime);
        return c.WithAlpha((byte)(c.A * Math.Clamp(fade, 0f, 1f)));
    }

    public void Play()
    {
        IsPlaying = true;
        _playTime = 0f;
        _emitDebt = 0f;
        Emit(Burst);
    }

    public void Stop() => IsPlaying = false;

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    /// <summary>Stops and removes every living particle.</summary>
    public void Clear()
    {
        IsPlaying = false;
        _count = 0;
    }

    internal void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        var gravity = new Vector3(0f, Gravity, 0f);
        for (var i = 0; i < _count; i++)
        {
            _ages[i] += dt;
            if (_ages[i] >= Lifetime)
            {
                _count--;
                _positions[i] = _positions[_count];
                _velocities[i] = _velocities[_count];
                _ages[i] = _ages[_count];
                _colors[i] = _colors[_count];
                i--;
                continue;
            }

            _velocities[i] += gravity * dt;
            _positions[i] += _velocities[i] * dt;
        }

        if (!IsPlaying)
        {
            return;
        }

        _playTime += dt;
        if (Duration > 0f && _playTime >= Duration)
        {
            IsPlaying = false;
            return;
        }

        _emitDebt += Rate * dt;
        var whole = (int)_emitDebt;
        _emitDebt -= whole;
        Emit(whole);
    }

    private void Emit(int count)
    {
        var random = World.Random;
        var origin = Transform.Position;
        var axis = Direction.LengthSquared() > 0f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        var spread = Math.Clamp(SpreadDegrees, 0f, 180f) * MathF.PI / 180f;
        for (var n = 0; n < count && _count < Capacity; n++)
        {
            var cosTheta = 1f - (random.Range(0f, 1f) * (1f - MathF.Cos(spread)));
            var sinTheta = MathF.Sqrt(Math.Max(0f, 1f - (cosTheta * cosTheta)));
            var phi = random.Range(0f, MathF.Tau);
            var local = new Vector3(sinTheta * MathF.Cos(phi), cosTheta, sinTheta * MathF.Sin(phi));
            var turn = Angles.LookRotation(axis, MathF.Abs(axis.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            _positions[_count] = origin;
            _velocities[_count] = Vector3.Transform(local, turn) * Speed * random.Range(0.6f, 1f);
            _ages[_count] = 0f;
            _colors[_count] = Colors.Length == 0 ? Rgba.White : Colors[(int)random.Range(0f, Colors.Length - 0.001f)];
            _count++;
        }
    }
}
