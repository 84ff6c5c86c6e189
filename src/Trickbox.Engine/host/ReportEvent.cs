namespace Trickbox.Engine.Host;

/// <summary>
/// One named happening in a <see cref="RunReport"/>, stamped with the frame it happened in. <see cref="Kind"/> groups
/// events ("sound", "screenshot", "verdict", "analytics", "host"…); <see cref="Data"/> is any value that serialises to JSON.
/// </summary>
public sealed record ReportEvent(long Frame, string Kind, string Name, object? Data);
