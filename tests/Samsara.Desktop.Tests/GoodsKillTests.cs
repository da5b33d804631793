/*
 * Buys, moves and merges goods in a scripted game, kills the process and starts the game again on
 * the same data folder. The first script ends in a very long wait, so the program is still running
 * when the test sees the expected goods in preferences.json and kills it. The second script then
 * checks the coins and the goods on screen, and its exit code decides the test.
 */
using System.Diagnostics;
using Samsara.Desktop.Tests.Support;

namespace Samsara.Desktop.Tests;

/// <summary>Goods paid for survive the program being killed outright.</summary>
public class GoodsKillTests
{
    /// <summary>
    /// Both scripts begin with these lines, so they run again after the restart. Coins and goods
    /// must stay out of here, or the second start would overwrite what it has to check.
    /// </summary>
    private const string Life = """
        set-pref player_familyName "李"
        set-pref player_individualName "天霖"
        set-pref player_age 20
        set-pref player_max_age 60
        set-pref player_experience_click_count 1
        set-pref player_has_shown_merge_tutorial 1
        wait 3
        """;

    [Fact]
    public void Goods_bought_moved_and_merged_are_there_after_a_SIGKILL_and_a_new_start()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        // The blank line that opens the appended text supplies the line break after "wait 3";
        // without it the two commands would run together.
        var before = dir.Write("before.txt", Life + """

            set-pref player_copperCoin 200
            click "OpenShop"
            wait 0.5
            click "btnBuy_1000"
            click "btnBuy_1000"
            click "btnBuy_1000"
            click "btnBuy_2000"
            click "CloseShop"
            click "OpenBackpack"
            wait 0.5
            click "btnJoinMerge_1000"
            click "btnJoinMerge_1000"
            click "btnJoinMerge_1000"
            click "gotoTower"
            click "btnPutIntoTower_1000"
            click "btnPutIntoTower_1000"
            wait 0.5
            click "OnClickMerge"
            wait 0.5
            click "btnPutIntoTower_1000"
            wait 0.5
            wait 100000
            """);
        var file = Path.Combine(data, "preferences.json");
        using (var run = ProgramRunner.Start(dir.Path, "--headless", "--data-dir", data, "--scene", "MortalWorldScene", "--script", before))
        {
            // Killed once the last throw has been saved: a ring waits in the result slot and a bead lies in the pot.
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < TimeSpan.FromSeconds(60) && !run.Process.HasExited && !Saved(file, "[1000,0,1]", "[1001,0,1]")) Thread.Sleep(20);
            // The loop ends on a save, on an exit or after 60 seconds. Checking for the exit first
            // tells a crash from goods that were not saved.
            Assert.False(run.Process.HasExited, "the game ended before it was killed:\n" + run.Output);
            Assert.True(Saved(file, "[1000,0,1]", "[1001,0,1]"), "the goods were never saved:\n" + run.Output);
            // Kill leaves the program no chance to save on its way out, so the next start finds
            // just what was already on disk.
            run.Process.Kill();
            run.Process.WaitForExit(10000);
        }

        // 110 coins are left of 200: the four purchases cost 90 together, and the restart must
        // neither refund nor repeat them.
        var after = dir.Write("after.txt", Life + """

            expect-pref player_copperCoin 110
            click "OpenBackpack"
            wait 0.5
            expect "粗陶碗"
            expect-not "玉珠"
            click "gotoTower"
            wait 0.2
            expect "玉珠"
            expect "玉环"
            """);
        var result = ProgramRunner.Headless(dir.Path, TimeSpan.FromSeconds(90), "--headless", "--data-dir", data, "--scene", "MortalWorldScene", "--script", after);
        Assert.True(result.ExitCode == 0, result.ToString());
    }

    private static bool Saved(string file, params string[] parts)
    {
        try
        {
            // Escaped quotes become plain ones, so that JSON stored inside a JSON string can be
            // searched as ordinary text.
            var text = File.ReadAllText(file).Replace("\\u0022", "\"").Replace("\\\"", "\"");
            return parts.All(p => text.Contains(p, StringComparison.Ordinal));
        }
        catch (IOException)
        {
            // The file may not exist yet or may be in use by the game; the caller's loop then
            // simply tries again.
            return false;
        }
    }
}
