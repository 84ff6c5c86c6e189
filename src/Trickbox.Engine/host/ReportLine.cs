namespace Trickbox.Engine.Host;

/// <summary>One engine log line in a <see cref="RunReport"/>: the frame it was written in, its level and its text as given.</summary>
public sealed record ReportLine(long Frame, LogLevel Level, string Text);
