using System.Numerics;

namespace Samsara.Engine.Scripting;

/// <summary>One line of an automation script.</summary>
public abstract record ScriptAction(int Line);

public sealed record WaitAction(int Line, float Seconds) : ScriptAction(Line);
public sealed record ClickTextAction(int Line, string Text) : ScriptAction(Line);
public sealed record ClickPointAction(int Line, Vector2 Point) : ScriptAction(Line);
public sealed record WaitForAction(int Line, string Text, float Timeout) : ScriptAction(Line);
public sealed record ExpectAction(int Line, string Text, bool Present) : ScriptAction(Line);
public sealed record TypeAction(int Line, string Text) : ScriptAction(Line);
public sealed record KeyAction(int Line, Input.Key Key) : ScriptAction(Line);
/// <summary>A drag between two canvas points; a named end is the centre of the visible widget of that name or text, found when the drag starts.</summary>
public sealed record DragAction(int Line, Vector2 From, Vector2 To, string? FromName = null, string? ToName = null) : ScriptAction(Line);
public sealed record ScreenshotAction(int Line, string File) : ScriptAction(Line);
public sealed record SetPrefAction(int Line, string Key, Services.PreferenceValue Value) : ScriptAction(Line);

/// <summary>Expects a preference's stored text; a null value expects the key to be absent.</summary>
public sealed record ExpectPrefAction(int Line, string Key, string? Value) : ScriptAction(Line);
