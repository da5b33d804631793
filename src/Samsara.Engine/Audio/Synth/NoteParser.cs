/*
 * Turns one track's note text into timed events, keeping a running beat so that a token starts
 * where the one before it ended. Parse peels a token from the right, first the velocity and then
 * the length, and hands what is left, split into chord and glide pitches, to Pitch.TryParse. The
 * first bad token ends the parse with an exception that gives its number and text. The total it
 * reports includes rests, and RecipeReader uses it as the distance between repeats.
 */
using System.Globalization;

namespace Samsara.Engine.Audio.Synth;

/// <summary>
/// Reads a track's notes, written as space-separated tokens:
/// <c>PITCH[:BEATS][@VELOCITY]</c>, where PITCH is a pitch (see <see cref="Pitch"/>), a chord
/// of pitches joined by <c>+</c>, a glide <c>FROM&gt;TO</c>, or <c>r</c> for a rest; BEATS is a
/// number or fraction (<c>0.5</c>, <c>1/3</c>) and defaults to the track's beats; VELOCITY is 0..1.
/// A <c>|</c> between tokens marks a bar and is ignored.
/// </summary>
internal static class NoteParser
{
    /// <summary>
    /// Text without tokens gives an empty list and a total of 0, which the caller has to judge.
    /// defaultBeats is not checked here; ReadTrack has already kept it from 1/64 to 256.
    /// </summary>
    public static List<NoteEvent> Parse(string text, string path, string recipe, double gongMidi, double defaultBeats, out double totalBeats)
    {
        var notes = new List<NoteEvent>();
        double beat = 0;
        int index = 0;
        // A null separator splits on any white space, so line breaks and tabs work as well as
        // spaces.
        foreach (var token in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|") continue;
            // Bars are skipped before the count, so error numbers start at 1 and include rests but
            // not bars.
            index++;
            string Where() => $"note {index} '{token}'";
            string body = token;
            double velocity = 1;
            int at = body.LastIndexOf('@');
            if (at >= 0)
            {
                if (!double.TryParse(body.AsSpan(at + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out velocity) || velocity < 0 || velocity > 1)
                    throw RecipeFields.Problem(recipe, path, $"{Where()}: the velocity after @ must be a number from 0 to 1");
                body = body[..at];
            }
            double beats = defaultBeats;
            int colon = body.LastIndexOf(':');
            if (colon >= 0)
            {
                if (!TryBeats(body[(colon + 1)..], out beats))
                    throw RecipeFields.Problem(recipe, path, $"{Where()}: the length after : must be a number of beats above 0 and at most 256, like 1, 0.5 or 1/3");
                body = body[..colon];
            }
            if (body.Length == 0)
                throw RecipeFields.Problem(recipe, path, $"{Where()}: there is no pitch before the length");
            if (body is "r" or "R" or "rest")
            {
                // A rest only moves the beat on; its velocity, if given, was still checked.
                beat += beats;
                continue;
            }
            var parts = body.Split('+');
            var pitches = new NotePitch[parts.Length];
            for (int i = 0; i < parts.Length; i++)
            {
                var ends = parts[i].Split('>');
                if (ends.Length > 2)
                    throw RecipeFields.Problem(recipe, path, $"{Where()}: a glide has one start and one end pitch (FROM>TO)");
                if (!Pitch.TryParse(ends[0], gongMidi, out var from, out var reason))
                    throw RecipeFields.Problem(recipe, path, $"{Where()}: {reason}");
                // Without a '>' both ends are the same pitch, so a steady note is a glide that
                // goes nowhere.
                double to = from;
                if (ends.Length == 2 && !Pitch.TryParse(ends[1], gongMidi, out to, out reason))
                    throw RecipeFields.Problem(recipe, path, $"{Where()}: {reason}");
                pitches[i] = new NotePitch(from, to);
            }
            notes.Add(new NoteEvent(beat, beats, pitches, velocity));
            beat += beats;
        }
        totalBeats = beat;
        return notes;
    }

    /// <summary>
    /// With a slash both sides must be numbers: 1/3 gives 0.333..., and a zero divisor fails before
    /// the division. The value in beats means nothing when the result is false.
    /// </summary>
    private static bool TryBeats(string text, out double beats)
    {
        beats = 0;
        int slash = text.IndexOf('/');
        if (slash >= 0)
        {
            if (!double.TryParse(text.AsSpan(0, slash), NumberStyles.Float, CultureInfo.InvariantCulture, out var n)) return false;
            if (!double.TryParse(text.AsSpan(slash + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || d == 0) return false;
            beats = n / d;
        }
        else if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out beats))
        {
            return false;
        }
        return double.IsFinite(beats) && beats > 0 && beats <= 256;
    }
}
