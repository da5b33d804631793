/*
 * Runs the sample scene headless, twice through the script runner and once by driving the host
 * directly. The scripted tests cover both outcomes: the repository's tour must exit with 0, and a
 * script with an impossible expectation must exit with 1 and explain itself. The direct test lets
 * the scene run and reads the counters that its components keep.
 */
using Samsara.Engine.Hosting;
using Samsara.Engine.Scripting;
using Samsara.Game.Scenes.Sample;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Scenes;

public class SampleSceneTests
{
    [Fact]
    public void The_tour_script_passes_headless_and_writes_text_screenshots()
    {
        using var temp = new TempFolder();
        using var host = GameHost.Create(SampleSceneBuilder.SceneName, draw: true);
        var scriptHost = new HeadlessScriptHost(host);
        // Redirects the script's screenshots into the temporary folder, so a run leaves nothing in
        // the repository.
        var script = File.ReadAllText(RepoFiles.Find("scripts/sample-tour.txt")).Replace("shots/", temp.Path + "/");
        var result = scriptHost.Run(new ScriptRunner(scriptHost, ScriptParser.Parse(script), TextWriter.Null), 120);
        Assert.True(result.ExitCode == 0, result.Message);
        // Headless, the file holds text despite its .png name, so the drawn button can be searched
        // for by name.
        var dump = File.ReadAllText(Path.Combine(temp.Path, "sample-sprites.png"));
        Assert.Contains("button Sound_coin", dump);
        Assert.Contains("coin", host.SoundsPlayed);
    }

    [Fact]
    public void Lantern_events_are_counted_and_the_koi_touches_the_lily_pad()
    {
        using var host = GameHost.Create(SampleSceneBuilder.SceneName);
        host.Step();
        host.Player.Click("精灵与声音");
        host.Run(6);
        var scene = host.Runtime.Scenes.Active!;
        // Six seconds should give about six of each event; the range allows one more or less at
        // the ends of the run.
        var counter = scene.World.FindDeep("Lantern")!.GetComponent<AnimationEventCounter>()!;
        // Six frames at six frames a second: "sway" once a second, "flicker" once a second.
        Assert.InRange(counter.Counts["sway"], 5, 7);
        Assert.InRange(counter.Counts["flicker"], 5, 7);
        var contact = scene.World.FindDeep("Koi")!.GetComponent<ContactReporter>()!;
        Assert.True(contact.Contacts >= 1);
    }

    [Fact]
    public void A_failing_expect_exits_1_and_names_what_it_expected()
    {
        using var host = GameHost.Create(SampleSceneBuilder.SceneName);
        var scriptHost = new HeadlessScriptHost(host);
        var result = scriptHost.Run(new ScriptRunner(scriptHost, ScriptParser.Parse("wait 0.5\nexpect \"不在此处\""), TextWriter.Null), 10);
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("不在此处", result.Message);
        // The script never mentions this text, so the message must report more than the
        // expectation that failed.
        Assert.Contains("开发者测试场景", result.Message);
    }
}
