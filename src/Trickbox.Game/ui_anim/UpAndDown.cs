using System.Numerics;

namespace Trickbox.Game.UIAnim;

/// <summary>
/// Bobs its object up and down, <see cref="_moveDistance"/> either side of where it started, at
/// <see cref="_moveSpeed"/> units per second (canvas units on a UI object), rising first.
/// </summary>
public sealed class UpAndDown : UEBase
{
    // How near an end counts as reaching it.
    private const float TurnDistance = 0.1f;

    /// <summary>Units per second.</summary>
    public float _moveSpeed = 0.5f;

    /// <summary>Units above and below the start.</summary>
    public float _moveDistance = 0.5f;

    [NonSerialized]
    public Vector3 _orignalPosition;

    /// <summary>The end it is heading for.</summary>
    [NonSerialized]
    public Vector3 _newTarget;

    [NonSerialized]
    public Vector3 _topPosition;

    [NonSerialized]
    public Vector3 _bottomPosition;

    protected override void Start()
    {
        _orignalPosition = Transform.LocalPosition;
        _topPosition = _orignalPosition + Vector3.UnitY * _moveDistance;
        _bottomPosition = _orignalPosition - Vector3.UnitY * _moveDistance;
        _newTarget = _topPosition;
    }

    protected override void Update()
    {
        if (!_isPlay)
        {
            return;
        }
        var dt = Engine.Time.DeltaTime;
        _playTime += dt;
        Transform.LocalPosition = Bob(Transform.LocalPosition, ref _newTarget, _topPosition, _bottomPosition, _moveSpeed * dt);
    }

    /// <summary>
    /// One frame of bobbing between <paramref name="top"/> and <paramref name="bottom"/>: the target flips at either
    /// end, then the position moves toward it by at most <paramref name="maxStep"/>.
    /// </summary>
    internal static Vector3 Bob(Vector3 position, ref Vector3 target, Vector3 top, Vector3 bottom, float maxStep)
    {
        if (Vector3.Distance(position, top) < TurnDistance)
        {
            target = bottom;
        }
        if (Vector3.Distance(position, bottom) < TurnDistance)
        {
            target = top;
        }
        return MoveTowards(position, target, maxStep);
    }

    /// <summary>Moves <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxStep"/>, landing on it.</summary>
    internal static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        var distance = delta.Length();
        if (distance <= maxStep || distance == 0f)
        {
            return to;
        }
        return from + delta / distance * maxStep;
    }
}
