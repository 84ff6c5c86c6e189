namespace Trickbox.Engine.Tests.Storage;

/// <summary>
/// A real file that accepts only <c>bytesBeforeFailure</c> bytes and then throws, like a disk filling up in
/// the middle of a write.
/// </summary>
internal sealed class FailingFileStream(string path, int bytesBeforeFailure)
    : FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)
{
    private int _remaining = bytesBeforeFailure;

    public override void Write(byte[] buffer, int offset, int count)
    {
        int accepted = Math.Min(_remaining, count);
        base.Write(buffer, offset, accepted);
        _remaining -= accepted;
        if (accepted < count)
        {
            throw new IOException("No space left on device (simulated).");
        }
    }

    // Routed through the array overload: FileStream's own span path would call back into it anyway.
    public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

    public override void WriteByte(byte value) => Write([value], 0, 1);
}
