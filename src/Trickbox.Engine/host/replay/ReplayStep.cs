using System.Numerics;

namespace Trickbox.Engine.Host.Replay;

/// <summary>
/// One step of a replay script. Points are canvas units with the origin at the centre of the 1080 × 1920 design
/// canvas (see <see cref="UI.ReferenceCanvas"/>); frame counts are engine frames.
/// </summary>
public sealed record ReplayStep
{
    private ReplayStep(ReplayStepKind kind, Vector2 point, Vector2 endPoint, int frames, int finger, string text, int notches = 0)
    {
        Notches = notches;
        Kind = kind;
        Point = point;
        EndPoint = endPoint;
        Frames = frames;
        Finger = finger;
        Text = text;
    }

    /// <summary>What the step does; decides which of the other properties mean anything.</summary>
    public ReplayStepKind Kind { get; }

    /// <summary>Where a finger step happens; a drag's start. Canvas units, centre origin.</summary>
    public Vector2 Point { get; }

    /// <summary>A drag's end point; the same as <see cref="Point"/> for every other step.</summary>
    public Vector2 EndPoint { get; }

    /// <summary>Frames a wait lasts, a drag moves over or a hold stays down; 0 for other steps.</summary>
    public int Frames { get; }

    /// <summary>The finger id a finger step uses (0 unless the script says otherwise).</summary>
    public int Finger { get; }

    /// <summary>The key name, screenshot name or log text; empty for other steps.</summary>
    public string Text { get; }

    /// <summary>Wheel notches of a wheel step, positive away from the player; 0 for other steps.</summary>
    public int Notches { get; }

    internal static ReplayStep Wait(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(frames, ReplayScript.MaxStepFrames);
        return new ReplayStep(ReplayStepKind.Wait, Vector2.Zero, Vector2.Zero, frames, 0, "");
    }

    internal static ReplayStep AtPoint(ReplayStepKind kind, Vector2 point, int finger)
    {
        if (kind is not (ReplayStepKind.Tap or ReplayStepKind.Down or ReplayStepKind.Move or ReplayStepKind.Up))
        {
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a single-point finger step");
        }
        CheckFinger(finger);
        return new ReplayStep(kind, point, point, 0, finger, "");
    }

    internal static ReplayStep Drag(Vector2 from, Vector2 to, int frames, int finger)
    {
        CheckFrames(frames);
        CheckFinger(finger);
        return new ReplayStep(ReplayStepKind.Drag, from, to, frames, finger, "");
    }

    internal static ReplayStep Hold(Vector2 point, int frames, int finger)
    {
        CheckFrames(frames);
        CheckFinger(finger);
        return new ReplayStep(ReplayStepKind.Hold, point, point, frames, finger, "");
    }

    internal static ReplayStep Wheel(int notches)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(notches, -ReplayScript.MaxWheelNotches);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(notches, ReplayScript.MaxWheelNotches);
        return new ReplayStep(ReplayStepKind.Wheel, Vector2.Zero, Vector2.Zero, 0, 0, "", notches);
    }

    internal static ReplayStep Named(ReplayStepKind kind, string text)
    {
        if (kind is not (ReplayStepKind.Key or ReplayStepKind.Screenshot or ReplayStepKind.Log))
        {
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a named step");
        }
        ArgumentNullException.ThrowIfNull(text);
        return new ReplayStep(kind, Vector2.Zero, Vector2.Zero, 0, 0, text);
    }

    private static void CheckFrames(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(frames, ReplayScript.MaxStepFrames);
    }

    private static void CheckFinger(int finger)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(finger);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(finger, ReplayScript.MaxFinger);
    }
}
