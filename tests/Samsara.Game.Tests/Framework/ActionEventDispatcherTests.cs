/*
 * Checks the event dispatcher, which keeps a list of handlers for each ActionID and calls them
 * with the posted value. Make builds a scene holding one dispatcher; the tests then reach it
 * directly or through the static ActionExtension front. Handlers append to a list of strings, so
 * each assertion covers which handlers ran, how often and in what order.
 */
using Samsara.Game.Framework;
using static Samsara.Game.Framework.ActionEnums;

namespace Samsara.Game.Tests.Framework;

public sealed class ActionEventDispatcherTests
{
    private static (Samsara.Engine.Hosting.HeadlessHost Host, ActionEventDispatcher Dispatcher) Make()
    {
        // The build callback fills d while FrameworkFixture.Host loads the scene, so d may be read
        // only after that call has returned.
        ActionEventDispatcher d = null!;
        var host = FrameworkFixture.Host(s => d = s.Canvas.Child("events").AddComponent(new ActionEventDispatcher()));
        return (host, d);
    }

    [Fact]
    public void Posts_call_the_handlers_in_order_and_an_emptied_entry_goes_at_the_next_post()
    {
        var (host, d) = Make();
        using var _ = host;
        using var game = host.Enter();
        var calls = new List<string>();
        Action<object?> a = p => calls.Add("a" + p);
        Action<object?> b = p => calls.Add("b" + p);

        ActionExtension.RegisterActionEvent(ActionID.RefreshCoin, a);
        ActionExtension.RegisterActionEvent(ActionID.RefreshCoin, b);
        ActionExtension.PostActionEvent(ActionID.RefreshCoin, 7);
        Assert.Equal(new[] { "a7", "b7" }, calls);

        calls.Clear();
        d.RemoveEvent(ActionID.RefreshCoin, a).PostEvent(ActionID.RefreshCoin, 1);
        Assert.Equal(new[] { "b1" }, calls);

        d.RemoveEvent(ActionID.RefreshCoin, b);
        // Removing the last handler leaves an empty entry behind. It is the next post that drops
        // it, so Handlers gives a list here and null after the post.
        Assert.NotNull(d.Handlers(ActionID.RefreshCoin));
        calls.Clear();
        d.PostEvent(ActionID.RefreshCoin, 1);
        Assert.Empty(calls);
        Assert.Null(d.Handlers(ActionID.RefreshCoin));
    }

    [Fact]
    public void A_handler_added_twice_runs_twice_and_removal_takes_the_last_registration()
    {
        var (host, d) = Make();
        using var _ = host;
        var calls = new List<string>();
        Action<object?> a = _ => calls.Add("a");
        Action<object?> b = _ => calls.Add("b");
        // The list is now a, b, a. Removing the last a leaves a, b, while removing the first would
        // leave b, a, so the order of the calls shows which one went.
        d.RegisterEvent(ActionID.AddCoinUI, a).RegisterEvent(ActionID.AddCoinUI, b).RegisterEvent(ActionID.AddCoinUI, a);

        d.RemoveEvent(ActionID.AddCoinUI, a).PostEvent(ActionID.AddCoinUI, null);

        Assert.Equal(new[] { "a", "b" }, calls);
    }

    [Fact]
    public void A_post_calls_the_list_as_it_was_when_it_began()
    {
        var (host, d) = Make();
        using var _ = host;
        var calls = new List<string>();
        Action<object?> second = _ => calls.Add("second");
        Action<object?> late = _ => calls.Add("late");
        // This handler edits the list while it is being posted. The running post still calls
        // second, already removed, and does not call late, just added; both changes show from the
        // next post on.
        d.RegisterEvent(ActionID.RefreshGear, _ =>
        {
            calls.Add("first");
            d.RemoveEvent(ActionID.RefreshGear, second);
            d.RegisterEvent(ActionID.RefreshGear, late);
        });
        d.RegisterEvent(ActionID.RefreshGear, second);

        d.PostEvent(ActionID.RefreshGear, 3);
        Assert.Equal(new[] { "first", "second" }, calls);

        calls.Clear();
        // The first handler adds late once more during this post, yet late runs only once, because
        // that new registration again comes after the post began.
        d.PostEvent(ActionID.RefreshGear, 3);
        Assert.Equal(new[] { "first", "late" }, calls);
    }

    [Fact]
    public void The_front_ignores_calls_while_there_is_no_dispatcher()
    {
        using var host = FrameworkFixture.Host(_ => { });
        // With no dispatcher in the scene each front call returns null instead of throwing, so a
        // caller must not chain on the result unchecked. The handler throws so that a call to it
        // could not go unnoticed.
        Assert.Null(ActionExtension.RegisterActionEvent(ActionID.RefreshCoin, _ => throw new InvalidOperationException()));
        Assert.Null(ActionExtension.PostActionEvent(ActionID.RefreshCoin));
        Assert.Null(ActionExtension.RemoveActionEvent(ActionID.RefreshCoin, _ => { }));
    }
}
