/*
 * Turns the argument list into a CommandLineOutcome holding launch options, a help request or
 * error lines. Parse first lets System.CommandLine check the syntax, with ParseNumber checking
 * numeric values during that step, and then applies the rules that span several options. Errors
 * from this second stage are collected, so the user sees them together. Nothing is printed or
 * exited here; WriteHelp writes only to the writer it is given.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Cannonade;

/// <summary>
/// The executable's options, read with System.CommandLine. Every bad option or value becomes a clear error line;
/// the caller prints them and exits with code 2.
/// </summary>
public static class GameCommandLine
{
    public const int ExitBadUsage = 2;

    /// <summary>
    /// The option definitions for a single parse. Values are looked up by option object, so a
    /// result must be read with the same Symbols instance whose Root parsed it.
    /// </summary>
    sealed class Symbols
    {
        public readonly RootCommand Root = new("Cannonade: a tapping tower-defence game. Without options it opens the game window.");
        public readonly Option<string?> DataDir = new("--data-dir")
        {
            HelpName = "DIR",
            Description = "Where the save, settings, logs and screenshots live (default: $XDG_DATA_HOME/Cannonade or " +
                          "~/.local/share/Cannonade on Linux, %APPDATA%\\Cannonade on Windows; also CANNONADE_DATA_DIR)",
        };
        public readonly Option<string?> Lang = new("--lang")
        {
            HelpName = "EN|KO",
            Description = "The device language (default: from the system's UI culture)",
        };
        public readonly Option<bool> Headless = new("--headless")
        {
            Description = "No window: run the simulation with the headless platform",
        };
        public readonly Option<double> Seconds = new("--seconds")
        {
            HelpName = "N",
            Description = "With --headless: simulated seconds to run, then exit (default 10)",
            CustomParser = r => ParseNumber(r, "--seconds", 0, LaunchDefaults.MaxSeconds),
        };
        public readonly Option<double> TapsPerSecond = new("--taps-per-second")
        {
            HelpName = "R",
            Description = "With --headless: taps on the battlefield per simulated second",
            CustomParser = r => ParseNumber(r, "--taps-per-second", 0, LaunchDefaults.MaxTapsPerSecond),
        };
        public readonly Option<string?> Screenshot = new("--screenshot")
        {
            HelpName = "FILE",
            Description = "With a window: write a PNG of the screen after --frames frames, then exit",
        };
        /// <summary>
        /// The cast to int loses nothing, since ParseNumber lets only whole numbers within the
        /// range through.
        /// </summary>
        public readonly Option<int> Frames = new("--frames")
        {
            HelpName = "N",
            Description = "Frames before the screenshot (default 120)",
            CustomParser = r => (int)ParseNumber(r, "--frames", 1, LaunchDefaults.MaxFrames, wholeNumber: true),
        };

        public Symbols()
        {
            // Only the options the game documents (and --help); no --version.
            for (int i = Root.Options.Count - 1; i >= 0; i--)
                if (Root.Options[i] is VersionOption) Root.Options.RemoveAt(i);
            Root.Add(DataDir);
            Root.Add(Lang);
            Root.Add(Headless);
            Root.Add(Seconds);
            Root.Add(TapsPerSecond);
            Root.Add(Screenshot);
            Root.Add(Frames);
        }
    }

    /// <summary>Reads the arguments. <paramref name="uiCulture"/> gives the default language.</summary>
    public static CommandLineOutcome Parse(IReadOnlyList<string> args, Func<string, string?> getEnv, CultureInfo uiCulture)
    {
        var s = new Symbols();
        var parsed = s.Root.Parse(args);
        var errors = new List<string>();
        foreach (var e in parsed.Errors) errors.Add(e.Message);
        // Stops before any value is read: after a failed parse, the values can't be relied on by
        // the checks below.
        if (errors.Count > 0) return new CommandLineOutcome(null, false, errors);

        if (parsed.Action is System.CommandLine.Help.HelpAction) return new CommandLineOutcome(null, true, errors);

        // True only when the user typed the option; an absent one has no result or an implicit
        // one. This tells a typed "--seconds 0" from no --seconds, which a look at the value could
        // not.
        bool Given(Option o) => parsed.GetResult(o) is { Implicit: false };

        bool headless = parsed.GetValue(s.Headless);
        if (!headless)
        {
            if (Given(s.Seconds)) errors.Add("--seconds can only be used with --headless.");
            if (Given(s.TapsPerSecond)) errors.Add("--taps-per-second can only be used with --headless.");
        }
        var screenshot = parsed.GetValue(s.Screenshot);
        if (Given(s.Screenshot))
        {
            if (headless) errors.Add("--screenshot needs a window; it cannot be used with --headless.");
            if (string.IsNullOrWhiteSpace(screenshot)) errors.Add("--screenshot needs a file name.");
        }
        // Frames only sets when the screenshot is taken, so alone it would have no effect; it is
        // reported rather than ignored.
        if (Given(s.Frames) && !Given(s.Screenshot)) errors.Add("--frames can only be used with --screenshot.");

        string language = LanguageFromCulture(uiCulture);
        if (Given(s.Lang))
        {
            // Case and outer spaces don't matter, so " ko " becomes KO. The error line quotes the
            // text as it was typed.
            var l = parsed.GetValue(s.Lang)?.Trim().ToUpperInvariant();
            if (l is "EN" or "KO") language = l;
            else errors.Add($"--lang must be EN or KO, not '{parsed.GetValue(s.Lang)}'.");
        }

        string? dataDir;
        if (Given(s.DataDir))
        {
            dataDir = parsed.GetValue(s.DataDir);
            if (string.IsNullOrWhiteSpace(dataDir)) errors.Add("--data-dir needs a folder name.");
        }
        else dataDir = DataFolder.Default(getEnv);
        // Stays empty only when the folder is blank or unusable. Both cases typed by the user add
        // an error, so the options below aren't built from them.
        string fullDataDir = "";
        if (!string.IsNullOrWhiteSpace(dataDir))
        {
            // Makes the folder absolute, so a later change of the working directory can't move the
            // game's data.
            try { fullDataDir = Path.GetFullPath(dataDir); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                errors.Add($"The data folder '{dataDir}' is not a usable path: {e.Message}");
            }
        }

        if (errors.Count > 0) return new CommandLineOutcome(null, false, errors);
        // Seconds and Frames have no default in their option definitions, so an absent one would
        // read as 0; LaunchDefaults supplies the value instead. TapsPerSecond keeps that 0,
        // meaning no taps. The screenshot name can't be null where it is used, because a blank one
        // was reported above.
        return new CommandLineOutcome(new LaunchOptions
        {
            DataDir = fullDataDir,
            Language = language,
            Headless = headless,
            Seconds = Given(s.Seconds) ? parsed.GetValue(s.Seconds) : LaunchDefaults.Seconds,
            TapsPerSecond = parsed.GetValue(s.TapsPerSecond),
            ScreenshotPath = Given(s.Screenshot) ? Path.GetFullPath(screenshot!) : null,
            Frames = Given(s.Frames) ? parsed.GetValue(s.Frames) : LaunchDefaults.Frames,
        }, false, errors);
    }

    /// <summary>Writes the usage text (the same as --help).</summary>
    public static void WriteHelp(TextWriter output)
    {
        var s = new Symbols();
        // Parses a literal --help and runs the resulting action, so the text comes from the same
        // definitions that Parse uses.
        s.Root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = output });
    }

    /// <summary>Korean for a Korean UI culture, English otherwise.</summary>
    public static string LanguageFromCulture(CultureInfo culture) =>
        culture.TwoLetterISOLanguageName == "ko" ? "KO" : "EN";

    /// <summary>
    /// Reads one number for an option's CustomParser. Failures are recorded with AddError and reach
    /// Parse through parsed.Errors; the 0 returned with them is never used, because Parse gives up
    /// first. Both limits are allowed values.
    /// </summary>
    static double ParseNumber(ArgumentResult r, string name, double min, double max, bool wholeNumber = false)
    {
        if (r.Tokens.Count != 1)
        {
            r.AddError($"{name} needs one value.");
            return 0;
        }
        var text = r.Tokens[0].Value;
        var kind = wholeNumber ? "a whole number" : "a number";
        // The invariant culture makes the result independent of the system's language: "1.5"
        // always works and "1,5" never does. Exponents are accepted, so "1e2" is 100, while NaN,
        // infinities and overflowing input such as "1e999" fail the finite check.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
        {
            r.AddError($"{name}: '{text}' is not {kind}.");
            return 0;
        }
        // Tests the value, not the spelling: "120.0" passes as a whole number and "1.5" doesn't.
        if (wholeNumber && v != Math.Floor(v))
        {
            r.AddError($"{name}: '{text}' is not {kind}.");
            return 0;
        }
        if (v < min || v > max)
        {
            r.AddError($"{name}: {text} is out of range; it must be from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}.");
            return 0;
        }
        return v;
    }
}
