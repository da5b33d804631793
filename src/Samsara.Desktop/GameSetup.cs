using Samsara.Engine;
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
            message = NoSuchScene(asked, runtime.Scenes.Names);
            return null;
        }
        if (runtime.Scenes.Has(GameBoot.FirstScene)) return GameBoot.FirstScene;
        runtime.Log.Write($"The first scene \"{GameBoot.FirstScene}\" is not in this build; opening {TestCardSceneBuilder.SceneName}");
        return TestCardSceneBuilder.SceneName;
    }

    /// <summary>A message when no scene of that name is installed, else null; asked of the game's builders, with no game set up.</summary>
    public static string? UnknownScene(string name)
    {
        var names = GameBoot.SceneNames.Append(TestCardSceneBuilder.SceneName).ToList();
        return names.Contains(name, StringComparer.Ordinal) ? null : NoSuchScene(name, names);
    }

    private static string NoSuchScene(string asked, IEnumerable<string> names) =>
        $"There is no scene named \"{asked}\". Scenes: {string.Join(", ", names.OrderBy(n => n, StringComparer.Ordinal))}";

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
