using Samsara.Engine;
using Samsara.Engine.Hosting;
using Samsara.Engine.Scripting;
using Samsara.Game;
using Samsara.Game.Remote;

namespace Samsara.Desktop;

/// <summary>What both ways of running share: the scenes, the start scene and the script.</summary>
internal static class GameSetup
{
    /// <summary>Puts the game and the window's test card into a runtime.</summary>
    public static void Install(Runtime runtime)
    {
        GameBoot.Install(runtime);
        runtime.Scenes.Register(new TestCardSceneBuilder());
    }

    /// <summary>
    /// The scene to open: the one asked for, else the game's first scene. While the game has no first
    /// scene yet the test card opens instead. Null (with a message) when the asked scene is unknown.
    /// </summary>
    public static string? StartScene(Runtime runtime, string? asked, out string? message)
    {
        message = null;
        if (asked != null)
        {
            if (runtime.Scenes.Has(asked)) return asked;
            var names = runtime.Scenes.Names.OrderBy(n => n, StringComparer.Ordinal).ToList();
            message = $"There is no scene named \"{asked}\". Scenes: {string.Join(", ", names)}";
            return null;
        }
        if (runtime.Scenes.Has(GameBoot.FirstScene)) return GameBoot.FirstScene;
        runtime.Log.Write($"The first scene \"{GameBoot.FirstScene}\" is not in this build; opening {TestCardSceneBuilder.SceneName}");
        return TestCardSceneBuilder.SceneName;
    }

    /// <summary>A message when no scene of that name is installed, else null; asks a game set up without a window.</summary>
    public static string? UnknownScene(string name)
    {
        using var probe = new HeadlessHost(new HeadlessOptions { Install = Install, RethrowErrors = false });
        StartScene(probe.Runtime, name, out var message);
        return message;
    }

    /// <summary>Checks that a script parses before anything opens; the message names the line.</summary>
    public static ScriptResult? CheckScript(string path)
    {
        try
        {
            ScriptParser.Parse(File.ReadAllText(path));
            return null;
        }
        catch (ScriptParseException e)
        {
            return new ScriptResult(2, $"Script {Path.GetFileName(path)}, {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ScriptResult(2, $"Script {path} cannot be read: {e.Message}");
        }
    }
}
