/*
 * Plays a scripted session headless, kills the game as soon as its save holds all that was earned,
 * then starts it again on the same data folder. The second script checks what the player sees and
 * opens the saved box, and the test finally reads the save itself. Saved decides the moment of the
 * kill, so the test depends on the game writing its progress while it runs.
 */
using System.Diagnostics;
using System.Text.Json;
using Samsara.Desktop.Tests.Support;

namespace Samsara.Desktop.Tests;

/// <summary>The equipment grid, what the hero wears and what was bought survive the program being killed outright.</summary>
public class BattleKillTests
{
    [Fact]
    public void The_grid_the_worn_piece_and_a_bought_skill_are_there_after_a_SIGKILL_and_a_new_start()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        // The lessons of a first visit make two boxes, merge their pieces and put the result on;
        // then one more box is crafted and a skill level bought with the free coins.
        var lesson = File.ReadAllLines(RepoFile("scripts/battle-grid.txt"))
            .TakeWhile(l => !l.StartsWith("screenshot shots/grid-equipped", StringComparison.Ordinal))
            .Where(l => !l.StartsWith("screenshot", StringComparison.Ordinal));
        // The raw text opens with a blank line, which puts a line break between the last lesson
        // line and "wait 6.5". The long wait at the end keeps the game alive, so that only the
        // kill can end it.
        var before = dir.Write("before.txt", string.Join("\n", lesson) + """

            wait 6.5
            click "InteractCraftItem"
            click "InteractShop"
            wait 0.5
            click "ClickItem_1"
            click "CloseShop"
            click "InteractSkills"
            wait 0.5
            click "buy_skill_2"
            click "CloseUISkill"
            wait 100000
            """);
        var file = Path.Combine(data, "data.dat");
        using (var run = ProgramRunner.Start(dir.Path, "--headless", "--seed", "5", "--data-dir", data, "--scene", "3.Scene-Dev", "--script", before))
        {
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < TimeSpan.FromSeconds(90) && !run.Process.HasExited && !Saved(file)) Thread.Sleep(20);
            // A game that ended by itself might have saved on its way out, which would prove
            // nothing about a kill.
            Assert.False(run.Process.HasExited, "the game ended before it was killed:\n" + run.Output);
            Assert.True(Saved(file), "the grid was never saved:\n" + run.Output);
            // On Unix this sends SIGKILL, so no shutdown code runs. The wait after it keeps the
            // next start from sharing the data folder with a dying process.
            run.Process.Kill();
            run.Process.WaitForExit(10000);
        }

        // The count is "1/4" before and after the click, because the box already takes a place on
        // the grid and its piece replaces it.
        var after = dir.Write("after.txt", """
            wait 2
            expect-not "欢迎来到赤霄台"
            expect "1/4"
            click "InteractSkills"
            wait 0.5
            expect "+10% 伤害"
            click "CloseUISkill"
            click "weapon_box_0"
            wait 1.5
            expect "1/4"
            """);
        var result = ProgramRunner.Headless(dir.Path, TimeSpan.FromSeconds(90), "--headless", "--data-dir", data, "--scene", "3.Scene-Dev", "--script", after);
        Assert.True(result.ExitCode == 0, result.ToString());
        // The opened box was written with everything loaded: the piece worn before the kill is still on.
        using var saved = JsonDocument.Parse(File.ReadAllText(file));
        Assert.Equal(2, saved.RootElement.GetProperty("weapon_equipment_char_level").GetInt32());
        // The box held piece 1, so opening it moves that 1 from "weapons_box" to "weapons".
        Assert.Equal("[1]", saved.RootElement.GetProperty("weapons").GetRawText());
        Assert.Equal("[]", saved.RootElement.GetProperty("weapons_box").GetRawText());
    }

    /// <summary>
    /// True only when one read of the file shows the worn piece, the crafted box and the bought
    /// skill together; killing earlier could lose a part not yet written.
    /// </summary>
    private static bool Saved(string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var root = doc.RootElement;
            return root.GetProperty("weapon_equipment_char_level").GetInt32() == 2
                && root.GetProperty("weapons_box").GetRawText() == "[1]"
                && root.GetProperty("player_skill_data").EnumerateArray().Any(s => s.GetProperty("id").GetInt32() == 2);
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            // A missing, locked or half-written file, or one without these members yet, means "not
            // yet", and the caller polls again.
            return false;
        }
    }

    private static string RepoFile(string relative)
    {
        // Climbs from the test's output folder towards the root and takes the nearest folder
        // holding the file, so the working directory does not matter.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, relative);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException(relative);
    }
}
