using System.Numerics;

namespace Trickbox.Engine.Objects;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and the ordered list of its children.
/// Rotations are Euler angles in degrees; z turns in the view plane, x and y tip the object so that it
/// foreshortens (a turn of 90° about y shows it edge-on). World objects are in world units (y up); objects
/// under a canvas are in that canvas's units, and a canvas maps them to viewport pixels.
/// </summary>
public class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner)
    {
        GameObject = owner;
    }

    public SceneObject GameObject { get; }

    public string Name => GameObject.Name;

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set => _localEuler = value;
    }

    /// <summary>The turn in the view plane, in degrees (counter-clockwise, as y is up).</summary>
    public float LocalRotation
    {
        get => _localEuler.Z;
        set => _localEuler = _localEuler with { Z = value };
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>This transform's own matrix: scale (with tips as foreshortening), then turn, then move.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            var sx = _localScale.X * MathF.Cos(_localEuler.Y * Deg);
            var sy = _localScale.Y * MathF.Cos(_localEuler.X * Deg);
            var p = LocalPosition;
            return Matrix3x2.CreateScale(sx, sy)
                   * Matrix3x2.CreateRotation(_localEuler.Z * Deg)
                   * Matrix3x2.CreateTranslation(p.X, p.Y);
        }
    }

    /// <summary>Local to world (or, under a canvas, local to viewport pixels).</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            var m = LocalMatrix;
            return Parent is null ? m : m * Parent.LocalToWorld;
        }
    }

    public Matrix3x2 WorldToLocal
    {
        get
        {
            Matrix3x2.Invert(LocalToWorld, out var inverse);
            return inverse;
        }
    }

    /// <summary>World position; z is carried through unchanged from the local value.</summary>
    public Vector3 Position
    {
        get
        {
            var local = LocalPosition;
            if (Parent is null)
            {
                return local;
            }
            var p = Vector2.Transform(new Vector2(local.X, local.Y), Parent.LocalToWorld);
            return new Vector3(p, local.Z);
        }
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }
            var p = Vector2.Transform(new Vector2(value.X, value.Y), Parent.WorldToLocal);
            LocalPosition = new Vector3(p, value.Z);
        }
    }

    /// <summary>World turn in the view plane, in degrees.</summary>
    public float Rotation
    {
        get
        {
            var r = LocalRotation;
            for (var t = Parent; t is not null; t = t.Parent)
            {
                r += t.LocalRotation;
            }
            return r;
        }
        set => LocalRotation = value - (Parent?.Rotation ?? 0f);
    }

    /// <summary>The product of the scales up the hierarchy (turns ignored).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var t = Parent; t is not null; t = t.Parent)
            {
                s *= t._localScale;
            }
            return s;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocal);

    public int SiblingIndex
    {
        get => Parent is null ? GameObject.Scene.RootIndex(this) : Parent._children.IndexOf(this);
        set
        {
            var list = Parent is null ? GameObject.Scene.RootList : Parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: a scene root). With
    /// <paramref name="worldPositionStays"/> the world position, turn and scale are kept; otherwise the local
    /// values are. Enable or disable hooks run when the move changes whether the object is active.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }
        for (var t = parent; t is not null; t = t.Parent)
        {
            if (t == this)
            {
                throw new InvalidOperationException($"{Name} cannot be parented under its own descendant");
            }
        }
        var wasActive = GameObject.ActiveInHierarchy;
        var world = Position;
        var worldRotation = Rotation;
        var lossy = LossyScale;
        Detach();
        Parent = parent;
        if (parent is null)
        {
            GameObject.Scene.RootList.Add(this);
        }
        else
        {
            parent._children.Add(this);
        }
        if (worldPositionStays)
        {
            Position = world;
            Rotation = worldRotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                SafeDivide(lossy.X, parentScale.X),
                SafeDivide(lossy.Y, parentScale.Y),
                SafeDivide(lossy.Z, parentScale.Z));
        }
        GameObject.Scene.Lifecycle.HierarchyChanged(GameObject, wasActive);
    }

    internal void AttachInitial(Transform? parent)
    {
        Parent = parent;
        if (parent is null)
        {
            GameObject.Scene.RootList.Add(this);
        }
        else
        {
            parent._children.Add(this);
        }
    }

    internal void Detach()
    {
        if (Parent is null)
        {
            GameObject.Scene.RootList.Remove(this);
        }
        else
        {
            Parent._children.Remove(this);
        }
    }

    internal void DetachForDestroy()
    {
        Detach();
        Parent = null;
    }

    /// <summary>A descendant by slash-separated path of child names; the first child with each name wins.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    /// <summary>Whether <paramref name="ancestor"/> is this transform or one above it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (Transform? t = this; t is not null; t = t.Parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    internal void CopyLocalFrom(Transform source)
    {
        _localEuler = source._localEuler;
        _localScale = source._localScale;
        if (this is RectTransform rect && source is RectTransform sourceRect)
        {
            rect.CopyRectFrom(sourceRect);
        }
        else
        {
            _localPosition = source.LocalPosition;
        }
    }

    private static float SafeDivide(float a, float b) => b == 0f ? a : a / b;

    private const float Deg = MathF.PI / 180f;
}
