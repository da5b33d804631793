using System.Text.RegularExpressions;
using Samsara.Engine.Hosting;
using Samsara.Engine.Scripting;
using Samsara.Game.Tests.Remote;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Scenes;

/// <summary>
/// Every automation script of the repository plays to its end headless, as it does in the window,
/// with the scene and seed its own "# run:" header names, so a header that goes stale fails here.
/// </summary>
public class ScriptsTests
{
    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        var folder = Path.GetDirectoryName(RepoFiles.Find("scripts/wheel.txt"))!;
        foreach (var file in Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public async Task The_script_passes_headless_with_the_options_its_header_names(string script)
    {
        var text = File.ReadAllText(RepoFiles.Find("scripts/" + script));
        var run = text.Split('\n').TakeWhile(l => l.StartsWith('#')).FirstOrDefault(l => l.StartsWith("# run: ", StringComparison.Ordinal));
        Assert.True(run != null, $"{script} does not say in its header how it is run (a \"# run: \" line)");
        Assert.Contains($"--script scripts/{script}", run);
        Assert.Contains("--data-dir", run);
        string scene = Option(run, "--scene") ?? GameBoot.FirstScene;
        int seed = int.Parse(Option(run, "--seed") ?? "1", System.Globalization.CultureInfo.InvariantCulture);

        using var data = new TempFolder();
        using var shots = new TempFolder();
        // A script that talks to the gift-code server gets the real one, with the sample codes it ships.
        await using var server = text.Contains("# needs: the gift-code server", StringComparison.Ordinal)
            ? await TestGiftServer.StartSample()
            : null;
        var settings = server == null ? null : new Dictionary<string, string> { ["SAMSARA_GAME_SERVER_URL"] = server.BaseUrl };
        using var host = GameHost.Create(scene, data.Path, seed, settings: settings);
        var scriptHost = new HeadlessScriptHost(host) { KeepRealTime = server != null };
        var result = scriptHost.Run(new ScriptRunner(scriptHost, ScriptParser.Parse(text.Replace("shots/", shots.Path + "/")), TextWriter.Null), 900);
        Assert.True(result.ExitCode == 0, result.Message);
    }

    private static string? Option(string line, string name)
    {
        var m = Regex.Match(line, Regex.Escape(name) + @"\s+(\S+)");
        return m.Success ? m.Groups[1].Value : null;
    }
}
