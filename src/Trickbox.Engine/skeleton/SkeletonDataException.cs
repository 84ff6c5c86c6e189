namespace Trickbox.Engine.Skeleton;

/// <summary>A skeleton file that cannot be used; the message names the file, where in it, and the problem.</summary>
public sealed class SkeletonDataException : Exception
{
    public SkeletonDataException(string message)
        : base(message)
    {
    }
}
