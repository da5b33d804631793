using System.Globalization;
using System.Text;
using Samsara.Engine;
using Samsara.Engine.Core;
using Samsara.Engine.Hosting;
using Samsara.Engine.Scripting;
using Samsara.Engine.UI;

namespace Samsara.Game.Tests.Support;

/// <summary>
/// Writes every node of the running game, hidden ones included: its path, its box on the canvas, its
/// rotation, whether it is active, and the text it holds. Two builds that lay out the same screens
/// give the same dump, so a change meant to move code and not widgets can be checked by comparing
/// dumps taken before and after it.
/// </summary>
public static class TreeDump
{
    public static string Of(Runtime runtime)
    {
        var sb = new StringBuilder();
        sb.Append("scene: ").AppendLine(runtime.Scenes.Active?.Name ?? "(none)");
        if (runtime.Scenes.Active is { } active)
        {
            Write(sb, active.World, "");
            Write(sb, active.Canvas, "");
        }
        Write(sb, runtime.Scenes.Persistent.World, "(persistent)");
        Write(sb, runtime.Scenes.Persistent.Canvas, "(persistent)");
        return sb.ToString();
    }

    private static void Write(StringBuilder sb, Node node, string parentPath)
    {
        string path = parentPath.Length == 0 ? node.Name : parentPath + "/" + node.Name;
        var r = node.WorldRect;
        sb.Append(path).Append(CultureInfo.InvariantCulture, $" [{r.X:0.##},{r.Y:0.##} {r.Width:0.##}x{r.Height:0.##}]");
        if (node.Rotation != 0) sb.Append(CultureInfo.InvariantCulture, $" rot {node.Rotation:0.###}");
        sb.Append(node.ActiveSelf ? " on" : " off");
        foreach (var c in node.Components)
        {
            string? text = c switch
            {
                Label l => l.Text,
                InputField f => f.Text,
                _ => null,
            };
            if (!string.IsNullOrEmpty(text)) sb.Append(" \"").Append(text.Replace("\n", "\\n", StringComparison.Ordinal)).Append('"');
        }
        sb.AppendLine();
        foreach (var child in node.Children) Write(sb, child, path);
    }
}

/// <summary>Plays a script headless, as <see cref="HeadlessScriptHost"/> does, but each screenshot writes a whole-tree dump.</summary>
public sealed class TreeDumpScriptHost(HeadlessHost host) : IScriptHost
{
    public Runtime Runtime => host.Runtime;

    public double Now => host.Runtime.Clock.RealTime;

    public void Screenshot(string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        File.WriteAllText(file, TreeDump.Of(host.Runtime));
    }

    public ScriptResult Run(ScriptRunner runner, float maxSeconds)
    {
        using var scope = host.Enter();
        for (int i = 0; i < (int)(maxSeconds / HeadlessHost.FrameTime); i++)
        {
            host.Step();
            if (runner.Update() is { } result) return result;
            if (host.Runtime.App.QuitRequested) return new ScriptResult(0, "quit");
        }
        return new ScriptResult(1, $"Script did not finish within {maxSeconds} s");
    }
}
