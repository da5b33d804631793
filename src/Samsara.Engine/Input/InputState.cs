using System.Numerics;

namespace Samsara.Engine.Input;

/// <summary>
/// Input of the current frame. Hosts queue events at any time; the frame takes them in its input
/// step, so a key pressed between frames is "down" during exactly one frame.
/// </summary>
public sealed class InputState
{
    private readonly Queue<InputEvent> queue = new();
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> downThisFrame = new();
    private readonly HashSet<Key> upThisFrame = new();
    private readonly HashSet<Key> downWithShift = new();

    public Vector2 PointerPosition { get; private set; } = new(-1, -1);

    public bool PointerHeld { get; private set; }

    public bool PointerDownThisFrame { get; private set; }

    public bool PointerUpThisFrame { get; private set; }

    public float WheelThisFrame { get; private set; }

    public bool Control => held.Contains(Key.LeftControl) || held.Contains(Key.RightControl);

    public bool Shift => held.Contains(Key.LeftShift) || held.Contains(Key.RightShift);

    public void Enqueue(InputEvent e)
    {
        lock (queue) queue.Enqueue(e);
    }

    public bool GetKey(Key key) => held.Contains(key);

    public bool GetKeyDown(Key key) => downThisFrame.Contains(key);

    public bool GetKeyUp(Key key) => upThisFrame.Contains(key);

    /// <summary>True when the key went down this frame while a Shift key was held (Shift+Tab within one frame counts).</summary>
    public bool GetKeyDownWithShift(Key key) => downWithShift.Contains(key);

    /// <summary>Takes the key's press of this frame away, so that whoever reads it later in the frame does not act on it too.</summary>
    public void ConsumeKeyDown(Key key)
    {
        downThisFrame.Remove(key);
        downWithShift.Remove(key);
    }

    internal void BeginFrame(List<InputEvent> into)
    {
        downThisFrame.Clear();
        upThisFrame.Clear();
        downWithShift.Clear();
        PointerDownThisFrame = false;
        PointerUpThisFrame = false;
        WheelThisFrame = 0;
        into.Clear();
        lock (queue)
        {
            while (queue.Count > 0) into.Add(queue.Dequeue());
        }

        foreach (var e in into)
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerMove: PointerPosition = e.Position; break;
                case InputEventKind.PointerDown: PointerPosition = e.Position; PointerHeld = true; PointerDownThisFrame = true; break;
                case InputEventKind.PointerUp: PointerPosition = e.Position; PointerHeld = false; PointerUpThisFrame = true; break;
                case InputEventKind.Wheel: WheelThisFrame += e.Wheel; break;
                case InputEventKind.KeyDown:
                    held.Add(e.Key);
                    downThisFrame.Add(e.Key);
                    if (Shift) downWithShift.Add(e.Key);
                    break;
                case InputEventKind.KeyUp: held.Remove(e.Key); upThisFrame.Add(e.Key); break;
            }
        }
    }
}
