using System.Numerics;

namespace Pitchlark.Engine.Scenes;

/// <summary>
/// Where an object stands: position, rotation and scale relative to its parent. 3D objects measure in
/// world units (x right, y up, z forward); screen objects in pixels of the 1280x720 reference screen
/// (x right, y down, origin at the top left), with <see cref="Size"/> giving their box around the position.
/// </summary>
public sealed class Transform
{
    private Vector3 _localScale = Vector3.One;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector2 _size;
    private Vector2 _anchor;
    private PortraitPlacement? _portrait;

    // The world matrix, kept until this transform or one above it changes.
    private Matrix4x4 _toWorld;
    private bool _toWorldKnown;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (value == _localPosition)
            {
                return;
            }

            _localPosition = value;
            Changed();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            if (value == _localRotation)
            {
                return;
            }

            _localRotation = value;
            Changed();
        }
    }

    /// <summary>The scale; a screen object is open while it is non-zero. Leaving zero stamps the object as opened now, which orders it in front of its siblings on the screen.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale)
            {
                return;
            }

            if (_localScale == Vector3.Zero && value != Vector3.Zero)
            {
                GameObject.OpenStamp = GameObject.Scene.NextOpenStamp();
            }

            _localScale = value;
            Changed();
        }
    }

    /// <summary>Width and height of a screen object's box, in reference pixels before scaling.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (value == _size)
            {
                return;
            }

            _size = value;
            Changed();
        }
    }

    /// <summary>
    /// The window edge a screen object keeps to, per axis: -1 the left or top edge, 1 the right or bottom
    /// edge, 0 the centre. Only objects that stand on the whole reference screen have a use for it.
    /// </summary>
    public Vector2 Anchor
    {
        get => _anchor;
        set
        {
            if (value == _anchor)
            {
                return;
            }

            _anchor = value;
            Changed();
        }
    }

    /// <summary>Where a screen object stands instead in a window taller than wide; none keeps its own place.</summary>
    public PortraitPlacement? Portrait
    {
        get => _portrait;
        set
        {
            if (value == _portrait)
            {
                return;
            }

            _portrait = value;
            Changed();
        }
    }

    private Transform? ParentTransform => GameObject.Parent?.Transform;

    /// <summary>The object moved to another parent: its place in the world may have changed.</summary>
    internal void ParentChanged() => ForgetWorld();

    /// <summary>A move of anything on or above a screen element changes what the screen shows.</summary>
    private void Changed()
    {
        ForgetWorld();
        if (GameObject.HasScreenContent)
        {
            GameObject.Scene.ScreenChanged = true;
        }
    }

    /// <summary>The matrix from this object's space to the world's.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (!_toWorldKnown)
            {
                var local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(LocalRotation)
                    * Matrix4x4.CreateTranslation(LocalPosition);
                var parent = ParentTransform;
                _toWorld = parent is null ? local : local * parent.LocalToWorld;
                _toWorldKnown = true;
            }

            return _toWorld;
        }
    }

    /// <summary>
    /// Drops the kept world matrix here and below. A transform whose matrix is unknown has none known below
    /// it (a child's is worked out from its parent's), so the walk stops there.
    /// </summary>
    private void ForgetWorld()
    {
        if (!_toWorldKnown)
        {
            return;
        }

        _toWorldKnown = false;
        var children = GameObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Transform.ForgetWorld();
        }
    }

    public Vector3 Position
    {
        get => ParentTransform is { } parent ? Vector3.Transform(LocalPosition, parent.LocalToWorld) : LocalPosition;
        set
        {
            if (ParentTransform is { } parent && Matrix4x4.Invert(parent.LocalToWorld, out var inverse))
            {
                LocalPosition = Vector3.Transform(value, inverse);
            }
            else
            {
                LocalPosition = value;
            }
        }
    }

    public Quaternion Rotation
    {
        get => ParentTransform is { } parent ? parent.Rotation * LocalRotation : LocalRotation;
        set => LocalRotation = ParentTransform is { } parent ? Quaternion.Inverse(parent.Rotation) * value : value;
    }

    /// <summary>The product of this object's and its ancestors' scales.</summary>
    public Vector3 LossyScale => ParentTransform is { } parent ? parent.LossyScale * _localScale : _localScale;

    /// <summary>Rotation as angles in degrees about x, y and z, applied z first, then x, then y.</summary>
    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(LocalRotation);
        set => LocalRotation = Angles.FromEuler(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Turns the object so that its forward axis points at the point, keeping its up axis towards world up.</summary>
    public void LookAt(Vector3 point) => LookAt(point, Vector3.UnitY);

    public void LookAt(Vector3 point, Vector3 worldUp)
    {
        var forward = point - Position;
        if (forward.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = Angles.LookRotation(forward, worldUp);
    }

    /// <summary>Moves along the object's own axes: the offset is turned by the rotation, not scaled.</summary>
    public void Translate(Vector3 offset) => Position += Vector3.Transform(offset, Rotation);
}
