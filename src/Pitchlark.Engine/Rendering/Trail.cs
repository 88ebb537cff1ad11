using System.Numerics;
using Pitchlark.Engine.Scenes;

namespace Pitchlark.Engine.Rendering;

/// <summary>A fading streak behind a moving object: the positions of the last moments, while emitting.</summary>
public sealed class Trail : Component, ILateStep
{
    private const int Capacity = 64;
    private readonly Vector3[] _points = new Vector3[Capacity];
    private readonly double[] _times = new double[Capacity];
    private int _start;
    private int _count;

    /// <summary>New points are added while true; old ones fade out either way.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>How long a point stays, in seconds of game time.</summary>
    public float Lifetime { get; set; } = 0.25f;

    /// <summary>Width at the head, in world units.</summary>
    public float Width { get; set; } = 0.2f;

    public Rgba Color { get; set; } = new(255, 255, 255, 160);

    /// <summary>A longer move between two steps is a jump (an object put back), which starts a new streak.</summary>
    public float MaxStep { get; set; } = float.PositiveInfinity;

    /// <summary>Points from oldest to newest.</summary>
    public int Count => _count;

    public Vector3 Point(int index) => _points[(_start + index) % Capacity];

    /// <summary>Age of a point as a share of the lifetime: 0 new, 1 gone.</summary>
    public float Age(int index) => (float)Math.Clamp((World.Clock.GameTime - _times[(_start + index) % Capacity]) / Lifetime, 0.0, 1.0);

    /// <summary>Forgets every point, as when a ball is put back without a streak.</summary>
    public void Clear()
    {
        _start = 0;
        _count = 0;
    }

    void ILateStep.OnLateUpdate()
    {
        var now = World.Clock.GameTime;
        while (_count > 0 && now - _times[_start] > Lifetime)
        {
            _start = (_start + 1) % Capacity;
            _count--;
        }

        // A hidden object leaves no streak.
        if (!Emitting || Transform.LossyScale.X == 0f)
        {
            return;
        }

        var position = Transform.Position;
        if (_count > 0)
        {
            var moved = Vector3.DistanceSquared(Point(_count - 1), position);
            if (moved < 1e-6f)
            {
                return;
            }

            if (moved > MaxStep * MaxStep)
            {
                Clear();
            }
        }

        if (_count == Capacity)
        {
            _start = (_start + 1) % Capacity;
            _count--;
        }

        var slot = (_start + _count) % Capacity;
        _points[slot] = position;
        _times[slot] = now;
        _count++;
    }
}
