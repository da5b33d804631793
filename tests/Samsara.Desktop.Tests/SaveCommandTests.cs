/*
 * Takes a save through its full journey: a scripted run creates it in one folder, --export writes
 * it to a text file, and --import rebuilds it in another folder. The steps depend on each other,
 * and the last one damages the exported text to show that a refused import leaves the target
 * folder untouched.
 */
using Samsara.Desktop.Tests.Support;

namespace Samsara.Desktop.Tests;

/// <summary>"--export" and "--import": the whole save through a file, as a player moving machines would use them.</summary>
public class SaveCommandTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Maps each relative path to its bytes. Names starting with "log" are left out, because a run
    /// writes its log even when it changes nothing in the save.
    /// </summary>
    private static Dictionary<string, byte[]> Files(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => !Path.GetFileName(f).StartsWith("log", StringComparison.Ordinal))
            .ToDictionary(f => Path.GetRelativePath(folder, f), File.ReadAllBytes);

    [Fact]
    public void An_exported_save_imported_on_an_empty_folder_is_the_same_save_and_a_tampered_one_changes_nothing()
    {
        using var dir = new TempDir();
        string from = dir.File("from"), to = dir.File("to"), file = dir.File("save.txt");
        // The values cover a string, an int and a float, and the fame of 2 is what earns the title
        // checked further down.
        var script = dir.Write("life.txt", "set-pref player_familyName \"李\"\nset-pref player_copperCoin 1234\nset-pref MusicMount 0.5\nset-pref player_fame 2\nwait 0.1\n");
        var r = ProgramRunner.Headless(dir.Path, Timeout, "--headless", "--data-dir", from, "--scene", TestCardSceneBuilder.SceneName, "--script", script);
        Assert.True(r.ExitCode == 0, r.ToString());
        // Written by hand after the run, so the export has a second file to carry besides the
        // preferences.
        File.WriteAllText(Path.Combine(from, "data.dat"), "{\"Coin\":5}");

        r = ProgramRunner.Headless(dir.Path, Timeout, "--export", file, "--data-dir", from);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.StartsWith("SAMSARA-SAVE 1\n", File.ReadAllText(file));

        r = ProgramRunner.Headless(dir.Path, Timeout, "--import", file, "--data-dir", to);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal("{\"Coin\":5}", File.ReadAllText(Path.Combine(to, "data.dat")));
        var prefs = Samsara.Engine.Services.PreferenceFile.Parse(File.ReadAllBytes(Path.Combine(to, "preferences.json")));
        Assert.Equal(("李", 1234, 0.5f), (prefs["player_familyName"].String, prefs["player_copperCoin"].Int, prefs["MusicMount"].Float));
        Assert.Equal(
            Samsara.Engine.Services.PreferenceFile.Parse(File.ReadAllBytes(Path.Combine(from, "preferences.json"))),
            prefs);
        // The title earned in the first folder travels with the save.
        var achievements = new Samsara.Game.Achievements.AchievementBook(Path.Combine(to, "achievements.json"), new Samsara.Engine.Services.Logger());
        Assert.Equal(["fame_tongsheng"], achievements.State.Unlocked.Keys);
        Assert.Contains("1 achievements", r.Stdout);

        // One changed letter of the text: refused, exit 1, the folder as it was.
        var before = Files(to);
        var text = File.ReadAllText(file);
        // The tenth character of the second line, safely past the header, so the damage falls in
        // the body and not in the format line.
        int at = text.IndexOf('\n') + 10;
        // An A becomes B and anything else becomes A, so the character is sure to change.
        File.WriteAllText(file, text[..at] + (text[at] == 'A' ? 'B' : 'A') + text[(at + 1)..]);
        r = ProgramRunner.Headless(dir.Path, Timeout, "--import", file, "--data-dir", to);
        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Contains("nothing was changed", r.Stderr);
        Assert.Contains("校验不符", r.Stderr);
        var after = Files(to);
        // Names are sorted first, as a dictionary promises no order. Equal lists rule out added
        // and missing files, and then the bytes are compared.
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        Assert.All(before, f => Assert.Equal(f.Value, after[f.Key]));
    }
}
