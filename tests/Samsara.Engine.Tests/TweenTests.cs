/*
 * Checks tweens by running a headless host past their expected end times and reading the node, the
 * callbacks and the tween handles. Make supplies a 50 × 50 node at (100, 100), and the run times
 * stop a little before or after an end, so that the frame in which it falls doesn't matter. Easing
 * curves are sampled directly, without a host. Typed text and sequences are checked part way
 * through as well as at the end.
 */
using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.Tweens;
using Samsara.Engine.UI;

namespace Samsara.Engine.Tests;

public class TweenTests
{
    private static (Hosting.HeadlessHost Host, Node Node) Make()
    {
        Node? node = null;
        var host = TestScenes.Host(s => node = s.Canvas.Child("N", 100, 100, 50, 50));
        return (host, node!);
    }

    [Fact]
    public void Tweens_reach_their_end_values_after_their_delay()
    {
        var (host, node) = Make();
        using var _ = host;
        var image = node.AddComponent(new Image());
        var group = node.AddComponent(new FadeGroup());
        // The delay comes on top of the duration, so this move starts at 0.5 s and ends at 1.5 s.
        node.LocalMoveTo(new Vector2(300, 400), 1f).SetDelay(0.5f);
        node.ScaleTo(2f, 1f);
        node.RotateTo(90, 1f);
        group.FadeTo(0.25f, 1f);
        image.FillTo(0.5f, 1f);
        host.Run(0.45f);
        Assert.Equal(new Vector2(100, 100), node.Position);
        // Total time is now 1.55 s, past the delayed move as well as the four undelayed 1 s
        // tweens.
        host.Run(1.1f);
        Assert.Equal(new Vector2(300, 400), node.Position);
        Assert.Equal(new Vector2(2f), node.Scale);
        Assert.Equal(90, node.Rotation);
        Assert.Equal(0.25f, group.Alpha);
        Assert.Equal(0.5f, image.FillAmount);
        Assert.False(host.Runtime.Tweens.IsTweening(node));
    }

    [Theory]
    [InlineData(Ease.OutBack, true)]
    [InlineData(Ease.InBack, false)]
    public void Back_eases_overshoot_or_pull_back(Ease ease, bool overshootsEnd)
    {
        // Samples 0, 0.01 and so on up to 1, both ends included, so the extremes can be compared
        // with the end values.
        var samples = Enumerable.Range(0, 101).Select(i => Easing.Evaluate(ease, i / 100f)).ToArray();
        Assert.Equal(0, samples[0], 4);
        Assert.Equal(1, samples[^1], 4);
        if (overshootsEnd) Assert.True(samples.Max() > 1.05f);
        else Assert.True(samples.Min() < -0.05f);
    }

    [Fact]
    public void Flash_ease_alternates_and_ends_by_the_parity_of_its_count()
    {
        // The third argument is the number of legs, which run in turn from 0 to 1 and back. With 3
        // legs the value is 1 at 1/3, 0 at 2/3 and 1 at the end; a fourth leg brings it back to 0.
        Assert.Equal(1, Easing.Evaluate(Ease.Flash, 1, 3));
        Assert.Equal(0, Easing.Evaluate(Ease.Flash, 1, 4));
        Assert.Equal(1, Easing.Evaluate(Ease.Flash, 1f / 3, 3), 3);
        Assert.Equal(0, Easing.Evaluate(Ease.Flash, 2f / 3, 3), 3);
    }

    [Fact]
    public void Tweens_ending_in_one_frame_complete_in_the_order_they_were_made_and_kill_completes_on_request()
    {
        var (host, node) = Make();
        using var _ = host;
        var order = new List<string>();
        node.LocalMoveTo(new Vector2(0, 0), 1f).OnComplete(() => order.Add("first"));
        host.Runtime.Tweens.Float(0, 1, 1f, _ => { }).OnComplete(() => order.Add("second"));
        node.ScaleTo(3f, 5f).OnComplete(() => order.Add("killed"));
        // Ends both 1 s tweens and leaves the 5 s scale unfinished for the kill below.
        host.Run(1.05f);
        Assert.Equal(new[] { "first", "second" }, order);
        // Completing on kill fires the callback and jumps to the end value, 3, without another
        // frame.
        node.KillTweens(complete: true);
        Assert.Equal(new[] { "first", "second", "killed" }, order);
        Assert.Equal(new Vector2(3f), node.Scale);
    }

    [Fact]
    public void Real_time_tweens_run_while_the_game_clock_is_stopped_and_a_destroyed_node_kills_its_tweens()
    {
        var (host, node) = Make();
        using var _ = host;
        // Stops game time only, so of two tweens of equal length just the real-time one can
        // finish.
        host.Runtime.Clock.TimeScale = 0;
        var real = host.Runtime.Tweens.Float(0, 1, 0.5f, _ => { }).SetRealTime();
        var game = node.ScaleTo(2f, 0.5f);
        host.Run(0.6f);
        Assert.True(real.IsComplete);
        Assert.False(game.IsComplete);
        node.Destroy();
        host.Step();
        Assert.True(game.IsKilled);
    }

    [Fact]
    public void Typing_counts_characters_but_not_rich_text_tags()
    {
        Label? label = null;
        using var host = TestScenes.Host(s => label = s.Canvas.Child("L", 360, 100, 600, 100).AddComponent(new Label()));
        label!.TypeText("你<color=red>好世</color>界", 1f).SetEase(Ease.Linear);
        // Half of a linear second shows 2 of the 4 characters. The cut falls inside the coloured
        // span, yet no piece of a tag shows up.
        host.Run(0.5f);
        Assert.Equal("你好", label!.DisplayedText);
        host.Run(0.6f);
        Assert.Equal("你好世界", label!.DisplayedText);
        // Typing changes only what is displayed; the text with its tags stays whole.
        Assert.Equal("你<color=red>好世</color>界", label.Text);
    }

    [Fact]
    public void Sequences_run_parts_in_order_and_joined_parts_together()
    {
        var (host, node) = Make();
        using var _ = host;
        var seq = host.Runtime.Tweens.Sequence();
        var log = new List<string>();
        seq.Append(node.LocalMoveTo(new Vector2(200, 100), 1f).OnComplete(() => log.Add("move")));
        // Joins the move appended before it, so both run from 0 to 1 s. The callback follows at 1
        // s and the turn runs from 1 to 1.5 s.
        seq.Join(node.ScaleTo(2f, 1f).OnComplete(() => log.Add("scale")));
        seq.AppendCallback(() => log.Add("callback"));
        seq.Append(node.RotateTo(45, 0.5f).OnComplete(() => log.Add("rotate")));
        seq.OnComplete(() => log.Add("done"));
        host.Run(1.05f);
        Assert.Equal(new[] { "move", "scale", "callback" }, log);
        host.Run(0.5f);
        Assert.Equal(new[] { "move", "scale", "callback", "rotate", "done" }, log);
        Assert.Equal(45, node.Rotation);
    }
}
