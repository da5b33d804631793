/*
 * Runs small automation scripts against a one-scene headless host and checks exit codes and
 * messages. Play builds the scene, parses the script and runs it through a HeadlessScriptHost.
 * Text that does not parse throws ScriptParseException from ScriptParser, while
 * ScriptRunner.FromFile turns the same trouble into a result with exit code 2. A check that fails
 * during the run gives 1, and a script that passes gives 0.
 */
using Samsara.Engine.Hosting;
using Samsara.Engine.Scripting;
using Samsara.Engine.UI;

namespace Samsara.Engine.Tests;

public class ScriptTests
{
    private static ScriptResult Play(string script)
    {
        var ui = new UiFactory(UiSkin.Plain);
        using var host = TestScenes.Host(s =>
        {
            var count = ui.Label(s.Canvas, "Count", "次数0", At.Top(300, 50, y: 275));
            // The counter is captured by the button's closure, so it starts at 0 for each Play
            // call and a script's clicks cannot affect another test.
            int n = 0;
            ui.Button(s.Canvas, "btnAdd", "加一", At.Top(200, 60, y: 470), () => count.Text = "次数" + ++n);
            ui.Input(s.Canvas, "input", At.Top(400, 60, y: 670));
        });
        var scriptHost = new HeadlessScriptHost(host);
        var runner = new ScriptRunner(scriptHost, ScriptParser.Parse(script), TextWriter.Null);
        return scriptHost.Run(runner, 60);
    }

    [Fact]
    public void A_script_clicks_by_name_or_text_types_waits_and_checks_preferences()
    {
        // The two clicks reach the same button, first by node name and then by its text, so the
        // label goes from 次数0 to 次数2 and 次数3 is not seen. The word none stands for a key that is
        // absent.
        var result = Play("""
            # comments and blank lines are skipped

            click "btnAdd"
            click "加一"
            wait-for "次数2" 2
            expect-not "次数3"
            click "input"
            type "你好"
            expect "你好"
            set-pref gold 12
            set-pref rate 0.5
            set-pref name "李白"
            expect-pref gold 12
            expect-pref rate 0.5
            expect-pref name 李白
            expect-pref missing none
            wait 0.5
            """);
        Assert.Equal(0, result.ExitCode);
    }

    [Theory]
    [InlineData("expect \"不存在\"", "expect \"不存在\": not on screen")]
    [InlineData("click \"无此按钮\"", "click \"无此按钮\"")]
    [InlineData("wait-for \"永不\" 0.5", "not shown within 0.5 s")]
    [InlineData("expect-pref gold 3", "the key is absent")]
    [InlineData("drag \"btnAdd\" \"无此物\"", "drag \"无此物\": nothing on screen")]
    public void A_failed_check_exits_1_and_names_what_was_expected_and_what_was_seen(string line, string message)
    {
        var result = Play("wait 0.1\n" + line);
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("line 2", result.Message);
        Assert.Contains(message, result.Message);
        Assert.Contains("次数0", result.Message);
    }

    [Theory]
    [InlineData("clik \"x\"", 1)]
    [InlineData("wait\nwait -1", 1)]
    [InlineData("# fine\nclick \"open", 2)]
    [InlineData("drag 1,2", 1)]
    [InlineData("click 10,abc", 1)]
    [InlineData("set-pref k 1.2.3", 1)]
    [InlineData("key Banana", 1)]
    public void A_line_that_does_not_parse_names_its_number(string script, int line)
    {
        var e = Assert.Throws<ScriptParseException>(() => ScriptParser.Parse(script));
        Assert.Equal(line, e.LineNumber);
    }

    [Fact]
    public void A_script_file_that_does_not_parse_gives_exit_code_2()
    {
        var path = Path.GetTempFileName();
        File.WriteAllText(path, "wait 1\nfly away\n");
        using var host = TestScenes.Host(_ => { });
        var (runner, error) = ScriptRunner.FromFile(new HeadlessScriptHost(host), path);
        File.Delete(path);
        Assert.Null(runner);
        Assert.Equal(2, error!.ExitCode);
        Assert.Contains("line 2", error.Message);
    }
}
