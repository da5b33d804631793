/*
 * Plays each listed script from the repository in a fresh headless game and requires exit code 0,
 * showing the runner's message otherwise. A row gives the script, its starting scene and the seed
 * passed to the host; a null scene means the game's normal first scene.
 */
using Samsara.Engine.Hosting;
using Samsara.Engine.Scripting;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Scenes;

/// <summary>Every automation script of the repository plays to its end headless, as it does in the window.</summary>
public class ScriptsTests
{
    [Theory]
    [InlineData("new-player.txt", null, 7)]
    [InlineData("mortal-life.txt", null, 1)]
    [InlineData("wheel.txt", "RespawnScene", 1)]
    [InlineData("console.txt", "RespawnScene", 1)]
    [InlineData("hell.txt", "HellScene", 1)]
    [InlineData("settings.txt", "MortalWorldScene", 1)]
    [InlineData("career.txt", null, 73)]
    public void The_script_passes_headless(string script, string? scene, int seed)
    {
        // Each run gets its own data folder, so no script sees another's saved state. Both folders
        // are declared before the host and are therefore disposed after it.
        using var data = new TempFolder();
        using var shots = new TempFolder();
        using var host = GameHost.Create(scene ?? GameBoot.FirstScene, data.Path, seed);
        var scriptHost = new HeadlessScriptHost(host);
        var text = File.ReadAllText(RepoFiles.Find("scripts/" + script)).Replace("shots/", shots.Path + "/");
        var result = scriptHost.Run(new ScriptRunner(scriptHost, ScriptParser.Parse(text), TextWriter.Null), 900);
        Assert.True(result.ExitCode == 0, result.Message);
    }
}
