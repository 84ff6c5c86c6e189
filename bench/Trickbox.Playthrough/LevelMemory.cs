using System.Globalization;

namespace Trickbox.Playthrough;

/// <summary>
/// The process's memory as a level starts: resident pages (Linux only, else 0), the managed heap and what the GC
/// holds from the system. A figure that climbs level after level is something kept that should have gone.
/// </summary>
public readonly record struct LevelMemory(long ResidentKb, long HeapBytes, long CommittedBytes)
{
    public static LevelMemory Now()
    {
        var gc = GC.GetGCMemoryInfo();
        return new LevelMemory(Status("VmRSS:"), gc.HeapSizeBytes, gc.TotalCommittedBytes);
    }

    /// <summary>The highest resident size so far, in MiB.</summary>
    public static long PeakResidentMebibytes() => Status("VmHWM:") / 1024;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{ResidentKb / 1024}/{HeapBytes >> 20}/{CommittedBytes >> 20}");

    private static long Status(string field)
    {
        const string File = "/proc/self/status";
        if (!System.IO.File.Exists(File))
        {
            return 0;
        }

        foreach (var line in System.IO.File.ReadLines(File))
        {
            if (line.StartsWith(field, StringComparison.Ordinal))
            {
                return long.Parse(line.AsSpan(field.Length).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
            }
        }

        return 0;
    }
}
