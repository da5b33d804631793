namespace Samsara.Desktop.Rendering;

/// <summary>How the window stands with the person at the computer.</summary>
internal enum WindowPresence
{
    Focused,
    Unfocused,
    Minimised,
}

/// <summary>
/// Decides, after each step of the game, whether the window draws. The game itself steps every
/// frame whatever this says; only the drawing is left out. A frame is drawn when what it shows
/// differs from what was last drawn, or when the system asks for the window to be painted again.
/// In the background the window draws at most <see cref="UnfocusedRate"/> times a second, and
/// minimised never; a change held back is drawn as soon as the window may draw again.
/// </summary>
internal sealed class DrawPacer
{
    /// <summary>
    /// Draws a second at most while another window has the focus: enough to see the game go on out of
    /// the corner of an eye, at a small part of what drawing every frame costs.
    /// </summary>
    public const double UnfocusedRate = 4;

    private ulong drawn;
    private bool anyDrawn;
    private bool repaint;
    private double unfocusedDue = double.NegativeInfinity;

    public long Drawn { get; private set; }

    public long Skipped { get; private set; }

    /// <summary>
    /// The next frame is drawn even if it looks the same: the system asked for the window's content
    /// again (it was uncovered, resized, shown), or the last drawing was not final.
    /// </summary>
    public void RequestRepaint() => repaint = true;

    /// <summary>
    /// True when a frame may be drawn now if it changed: false while minimised, and in the background
    /// until the next drawing is due; the frame need not even be recorded then.
    /// </summary>
    public bool MayDraw(double now, WindowPresence presence) => presence switch
    {
        WindowPresence.Minimised => false,
        WindowPresence.Unfocused => now >= unfocusedDue - 0.001,
        _ => true,
    };

    /// <summary>Counts a frame left out without being looked at, as <see cref="ShouldDraw"/> would have.</summary>
    public void Skip() => Skipped++;

    /// <summary>True when the frame with this fingerprint is to be drawn now (<paramref name="now"/> in seconds).</summary>
    public bool ShouldDraw(ulong fingerprint, double now, WindowPresence presence)
    {
        bool changed = !anyDrawn || fingerprint != drawn || repaint;
        bool allowed = MayDraw(now, presence);
        if (!changed || !allowed)
        {
            Skipped++;
            return false;
        }
        drawn = fingerprint;
        anyDrawn = true;
        repaint = false;
        // Due times follow each other a period apart, so that frames a little late keep the rate.
        const double period = 1 / UnfocusedRate;
        unfocusedDue = presence == WindowPresence.Unfocused && now - unfocusedDue <= period ? unfocusedDue + period : now + period;
        Drawn++;
        return true;
    }
}
