/*
 * Checks how an argument array becomes the program's settings, and how the folder for its data is
 * chosen. The parsing tests hand arrays straight to CommandLine.Parse and read the resulting
 * object, or catch a CommandLineException and look for a telling part of its message. One test
 * compares the help text with the table in README.md, so an option added to either must be added
 * to both. The folder tests pass in the environment and the local folder as arguments, so the
 * process's own environment stays untouched.
 */
using System.Collections;
using System.Text.RegularExpressions;
using Samsara.Desktop.Tests.Support;

namespace Samsara.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Defaults_open_a_540_by_960_window_in_the_first_scene()
    {
        // An option that was not given reads as null, so a caller can tell an absent seed from a
        // seed of 0.
        var o = CommandLine.Parse([]);
        Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
        Assert.False(o.Headless);
        Assert.Null(o.Scene);
        Assert.Null(o.Seed);
        Assert.Null(o.Script);
        Assert.Null(o.DataDir);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // The value after --seed starts with a dash, yet it has to be taken as the value -7 and
        // not as another option.
        var spaced = CommandLine.Parse(["--data-dir", "d", "--seed", "-7", "--headless", "--script", "s.txt", "--scene", "Desktop/TestCard", "--window", "1080x1920", "--stats", "--max-seconds", "7200.5", "--verbose-log"]);
        var joined = CommandLine.Parse(["--data-dir=d", "--seed=-7", "--headless", "--script=s.txt", "--scene=Desktop/TestCard", "--window=1080x1920", "--stats", "--max-seconds=7200.5", "--verbose-log"]);
        // Both spellings go through the same assertions, so a difference between the space and the
        // equals form fails here.
        foreach (var o in new[] { spaced, joined })
        {
            Assert.Equal("d", o.DataDir);
            Assert.Equal(-7, o.Seed);
            Assert.True(o.Headless);
            Assert.Equal("s.txt", o.Script);
            Assert.Equal("Desktop/TestCard", o.Scene);
            Assert.Equal((1080, 1920), (o.WindowWidth, o.WindowHeight));
            Assert.True(o.Stats);
            Assert.Equal(7200.5, o.MaxSeconds);
            Assert.True(o.VerboseLog);
        }
        Assert.True(CommandLine.Parse(["--help"]).Help);
        // Without --max-seconds the limit is 3600, which is also why the run above uses 7200.5: a
        // value that was ignored would show.
        Assert.Equal((3600, false), (CommandLine.Parse([]).MaxSeconds, CommandLine.Parse([]).VerboseLog));
        Assert.True(CommandLine.Parse(["--version"]).Version);
    }

    /// <summary>
    /// Each row gives an option, its value and a part of the message that must come back. A null
    /// value means the option stands last with nothing after it, while an empty one is passed on as
    /// a real, empty argument. 99999999999 is above 2147483647, the largest 32-bit integer, and is
    /// refused with the same words as 1.5. NaN needs its own row because every ordering comparison
    /// with it is false, so a check for "too small or too large" alone would let it pass.
    /// </summary>
    [Theory]
    [InlineData("--window", "540", "WIDTHxHEIGHT")]
    [InlineData("--window", "0x960", "from 64 to 16384")]
    [InlineData("--window", "540x99999", "from 64 to 16384")]
    [InlineData("--window", "-540x960", "WIDTHxHEIGHT")]
    [InlineData("--window", "axb", "WIDTHxHEIGHT")]
    [InlineData("--seed", "1.5", "whole number")]
    [InlineData("--seed", "99999999999", "whole number")]
    [InlineData("--bogus", null, "unknown option \"--bogus\"")]
    [InlineData("--scene", null, "--scene needs a value")]
    [InlineData("--data-dir", "", "--data-dir needs a folder")]
    [InlineData("--simulate-lives", "0", "from 1 to 100000")]
    [InlineData("--simulate-lives", "ten", "from 1 to 100000")]
    [InlineData("--policy", "lazy", "the policies are default, scholar, idle")]
    [InlineData("--simulate-battle", "0", "hours above 0")]
    [InlineData("--simulate-battle", "1e9", "hours above 0")]
    [InlineData("--max-seconds", "0", "above 0 and at most 2592000")]
    [InlineData("--max-seconds", "NaN", "above 0 and at most 2592000")]
    [InlineData("--max-seconds", "1e12", "above 0 and at most 2592000")]
    public void Bad_options_are_explained(string option, string? value, string expected)
    {
        string[] args = value == null ? [option] : [option, value];
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_simulation_reads_its_lives_policy_and_report_folder_and_they_need_one_another()
    {
        // The policy is accepted with a capital and kept as typed, although the messages list it
        // in lower case; code that reads Policy must therefore compare without regard to case.
        var o = CommandLine.Parse(["--simulate-lives", "100", "--seed", "1", "--policy", "Scholar", "--report=out"]);
        Assert.Equal((100, 1, "Scholar", "out"), (o.SimulateLives, o.Seed, o.Policy, o.ReportDir));
        Assert.Null(CommandLine.Parse(["--headless"]).SimulateLives);
        // Either option alone is refused, and the message must name the option it belongs to.
        foreach (var alone in new[] { new[] { "--policy", "idle" }, ["--report", "out"] })
        {
            Assert.Contains("go with --simulate-lives", Assert.Throws<CommandLineException>(() => CommandLine.Parse(alone)).Message);
        }
        Assert.Contains("--simulate-lives N", CommandLine.Usage);
        Assert.Contains("default, scholar or idle", CommandLine.Usage);
    }

    [Fact]
    public void A_battle_simulation_reads_its_hours_and_takes_only_the_battle_policies()
    {
        var o = CommandLine.Parse(["--simulate-battle", "24", "--policy", "spender", "--seed", "1", "--report", "out"]);
        Assert.Equal((24.0, "spender", 1, "out"), (o.SimulateBattle, o.Policy, o.Seed, o.ReportDir));
        Assert.Equal(0.5, CommandLine.Parse(["--simulate-battle=0.5"]).SimulateBattle);
        // The allowed policies depend on the kind of simulation: scholar is refused for a battle
        // and spender for lives, while idle appears in both lists.
        Assert.Contains("its policies are idle, spender", Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--simulate-battle", "1", "--policy", "scholar"])).Message);
        Assert.Contains("its policies are default, scholar, idle", Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--simulate-lives", "1", "--policy", "spender"])).Message);
        Assert.Contains("cannot be used together", Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--simulate-lives", "1", "--simulate-battle", "1"])).Message);
        Assert.Contains("--simulate-battle HOURS", CommandLine.Usage);
    }

    [Fact]
    public void The_help_text_and_the_READMEs_options_table_name_the_same_options()
    {
        var readme = File.ReadAllText(RepoFiles.Path("README.md"));
        // Cuts the README down to the options table: from the heading onward, then up to the first
        // empty line after the table's header row. Option names mentioned elsewhere in the README
        // are thus not counted.
        var table = readme[readme.IndexOf("## Options", StringComparison.Ordinal)..];
        table = table[..table.IndexOf("\n\n", table.IndexOf("| Option", StringComparison.Ordinal), StringComparison.Ordinal)];
        // Takes the first option name of each table row. The name ends at the first character that
        // is not a lower-case letter or a dash, so a row starting with `--seed N` yields --seed.
        var documented = Regex.Matches(table, @"^\| `(--[a-z-]+)", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToHashSet();
        var helped = Regex.Matches(CommandLine.Usage, @"^\s+(--[a-z-]+)", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToHashSet();
        // Two empty sets would be equal, so this makes sure the table was found and its rows
        // matched.
        Assert.Contains("--version", documented);
        Assert.Equal(documented.Order(), helped.Order());
    }

    [Fact]
    public void The_data_folder_is_the_option_then_the_environment_then_local_app_data()
    {
        // A Hashtable stands in for the environment, being an IDictionary like the one
        // Environment.GetEnvironmentVariables returns.
        var env = new Hashtable { [CommandLine.DataDirVariable] = Path.Combine(Path.GetTempPath(), "from-env") };
        var local = Path.Combine(Path.GetTempPath(), "local");
        var option = Path.Combine(Path.GetTempPath(), "from-option");

        Assert.Equal(option, CommandLine.ResolveDataFolder(option, env, local));
        Assert.Equal(Path.Combine(Path.GetTempPath(), "from-env"), CommandLine.ResolveDataFolder(null, env, local));
        // Only the local folder gets a "Samsara" folder beneath it; the option and the variable
        // are used exactly as given.
        Assert.Equal(Path.Combine(local, "Samsara"), CommandLine.ResolveDataFolder(null, new Hashtable(), local));
        // A blank variable counts as unset.
        Assert.Equal(Path.Combine(local, "Samsara"), CommandLine.ResolveDataFolder(null, new Hashtable { [CommandLine.DataDirVariable] = " " }, local));
    }

    [Fact]
    public void A_relative_data_folder_becomes_a_full_path()
    {
        // The start of the result depends on the current directory, so only its being absolute and
        // its last two parts are checked.
        var resolved = CommandLine.ResolveDataFolder("rel/data", new Hashtable(), "/unused");
        Assert.True(Path.IsPathFullyQualified(resolved));
        Assert.EndsWith(Path.Combine("rel", "data"), resolved);
    }
}
