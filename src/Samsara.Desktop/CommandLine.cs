/*
 * Turns the program's arguments into a DesktopOptions record and works out the folder its data
 * lives in. Parse walks the arguments once from left to right, replacing the record with a changed
 * copy for every option it reads, and checks the rules that tie options together after the walk,
 * so their order does not matter. What Parse and ParseSize refuse is thrown as a
 * CommandLineException that names the option and usually quotes the bad value. ResolveDataFolder
 * is a separate step that takes the folder option as an argument and fills in the fallbacks.
 * Nothing is stored between calls.
 */
using System.Collections;
using System.Globalization;

namespace Samsara.Desktop;

/// <summary>What the program was asked to do.</summary>
public sealed record DesktopOptions
{
    /// <summary>
    /// Null when not given, otherwise the text as typed: Parse refuses a blank value but neither
    /// makes the path full nor checks that it exists.
    /// </summary>
    public string? DataDir { get; init; }
    /// <summary>
    /// Null when not given, which keeps "no seed" apart from a seed of 0; negative seeds are
    /// accepted.
    /// </summary>
    public int? Seed { get; init; }
    public bool Headless { get; init; }
    public string? Script { get; init; }
    public string? Scene { get; init; }
    /// <summary>
    /// Holds the default when no size was given, so the size alone cannot tell whether the user
    /// asked for it; WindowGiven does.
    /// </summary>
    public int WindowWidth { get; init; } = CommandLine.DefaultWidth;
    public int WindowHeight { get; init; } = CommandLine.DefaultHeight;
    public bool Help { get; init; }

    /// <summary>Print the game's version and end.</summary>
    public bool Version { get; init; }

    /// <summary>Write the whole save to this file and end.</summary>
    public string? Export { get; init; }

    /// <summary>Take the whole save back from this file and end.</summary>
    public string? Import { get; init; }

    /// <summary>True when --window was given: the size asked for wins over the one remembered.</summary>
    public bool WindowGiven { get; init; }

    /// <summary>Print frame and start-up timings when the program ends.</summary>
    public bool Stats { get; init; }

    /// <summary>Lives to play headless with a simple player policy, writing a report; null plays the game.</summary>
    public int? SimulateLives { get; init; }

    /// <summary>Hours of the battle world to play headless with a player policy, writing a report; null plays the game.</summary>
    public double? SimulateBattle { get; init; }

    /// <summary>The player policy of a simulation; null is the default policy.</summary>
    public string? Policy { get; init; }

    /// <summary>The folder a simulation's report goes into; null is "simulations" in the data folder.</summary>
    public string? ReportDir { get; init; }

    /// <summary>The game time a headless script may take before it counts as failed.</summary>
    public double MaxSeconds { get; init; } = CommandLine.DefaultMaxSeconds;

    /// <summary>Log the routine work of every task too (each task run and its outcome).</summary>
    public bool VerboseLog { get; init; }
    /// <summary>Rasterise the pictures a first start shows into this folder and end (the build does this).</summary>
    public string? PreparePictures { get; init; }
}

/// <summary>Reads the command line. Errors are plain sentences for the user, with exit code 2.</summary>
public static class CommandLine
{
    /// <summary>
    /// Usage and the message in ParseSize spell out 540x960 as plain text, so a changed default has
    /// to be changed there as well.
    /// </summary>
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string DataDirVariable = "SAMSARA_DATA_DIR";
    public const int MaxSimulatedLives = 100_000;
    /// <summary>
    /// In hours, so 720; the limit itself is accepted.
    /// </summary>
    public const double MaxSimulatedHours = 24 * 30;
    /// <summary>
    /// Usage repeats this number as plain text.
    /// </summary>
    public const double DefaultMaxSeconds = 3600;

    /// <summary>The longest --max-seconds: thirty days of game time.</summary>
    public const double MaxMaxSeconds = 30 * 24 * 3600;

    /// <summary>
    /// Not an interpolated string: $SAMSARA_DATA_DIR is printed literally, and the numbers and
    /// policy names in it do not follow the constants or the policy lists. The indentation of the
    /// closing quotes is stripped from every line.
    /// </summary>
    public const string Usage =
        """
        Usage: Samsara [options]

          --data-dir DIR   folder for preferences, saves and the log
                           (default: $SAMSARA_DATA_DIR, else the local application data folder + Samsara)
          --seed N         seed the game's random draws
          --headless       run without a window
          --script FILE    play an automation script; the exit code is its result (0 passed, 1 failed, 2 bad script)
          --scene NAME     start in that scene
          --window WxH     window size in pixels (default 540x960)
          --stats          print frame and start-up timings at the end
          --max-seconds N  game seconds a headless script may take before it fails (default 3600)
          --verbose-log    also log the routine work of every task (each task run and its outcome)
          --export FILE    write the whole save (preferences, battle save, past lives) to FILE and end
          --import FILE    take the whole save back from FILE (checked first; a refused file changes nothing) and end
          --simulate-lives N
                           play N lives headless at full speed with a simple player and write a
                           report (text table and CSV); the same --seed gives the same report
          --simulate-battle HOURS
                           play HOURS of the battle world headless at full speed and write a
                           report per game minute (text table and CSV) with the level curve
          --policy NAME    the simulated player: default, scholar or idle with --simulate-lives
                           (default: default); idle or spender with --simulate-battle (default: idle)
          --report DIR     where the simulation's report goes (default: the data folder + simulations)
          --version        print the game's version
          --prepare-pictures DIR
                           rasterise the pictures of the launch screen and a new player's way to the
                           home at the default window size into DIR and end (the build ships them)
          --help           show this text
        """;

    /// <summary>
    /// An empty list gives the defaults. When an option is repeated the last value wins, since each
    /// one overwrites the same property. The first bad argument throws, so the caller gets either a
    /// complete record or none.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string name = a;
            string? inline = null;
            int eq = a.IndexOf('=');
            // Splits at the first equals sign, so the value may hold more of them:
            // "--data-dir=a=b" gives the name "--data-dir" and the value "a=b". The index must be
            // above 2 so that at least one character follows the dashes; "--=x" stays whole and
            // ends as an unknown option.
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = a[..eq];
                inline = a[(eq + 1)..];
            }

            // Gives the inline value, or else steps the loop's own index on and takes the next
            // argument, so a case must call it once and keep the result; a second call would
            // swallow another argument. The next argument is taken whatever it looks like, which
            // lets "--seed -5" work. An inline value may be empty, as in "--scene=", hence the
            // blank checks in the cases.
            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count) throw new CommandLineException($"{name} needs a value");
                return args[++i];
            }

            switch (name)
            {
                case "--help" or "-h" or "-?":
                    // Sets a flag without ending the walk: the remaining arguments are still read
                    // and can still be refused.
                    o = o with { Help = true };
                    break;
                case "--version":
                    o = o with { Version = true };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--stats":
                    o = o with { Stats = true };
                    break;
                case "--verbose-log":
                    o = o with { VerboseLog = true };
                    break;
                case "--max-seconds":
                    {
                        var v = Value();
                        // The Float style also reads exponents, so "1e3" is 1000 seconds. The
                        // finite check is needed because NaN can be parsed and would slip past
                        // both comparisons, which are false for it.
                        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
                            || !double.IsFinite(seconds) || seconds <= 0 || seconds > MaxMaxSeconds)
                        {
                            throw new CommandLineException($"--max-seconds needs a number of seconds above 0 and at most {MaxMaxSeconds:0}, not \"{v}\"");
                        }
                        o = o with { MaxSeconds = seconds };
                        break;
                    }
                case "--data-dir":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) throw new CommandLineException("--data-dir needs a folder");
                        o = o with { DataDir = v };
                        break;
                    }
                case "--seed":
                    {
                        var v = Value();
                        // A leading sign is allowed; a number outside the range of int fails to
                        // parse and gets the same message as text that is no number.
                        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                        {
                            throw new CommandLineException($"--seed needs a whole number, not \"{v}\"");
                        }
                        o = o with { Seed = seed };
                        break;
                    }
                case "--script":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) throw new CommandLineException("--script needs a file");
                        o = o with { Script = v };
                        break;
                    }
                case "--scene":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) throw new CommandLineException("--scene needs a scene name");
                        o = o with { Scene = v };
                        break;
                    }
                case "--window":
                    {
                        var (w, h) = ParseSize(Value());
                        // WindowGiven is set even when the size equals the default, so "--window
                        // 540x960" still counts as a request.
                        o = o with { WindowWidth = w, WindowHeight = h, WindowGiven = true };
                        break;
                    }
                case "--export" or "--import":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) throw new CommandLineException($"{name} needs a file");
                        // Both options share the blank check. Giving the two together is not
                        // noticed here but after the loop.
                        o = name == "--export" ? o with { Export = v } : o with { Import = v };
                        break;
                    }
                case "--simulate-lives":
                    {
                        var v = Value();
                        // NumberStyles.None takes digits alone, so a sign or a space is refused by
                        // the parse, as is a number too large for int; 0 parses and is refused by
                        // the range.
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int lives) || lives is < 1 or > MaxSimulatedLives)
                        {
                            throw new CommandLineException($"--simulate-lives needs a number of lives from 1 to {MaxSimulatedLives}, not \"{v}\"");
                        }
                        o = o with { SimulateLives = lives };
                        break;
                    }
                case "--simulate-battle":
                    {
                        var v = Value();
                        // The style allows a decimal point but no sign or exponent: "0.5" is half
                        // an hour, while "1e2" is refused.
                        if (!double.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double hours) || hours <= 0 || hours > MaxSimulatedHours)
                        {
                            throw new CommandLineException($"--simulate-battle needs a number of hours above 0 and up to {MaxSimulatedHours}, not \"{v}\"");
                        }
                        o = o with { SimulateBattle = hours };
                        break;
                    }
                case "--policy":
                    {
                        var v = Value();
                        // Accepts a name that either kind of simulation knows, because the option
                        // choosing the kind may come later on the line. Whether the name fits that
                        // kind is checked after the loop.
                        if (Samsara.Game.Simulation.SimulationPolicy.Find(v) == null && Samsara.Game.Simulation.BattlePolicy.Find(v) == null)
                        {
                            throw new CommandLineException($"--policy \"{v}\" is not a policy; the policies are {LifePolicies} with --simulate-lives, {BattlePolicies} with --simulate-battle");
                        }
                        o = o with { Policy = v };
                        break;
                    }
                case "--prepare-pictures":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) throw new CommandLineException("--prepare-pictures needs a folder");
                        o = o with { PreparePictures = v };
                        break;
                    }
                case "--report":
                    {
                        var v = Value();
                        if (string.IsNullOrWhiteSpace(v)) throw new CommandLineException("--report needs a folder");
                        o = o with { ReportDir = v };
                        break;
                    }
                default:
                    // Quotes the whole argument, inline value included. A bare word without dashes
                    // also ends here.
                    throw new CommandLineException($"unknown option \"{a}\"");
            }
        }
        // From here on the checks compare options with one another, which is possible only once
        // all arguments have been read.
        if (o.Export != null && o.Import != null) throw new CommandLineException("--export and --import cannot be used together");
        if (o.SimulateLives != null && o.SimulateBattle != null) throw new CommandLineException("--simulate-lives and --simulate-battle cannot be used together");
        if (o.SimulateLives == null && o.SimulateBattle == null && (o.Policy != null || o.ReportDir != null))
        {
            throw new CommandLineException("--policy and --report go with --simulate-lives or --simulate-battle");
        }
        // Catches a name that passed in the loop because the battle policies know it, though the
        // life policies do not. The next check does the same the other way round.
        if (o.Policy != null && o.SimulateLives != null && Samsara.Game.Simulation.SimulationPolicy.Find(o.Policy) == null)
        {
            throw new CommandLineException($"--policy \"{o.Policy}\" is not a policy of --simulate-lives; its policies are {LifePolicies}");
        }
        if (o.Policy != null && o.SimulateBattle != null && Samsara.Game.Simulation.BattlePolicy.Find(o.Policy) == null)
        {
            throw new CommandLineException($"--policy \"{o.Policy}\" is not a policy of --simulate-battle; its policies are {BattlePolicies}");
        }
        return o;
    }

    /// <summary>
    /// Built from the policy list at each use, so the error messages follow the list when a policy
    /// is added.
    /// </summary>
    private static string LifePolicies => string.Join(", ", Samsara.Game.Simulation.SimulationPolicy.All.Select(p => p.Name));

    private static string BattlePolicies => string.Join(", ", Samsara.Game.Simulation.BattlePolicy.All.Select(p => p.Name));

    /// <summary>Reads "WxH" (also "W*H" or "WXH"); each side from 64 to 16384 pixels.</summary>
    public static (int Width, int Height) ParseSize(string text)
    {
        // Exactly two parts are needed: "540x960" gives 540 and 960, while "1x2x3" gives three and
        // falls through to the last throw. Spaces around the whole text are trimmed, but "540 x
        // 960" is refused because the digits-only parse takes no spaces.
        var parts = text.Trim().Split('x', 'X', '*');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            // Reached when both sides are whole numbers, so "10x10" is told about the range and
            // "540x" about the form. A side too large for int does not parse and is told about the
            // form too.
            if (w is < 64 or > 16384 || h is < 64 or > 16384)
            {
                throw new CommandLineException($"--window {text}: each side must be from 64 to 16384 pixels");
            }
            return (w, h);
        }
        throw new CommandLineException($"--window needs WIDTHxHEIGHT, such as 540x960, not \"{text}\"");
    }

    /// <summary>
    /// The data folder: the option, else the environment variable, else the user's local application
    /// data folder with "Samsara" added. The result is a full path.
    /// </summary>
    public static string ResolveDataFolder(string? option, IDictionary environment, string localAppData)
    {
        // A blank option counts as not given and falls through to the next source. A relative path
        // is resolved against the current directory.
        if (!string.IsNullOrWhiteSpace(option)) return Path.GetFullPath(option);
        // The non-generic dictionary hands back an object, so the type pattern covers a missing
        // variable and the cast in one step.
        if (environment[DataDirVariable] is string fromEnv && !string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        if (string.IsNullOrWhiteSpace(localAppData))
        {
            // Some minimal systems have no such folder; fall back to a dot folder in the home folder.
            localAppData = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        // "Samsara" is added on this path alone; a folder from the option or the variable is used
        // as it is.
        return Path.GetFullPath(Path.Combine(localAppData, "Samsara"));
    }

    /// <summary>
    /// Supplies the real environment to the overload above. DoNotVerify returns the path even when
    /// the folder does not exist yet; by default a missing folder would come back as an empty
    /// string and lead to the home folder fallback.
    /// </summary>
    public static string ResolveDataFolder(string? option) =>
        ResolveDataFolder(option, Environment.GetEnvironmentVariables(),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify));
}

/// <summary>
/// Its own type lets a caller tell a user's mistake from other failures. ResolveDataFolder does not
/// throw it: what Path.GetFullPath throws for a bad path passes through unchanged.
/// </summary>
public sealed class CommandLineException(string message) : Exception(message);
