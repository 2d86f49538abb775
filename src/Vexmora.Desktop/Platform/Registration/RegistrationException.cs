namespace Vexmora.Desktop.Platform.Registration;

/// <summary>Registration could not be done; the message is one line for the user, the code is the process's exit code.</summary>
public sealed class RegistrationException(string message, int exitCode, Exception? inner = null) : Exception(message, inner)
{
    public int ExitCode { get; } = exitCode;
}
