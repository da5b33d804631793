using Samsara.Desktop.Rendering;

namespace Samsara.Desktop.Tests;

public class DrawPacerTests
{
    private const double Step = 1 / 61.2;

    /// <summary>Frames drawn over <paramref name="seconds"/> at the window's step rate; the picture changes every step when <paramref name="moving"/>.</summary>
    private static int Drawn(DrawPacer pacer, double seconds, WindowPresence presence, bool moving, ref double now, ref ulong print)
    {
        int drawn = 0;
        for (int i = 0; i < (int)(seconds / Step); i++, now += Step)
        {
            if (moving) print++;
            if (pacer.ShouldDraw(print, now, presence)) drawn++;
        }
        return drawn;
    }

    [Theory]
    // presence, moving picture, frames drawn in two seconds after the first
    [InlineData("Focused", false, 0, 0)]
    [InlineData("Focused", true, 121, 122)]
    [InlineData("Unfocused", false, 0, 0)]
    [InlineData("Unfocused", true, 7, 8)]
    [InlineData("Minimised", true, 0, 0)]
    public void Frames_are_drawn_only_when_the_picture_changes_and_seldom_or_never_out_of_sight(string presence, bool moving, int min, int max)
    {
        var pacer = new DrawPacer();
        double now = 0;
        ulong print = 1;
        Assert.True(pacer.ShouldDraw(print, now, WindowPresence.Focused));
        now += Step;
        Assert.InRange(Drawn(pacer, 2, Enum.Parse<WindowPresence>(presence), moving, ref now, ref print), min, max);
    }

    [Fact]
    public void A_change_held_back_and_a_repaint_the_system_asks_for_are_drawn_when_the_window_may_draw()
    {
        var pacer = new DrawPacer();
        double now = 0;
        ulong print = 1;
        Assert.True(pacer.ShouldDraw(print, now, WindowPresence.Focused));

        // Minimised, the picture changes once; nothing is drawn until the window is back.
        now += Step;
        print = 2;
        Assert.Equal(0, Drawn(pacer, 1, WindowPresence.Minimised, false, ref now, ref print));
        Assert.True(pacer.ShouldDraw(print, now, WindowPresence.Focused));
        Assert.False(pacer.ShouldDraw(print, now += Step, WindowPresence.Focused));

        // Uncovered: the same picture is painted once more.
        pacer.RequestRepaint();
        Assert.True(pacer.ShouldDraw(print, now += Step, WindowPresence.Focused));
        Assert.False(pacer.ShouldDraw(print, now += Step, WindowPresence.Focused));

        // In the background a change waits for a quarter of a second since the last drawing, then is drawn.
        Assert.False(pacer.ShouldDraw(3, now += Step, WindowPresence.Unfocused));
        Assert.True(pacer.ShouldDraw(3, now += 0.25, WindowPresence.Unfocused));
        Assert.False(pacer.MayDraw(now += Step, WindowPresence.Unfocused));
        Assert.False(pacer.ShouldDraw(4, now, WindowPresence.Unfocused));
        Assert.True(pacer.MayDraw(now + 0.25, WindowPresence.Unfocused));
        Assert.True(pacer.ShouldDraw(4, now + 0.25, WindowPresence.Unfocused));
    }
}
