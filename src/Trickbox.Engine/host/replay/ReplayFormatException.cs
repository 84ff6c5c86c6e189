namespace Trickbox.Engine.Host.Replay;

/// <summary>Thrown by <see cref="ReplayScript.Parse"/> and <see cref="ReplayScript.Load"/> for a script that cannot be played.</summary>
public sealed class ReplayFormatException : Exception
{
    /// <summary>Made by the parser; the message reads "source: step N: problem", or "source: problem" outside the steps.</summary>
    public ReplayFormatException(string sourceName, int? stepIndex, string problem)
        : base(stepIndex is { } index ? $"{sourceName}: step {index}: {problem}" : $"{sourceName}: {problem}")
    {
        SourceName = sourceName;
        StepIndex = stepIndex;
        Problem = problem;
    }

    /// <summary>The file (or name) the script came from.</summary>
    public string SourceName { get; }

    /// <summary>The position of the bad step in "steps", counted from 0; null when the problem is outside the steps.</summary>
    public int? StepIndex { get; }

    /// <summary>What is wrong, without the source and step.</summary>
    public string Problem { get; }
}
