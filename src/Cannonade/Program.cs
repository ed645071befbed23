/*
 * Turns the process arguments into one run: it answers help or bad usage first, creates the data
 * folder, then hands over to a headless or window session whose return value becomes the exit
 * code.
 */
using System.Globalization;
using Cannonade;

var outcome = GameCommandLine.Parse(args, Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture);
if (outcome.HelpRequested)
{
    GameCommandLine.WriteHelp(Console.Out);
    return 0;
}
if (outcome.IsError)
{
    foreach (var e in outcome.Errors) Console.Error.WriteLine($"Cannonade: {e}");
    Console.Error.WriteLine("Run with --help to see every option.");
    return GameCommandLine.ExitBadUsage;
}

// Options is null after an error, so it is read only below both early returns.
var options = outcome.Options!;
try
{
    Directory.CreateDirectory(options.DataDir);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
{
    Console.Error.WriteLine($"Cannonade: the data folder {options.DataDir} cannot be created: {e.Message}");
    return GameCommandLine.ExitBadUsage;
}

return options.Headless ? HeadlessSession.Run(options, Console.Out) : WindowSession.Run(options);
