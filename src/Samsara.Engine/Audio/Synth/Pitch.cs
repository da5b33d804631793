using System.Globalization;

namespace Samsara.Engine.Audio.Synth;

/// <summary>
/// Note names to frequencies. Three spellings are understood:
/// the five degrees of the Chinese pentatonic scale (gong, shang, jue, zhi, yu, or 宫 商 角 徵 羽),
/// counted from the recipe's key, each <c>'</c> raising an octave and each <c>,</c> lowering one;
/// scientific pitch such as <c>D5</c>, <c>F#3</c> or <c>Bb4</c> (A4 = 440 Hz);
/// and a plain frequency such as <c>300hz</c>.
/// </summary>
public static class Pitch
{
    /// <summary>The five degrees in scale order.</summary>
    public static IReadOnlyList<string> Degrees { get; } = new[] { "gong", "shang", "jue", "zhi", "yu" };

    private static readonly int[] DegreeSemitones = { 0, 2, 4, 7, 9 };
    private static readonly string[] DegreeCharacters = { "宫", "商", "角", "徵", "羽" };
    private static readonly int[] LetterSemitones = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G

    /// <summary>Frequency in Hz of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static double FromMidi(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>The MIDI number of a scientific pitch such as "C4" (60), "F#3" or "Bb4".</summary>
    public static bool TryScientific(string text, out double midi)
    {
        midi = 0;
        if (text.Length < 2) return false;
        char letter = char.ToUpperInvariant(text[0]);
        if (letter < 'A' || letter > 'G') return false;
        int semitone = LetterSemitones[letter - 'A'];
        int i = 1;
        while (i < text.Length && (text[i] == '#' || text[i] == 'b' || text[i] == '♯' || text[i] == '♭'))
        {
            semitone += text[i] == '#' || text[i] == '♯' ? 1 : -1;
            i++;
        }
        if (i >= text.Length) return false;
        if (!int.TryParse(text.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave)) return false;
        if (octave < -1 || octave > 9) return false;
        midi = (octave + 1) * 12 + semitone;
        return true;
    }

    /// <summary>
    /// The MIDI number (possibly fractional, for plain frequencies) of one pitch token, with gong at
    /// <paramref name="gongMidi"/>. Returns false with a reason when the token is not a pitch.
    /// </summary>
    public static bool TryParse(string token, double gongMidi, out double midi, out string reason)
    {
        midi = 0;
        reason = "";
        if (token.Length == 0)
        {
            reason = "an empty pitch";
            return false;
        }
        if (token.EndsWith("hz", StringComparison.OrdinalIgnoreCase))
        {
            if (double.TryParse(token.AsSpan(0, token.Length - 2), NumberStyles.Float, CultureInfo.InvariantCulture, out var hz) && hz >= 1 && hz <= 20000)
            {
                midi = 69 + 12 * Math.Log2(hz / 440.0);
                return true;
            }
            reason = $"'{token}' is not a frequency from 1hz to 20000hz";
            return false;
        }
        int end = token.Length;
        int octaves = 0;
        while (end > 0 && (token[end - 1] == '\'' || token[end - 1] == ','))
        {
            octaves += token[end - 1] == '\'' ? 1 : -1;
            end--;
        }
        var core = token[..end];
        for (int d = 0; d < Degrees.Count; d++)
        {
            if (string.Equals(core, Degrees[d], StringComparison.OrdinalIgnoreCase) || core == DegreeCharacters[d])
            {
                midi = gongMidi + DegreeSemitones[d] + 12 * octaves;
                return true;
            }
        }
        if (octaves == 0 && TryScientific(core, out midi)) return true;
        reason = $"'{token}' is not a pitch (use gong, shang, jue, zhi, yu with ' or , for octaves, a pitch like D5 or F#3, or a frequency like 300hz)";
        return false;
    }

    /// <summary>Frequency in Hz of one pitch token with gong at the given key (a scientific pitch).</summary>
    public static double Frequency(string token, string key = "C4")
    {
        if (!TryScientific(key, out var gong)) throw new ArgumentException($"'{key}' is not a key like C4 or D4", nameof(key));
        if (!TryParse(token, gong, out var midi, out var reason)) throw new ArgumentException(reason, nameof(token));
        return FromMidi(midi);
    }
}
