namespace Stationmaster.Desktop.Cli;

/// <summary>A command line or script that cannot be run; the process exits with code 2.</summary>
public sealed class UsageException(string message) : Exception(message)
{
}
