namespace Trickbox.Desktop.Host;

/// <summary>The command line could not be understood; the message says why, ready to print.</summary>
public sealed class CommandLineException : Exception
{
    /// <summary>Creates the exception with the message shown to the user.</summary>
    public CommandLineException(string message)
        : base(message)
    {
    }
}
