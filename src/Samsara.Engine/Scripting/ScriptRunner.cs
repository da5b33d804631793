/*
 * Plays a parsed list of script actions against a running game, using the runtime, clock and
 * screenshots that a host lends it. The host calls Update after each frame, and Update feeds the
 * current action to Step until one uses up the frame, one fails or the list ends. Actions act on
 * the game by queuing input events or setting preferences, and they check it through the widget
 * finder and the preferences. An action that lasts several frames keeps its progress in fields
 * that Next clears when the script moves on. The first failed expectation or lookup ends the run
 * with a result that lists the visible texts.
 */
using System.Numerics;
using Samsara.Engine.Hosting;
using Samsara.Engine.Input;

namespace Samsara.Engine.Scripting;

/// <summary>What a host lends a script: the game, screenshots, and its notion of elapsed time.</summary>
public interface IScriptHost
{
    Runtime Runtime { get; }

    /// <summary>Seconds since the run began, on the host's clock.</summary>
    double Now { get; }

    /// <summary>Writes a screenshot (a PNG in a window, a text dump headless).</summary>
    void Screenshot(string file);
}

/// <summary>How a script run ended: 0 passed, 1 an expectation failed, 2 the script did not parse.</summary>
public sealed record ScriptResult(int ExitCode, string Message);

/// <summary>
/// Plays an automation script one step per frame, in either host: the host calls <see cref="Update"/>
/// after every frame until it returns a result.
/// </summary>
public sealed class ScriptRunner
{
    private readonly IScriptHost host;
    private readonly List<ScriptAction> actions;
    private readonly TextWriter output;
    private int index;
    /// <summary>
    /// Deadline on the host's clock for the current wait or wait-for; a negative value means it has
    /// not been set yet.
    /// </summary>
    private double waitUntil = -1;
    /// <summary>
    /// Progress of the current drag: -1 before the press, 0 once pressed, then the number of moves
    /// queued so far.
    /// </summary>
    private int dragStep = -1;
    private Vector2 dragFrom, dragTo;
    /// <summary>
    /// Set by a step that needs the game to run a frame before the script goes on; it ends the loop
    /// in Update.
    /// </summary>
    private bool actedThisFrame;

    public ScriptRunner(IScriptHost host, List<ScriptAction> actions, TextWriter? output = null)
    {
        this.host = host;
        this.actions = actions;
        this.output = output ?? Console.Out;
        Finder = new WidgetFinder(host.Runtime);
    }

    public WidgetFinder Finder { get; }

    /// <summary>Parses a script file; a line that does not parse gives exit code 2 and its line number.</summary>
    public static (ScriptRunner? Runner, ScriptResult? Error) FromFile(IScriptHost host, string path, TextWriter? output = null)
    {
        try
        {
            return (new ScriptRunner(host, ScriptParser.Parse(File.ReadAllText(path)), output), null);
        }
        catch (ScriptParseException e)
        {
            return (null, new ScriptResult(2, $"Script {Path.GetFileName(path)}, {e.Message}"));
        }
        catch (IOException e)
        {
            return (null, new ScriptResult(2, $"Script {path} cannot be read: {e.Message}"));
        }
    }

    /// <summary>Advances the script after a frame; returns the result once it has ended, else null.</summary>
    public ScriptResult? Update()
    {
        actedThisFrame = false;
        // Checks and preference changes leave the flag unset, so several can run in one frame. A
        // step that returns null must either set the flag or call Next, or this loop would never
        // end.
        while (index < actions.Count && !actedThisFrame)
        {
            var result = Step(actions[index]);
            if (result != null) return result;
        }
        // When the last action used this frame, the pass is held back until the next call, so the
        // game gets a frame to process that input. An empty list passes on the first call.
        return index >= actions.Count && !actedThisFrame ? new ScriptResult(0, "Script passed") : null;
    }

    private InputState Input => host.Runtime.Input;

    /// <summary>
    /// Both markers must be reset here, or a following wait would inherit an expired deadline and a
    /// following drag would start halfway.
    /// </summary>
    private void Next()
    {
        index++;
        waitUntil = -1;
        dragStep = -1;
    }

    /// <summary>Runs an action or a part of it; null while it goes on.</summary>
    private ScriptResult? Step(ScriptAction action)
    {
        var rt = host.Runtime;
        switch (action)
        {
            case WaitAction w:
                // A wait always lets at least one frame pass, so "wait 0" means "next frame".
                if (waitUntil < 0)
                {
                    waitUntil = host.Now + w.Seconds;
                    actedThisFrame = true;
                    return null;
                }
                // The small tolerance absorbs rounding in a clock summed from frame times. With
                // "wait 0.5" begun at 2.0 the deadline is 2.5, and the next action runs in the
                // same frame that reaches it.
                if (host.Now + 1e-6 >= waitUntil) { Next(); return null; }
                actedThisFrame = true;
                return null;

            case ClickTextAction c:
                {
                    var node = Finder.Find(c.Text);
                    if (node == null) return Fail(action, $"click \"{c.Text}\": nothing on screen is named or shows that");
                    Press(Finder.ClickPoint(node));
                    Next();
                    actedThisFrame = true;
                    return null;
                }

            case ClickPointAction p:
                Press(p.Point);
                Next();
                actedThisFrame = true;
                return null;

            case WaitForAction wf:
                // Visibility is tested before the deadline, so a text that appears on the very
                // frame the time runs out still passes. A timeout of 0 amounts to a single check.
                if (Finder.IsTextVisible(wf.Text)) { Next(); return null; }
                if (waitUntil < 0) waitUntil = host.Now + wf.Timeout;
                if (host.Now >= waitUntil) return Fail(action, $"wait-for \"{wf.Text}\": not shown within {wf.Timeout} s");
                actedThisFrame = true;
                return null;

            case ExpectAction e:
                // One comparison serves both forms: it fails when the text is missing but wanted,
                // or shown but unwanted. There is no waiting, so a text that takes time to appear
                // needs a wait-for first.
                if (Finder.IsTextVisible(e.Text) != e.Present)
                {
                    return Fail(action, e.Present ? $"expect \"{e.Text}\": not on screen" : $"expect-not \"{e.Text}\": it is on screen");
                }
                Next();
                return null;

            case TypeAction t:
                Input.Enqueue(new InputEvent(InputEventKind.Text, Vector2.Zero, Text: t.Text));
                Next();
                actedThisFrame = true;
                return null;

            case KeyAction k:
                Input.Enqueue(new InputEvent(InputEventKind.KeyDown, Vector2.Zero, Key: k.Key));
                Input.Enqueue(new InputEvent(InputEventKind.KeyUp, Vector2.Zero, Key: k.Key));
                Next();
                actedThisFrame = true;
                return null;

            case DragAction d:
                // A drag takes 12 frames: one to press, ten to move and one to release.
                const int steps = 10;
                if (dragStep < 0)
                {
                    dragFrom = d.From;
                    dragTo = d.To;
                    // A named end replaces the given point. Both ends are looked up once, before
                    // anything is queued, so a missing name fails without leaving the pointer
                    // pressed, and a widget that moves during the drag is not followed.
                    foreach (var (name, isFrom) in new[] { (d.FromName, true), (d.ToName, false) })
                    {
                        if (name == null) continue;
                        var node = Finder.Find(name);
                        if (node == null) return Fail(action, $"drag \"{name}\": nothing on screen is named or shows that");
                        if (isFrom) dragFrom = Finder.ClickPoint(node);
                        else dragTo = Finder.ClickPoint(node);
                    }
                    Input.Enqueue(new InputEvent(InputEventKind.PointerMove, dragFrom));
                    Input.Enqueue(new InputEvent(InputEventKind.PointerDown, dragFrom));
                    dragStep = 0;
                }
                else if (dragStep < steps)
                {
                    dragStep++;
                    // The cast keeps the division from being a whole-number one, which would give
                    // 0 until the last step. Dragging from x 0 to 100 moves to 10, 20 and so on up
                    // to 100.
                    Input.Enqueue(new InputEvent(InputEventKind.PointerMove, Vector2.Lerp(dragFrom, dragTo, dragStep / (float)steps)));
                }
                else
                {
                    Input.Enqueue(new InputEvent(InputEventKind.PointerUp, dragTo));
                    Next();
                }
                actedThisFrame = true;
                return null;

            case ScreenshotAction s:
                try
                {
                    host.Screenshot(s.File);
                    output.WriteLine($"screenshot {s.File}");
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    return Fail(action, $"screenshot {s.File}: {ex.Message}");
                }
                Next();
                return null;

            case SetPrefAction sp:
                rt.Preferences.Set(sp.Key, sp.Value);
                Next();
                return null;

            case ExpectPrefAction ep:
                {
                    bool has = rt.Preferences.TryGet(ep.Key, out var v);
                    // A null expected value means the key must be absent; otherwise it must exist
                    // and its text must match exactly, case included.
                    if (ep.Value == null && has) return Fail(action, $"expect-pref {ep.Key} none: it holds {v.Text}");
                    if (ep.Value != null && !has) return Fail(action, $"expect-pref {ep.Key} {ep.Value}: the key is absent");
                    if (ep.Value != null && v.Text != ep.Value) return Fail(action, $"expect-pref {ep.Key} {ep.Value}: it holds {v.Text}");
                    Next();
                    return null;
                }

            default:
                return Fail(action, "unsupported action");
        }
    }

    private void Press(Vector2 point)
    {
        Input.Enqueue(new InputEvent(InputEventKind.PointerMove, point));
        Input.Enqueue(new InputEvent(InputEventKind.PointerDown, point));
        Input.Enqueue(new InputEvent(InputEventKind.PointerUp, point));
    }

    private ScriptResult Fail(ScriptAction action, string what)
    {
        var texts = Finder.VisibleTexts();
        // Line breaks inside a text are written as \n, so each listed text stays on one line.
        var message = $"Script failed at line {action.Line}: {what}\nVisible texts ({texts.Count}):\n" +
                      string.Join("\n", texts.Select(t => "  " + t.Replace("\n", "\\n")));
        return new ScriptResult(1, message);
    }
}
