namespace Ascend.Engine.Hosting;

/// <summary>A command line the game does not understand; the message says what is wrong.</summary>
public sealed class CommandLineException : Exception
{
    /// <summary>Creates the error with its message.</summary>
    public CommandLineException(string message) : base(message)
    {
    }
}
