using System.Numerics;
using Samsara.Engine.Input;

namespace Samsara.Engine.Hosting;

/// <summary>A widget or text a player looked for and did not find.</summary>
public sealed class PlayerException(string message) : Exception(message);

/// <summary>
/// Acts on the headless game as a player would: clicks what is on screen, types, drags, presses keys,
/// reads the screen. Every action goes through the real input path and runs the frames it needs, with
/// its game current throughout.
/// </summary>
public sealed class Player(HeadlessHost host)
{
    private WidgetFinder Finder => host.Finder;

    private InputState Input => host.Runtime.Input;

    public List<string> VisibleTexts() => Finder.VisibleTexts();

    public bool Sees(string text) => Finder.IsTextVisible(text);

    /// <summary>Fails with what is on screen when the text is not visible.</summary>
    public void Expect(string text)
    {
        if (!Sees(text)) throw new PlayerException($"Expected to see \"{text}\". On screen: {Screen()}");
    }

    public void ExpectNot(string text)
    {
        if (Sees(text)) throw new PlayerException($"Expected not to see \"{text}\". On screen: {Screen()}");
    }

    /// <summary>Runs frames until the text shows; fails after the timeout.</summary>
    public void WaitFor(string text, float timeoutSeconds = 10)
    {
        using var scope = host.Enter();
        if (!host.RunUntil(() => Sees(text), timeoutSeconds))
        {
            throw new PlayerException($"Waited {timeoutSeconds} s for \"{text}\". On screen: {Screen()}");
        }
    }

    public string Screen() => string.Join(" | ", VisibleTexts());

    /// <summary>Clicks the visible widget with that name, else the one showing that text.</summary>
    public void Click(string nameOrText)
    {
        using var scope = host.Enter();
        var node = Finder.Find(nameOrText) ?? throw new PlayerException($"Nothing to click named or showing \"{nameOrText}\". On screen: {Screen()}");
        Click(Finder.ClickPoint(node));
    }

    /// <summary>Presses and releases the pointer at a canvas point, then runs a frame.</summary>
    public void Click(Vector2 point)
    {
        using var scope = host.Enter();
        Input.Enqueue(new InputEvent(InputEventKind.PointerMove, point));
        Input.Enqueue(new InputEvent(InputEventKind.PointerDown, point));
        Input.Enqueue(new InputEvent(InputEventKind.PointerUp, point));
        host.Step();
    }

    /// <summary>Drags from one canvas point to another over a few frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        using var scope = host.Enter();
        Input.Enqueue(new InputEvent(InputEventKind.PointerMove, from));
        Input.Enqueue(new InputEvent(InputEventKind.PointerDown, from));
        host.Step();
        for (int i = 1; i <= steps; i++)
        {
            Input.Enqueue(new InputEvent(InputEventKind.PointerMove, Vector2.Lerp(from, to, i / (float)steps)));
            host.Step();
        }
        Input.Enqueue(new InputEvent(InputEventKind.PointerUp, to));
        host.Step();
    }

    public void Wheel(Vector2 at, float notches)
    {
        using var scope = host.Enter();
        Input.Enqueue(new InputEvent(InputEventKind.PointerMove, at));
        Input.Enqueue(new InputEvent(InputEventKind.Wheel, at, notches));
        host.Step();
    }

    /// <summary>Types text into the focused input field.</summary>
    public void Type(string text)
    {
        using var scope = host.Enter();
        Input.Enqueue(new InputEvent(InputEventKind.Text, Vector2.Zero, Text: text));
        host.Step();
    }

    public void Press(Key key)
    {
        using var scope = host.Enter();
        Input.Enqueue(new InputEvent(InputEventKind.KeyDown, Vector2.Zero, Key: key));
        Input.Enqueue(new InputEvent(InputEventKind.KeyUp, Vector2.Zero, Key: key));
        host.Step();
    }
}
