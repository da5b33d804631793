using System.Collections.Immutable;

namespace Samsara.Game.Framework;

/// <summary>
/// Publish and subscribe table of the battle world: screens register handlers for event numbers,
/// data operations post events with a small payload. Handler lists are values: an edit makes a new
/// list, so a post always calls the list as it was when the post began, even when a handler
/// registers or removes handlers while it runs.
/// </summary>
public sealed class ActionEventDispatcher : Singleton<ActionEventDispatcher>
{
    private readonly Dictionary<int, ImmutableList<Action<object?>>> _PoolEvent = new();
    private ImmutableList<Action<object?>> paramOut = ImmutableList<Action<object?>>.Empty;

    /// <summary>The handler list of an event, or null when it has no entry.</summary>
    public IReadOnlyList<Action<object?>>? Handlers(ActionEnums.ActionID id) =>
        _PoolEvent.TryGetValue((int)id, out var list) ? list : null;

    public ActionEventDispatcher RegisterEvent(ActionEnums.ActionID id, Action<object?> handler)
    {
        paramOut = _PoolEvent.TryGetValue((int)id, out var list) ? list : ImmutableList<Action<object?>>.Empty;
        paramOut = paramOut.Add(handler);
        _PoolEvent[(int)id] = paramOut;
        return this;
    }

    /// <summary>Removes the last registration of the handler; the entry stays, even when empty.</summary>
    public ActionEventDispatcher RemoveEvent(ActionEnums.ActionID id, Action<object?> handler)
    {
        if (!_PoolEvent.TryGetValue((int)id, out var list)) return this;
        int at = list.LastIndexOf(handler);
        paramOut = at >= 0 ? list.RemoveAt(at) : list;
        _PoolEvent[(int)id] = paramOut;
        return this;
    }

    /// <summary>Calls every handler of the event with the payload, in registration order, before returning.</summary>
    public ActionEventDispatcher PostEvent(ActionEnums.ActionID id, object? payload = null)
    {
        if (!_PoolEvent.TryGetValue((int)id, out var list)) return this;
        if (list.IsEmpty)
        {
            _PoolEvent.Remove((int)id);
            return this;
        }
        paramOut = list;
        foreach (var handler in list) handler(payload);
        return this;
    }

    public void Clear() => _PoolEvent.Clear();
}

/// <summary>The static front of the dispatcher; without a dispatcher every call is ignored and answers null.</summary>
public static class ActionExtension
{
    public static ActionEventDispatcher? RegisterActionEvent(ActionEnums.ActionID id, Action<object?> handler) =>
        ActionEventDispatcher.InstanceAwake()?.RegisterEvent(id, handler);

    public static ActionEventDispatcher? RemoveActionEvent(ActionEnums.ActionID id, Action<object?> handler) =>
        ActionEventDispatcher.InstanceAwake()?.RemoveEvent(id, handler);

    public static ActionEventDispatcher? PostActionEvent(ActionEnums.ActionID id, object? payload = null) =>
        ActionEventDispatcher.InstanceAwake()?.PostEvent(id, payload);
}
