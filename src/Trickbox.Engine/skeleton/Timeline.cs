namespace Trickbox.Engine.Skeleton;

/// <summary>
/// Keys of one property over an animation's time, in ascending time. Between two keys the value moves in a
/// straight line, or holds until the next key when the earlier key is stepped. Before the first key the first
/// key's value holds; after the last, the last key's.
/// </summary>
internal abstract class Timeline
{
    private readonly float[] _times;
    private readonly bool[] _stepped;

    protected Timeline(float[] times, bool[] stepped)
    {
        _times = times;
        _stepped = stepped;
    }

    public float LastTime => _times[^1];

    /// <summary>Sets the property on <paramref name="skeleton"/> as the keys have it at <paramref name="time"/> seconds.</summary>
    public abstract void Apply(Skeleton skeleton, float time);

    /// <summary>The key at or before <paramref name="time"/> and how far (0–1) the value has moved on towards the next.</summary>
    protected void Locate(float time, out int key, out float toNext)
    {
        toNext = 0f;
        if (time <= _times[0])
        {
            key = 0;
            return;
        }
        // Binary search: the last key whose time is at or before the sample.
        int lo = 0, hi = _times.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (_times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        key = lo;
        if (key == _times.Length - 1 || _stepped[key])
        {
            return;
        }
        toNext = (time - _times[key]) / (_times[key + 1] - _times[key]);
    }
}
