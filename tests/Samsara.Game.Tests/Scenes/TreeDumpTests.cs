using System.Text.RegularExpressions;
using Samsara.Engine.Scripting;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Scenes;

/// <summary>
/// Builds every scene headless and plays the scripts, writing a whole-tree dump of each scene and of
/// each screenshot a script takes. With SAMSARA_TREE_DUMP naming a folder the dumps are kept there,
/// so that two versions of the game can be compared node by node; without it they go to a temporary
/// folder and the test only checks that every scene builds and dumps without an error.
/// </summary>
public class TreeDumpTests
{
    private static readonly string[] Scripts = ["new-player.txt", "career.txt", "goods.txt", "battle-grid.txt", "battle.txt", "hell.txt", "wheel.txt", "life-stats.txt"];

    [Fact]
    public void Every_scene_and_every_screenshot_of_the_scripts_dumps_its_whole_tree()
    {
        using var temp = new TempFolder();
        string folder = Environment.GetEnvironmentVariable("SAMSARA_TREE_DUMP") is { Length: > 0 } kept ? kept : temp.Path;
        Directory.CreateDirectory(folder);

        foreach (var name in GameBoot.SceneNames)
        {
            using var data = new TempFolder();
            using var host = GameHost.Create(name, data.Path, seed: 7);
            host.Run(3f);
            Assert.Empty(host.Errors);
            string dump = host.Run(() => TreeDump.Of(host.Runtime));
            Assert.Contains("Canvas", dump);
            File.WriteAllText(Path.Combine(folder, "scene-" + name.Replace('/', '_') + ".txt"), dump);
        }

        foreach (var script in Scripts)
        {
            var text = File.ReadAllText(RepoFiles.Find("scripts/" + script));
            var run = text.Split('\n').First(l => l.StartsWith("# run: ", StringComparison.Ordinal));
            string scene = Option(run, "--scene") ?? GameBoot.FirstScene;
            int seed = int.Parse(Option(run, "--seed") ?? "1", System.Globalization.CultureInfo.InvariantCulture);
            using var data = new TempFolder();
            using var host = GameHost.Create(scene, data.Path, seed);
            string prefix = Path.Combine(folder, Path.GetFileNameWithoutExtension(script) + "-");
            var runner = new ScriptRunner(new TreeDumpScriptHost(host), ScriptParser.Parse(text.Replace("shots/", prefix)), TextWriter.Null);
            var result = new TreeDumpScriptHost(host).Run(runner, 900);
            Assert.True(result.ExitCode == 0, $"{script}: {result.Message}");
        }
    }

    private static string? Option(string line, string name)
    {
        var m = Regex.Match(line, Regex.Escape(name) + @"\s+(\S+)");
        return m.Success ? m.Groups[1].Value : null;
    }
}
