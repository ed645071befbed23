namespace Cannonade;

/// <summary>The command line read: options to run with, a request for help, or errors (exit code 2).</summary>
public sealed record CommandLineOutcome(LaunchOptions? Options, bool HelpRequested, IReadOnlyList<string> Errors)
{
    public bool IsError => Errors.Count > 0;
}
