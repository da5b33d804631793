/*
 * Parses a recipe's JSON, works out its musical settings and returns one Score that holds notes in
 * beats and a length in samples. The public Read opens the document and passes its root to the
 * private Read, which takes the recipe-wide settings first because the tracks need the key and the
 * effects need the tempo. ReadTrack then builds each track, with NoteParser reading the phrase and
 * Expand repeating it. Last come the sends and the length, which depend on all tracks together.
 * Nothing is shared between calls, and a problem ends the reading with an exception, so no
 * half-checked Score comes out.
 */
using System.Text.Json;
using Samsara.Engine.Audio.Synth.Voices;

namespace Samsara.Engine.Audio.Synth;

/// <summary>Turns the JSON text of a sound recipe into a <see cref="Score"/>, checking everything on the way.</summary>
internal static class RecipeReader
{
    /// <summary>
    /// Limits a given duration, a loop's length and a one-shot's computed length alike.
    /// </summary>
    public const double MaxSeconds = 180;
    /// <summary>
    /// Slack in beats when a track's end is compared with the loop's length, so that rounding in
    /// summed fractions such as thirds does not reject a track that fits.
    /// </summary>
    private const double Epsilon = 1e-6;

    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static Score Read(string json, string name)
    {
        // A null text would otherwise surface as an ArgumentNullException, which AudioSystem.Clip
        // does not catch; as InvalidDataException it is logged there and the clip is null.
        if (json == null) throw new InvalidDataException($"Sound recipe '{name}': there is no text");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Sound recipe '{name}' is not valid JSON: {e.Message}", e);
        }
        // Elements of the document are valid only until it is disposed, so whatever goes into the
        // Score must be read out within this block and must not keep a JsonElement.
        using (doc)
        {
            return Read(new RecipeFields(doc.RootElement, "", name), name);
        }
    }

    private static Score Read(RecipeFields root, string name)
    {
        double tempo = root.Number("tempo", 120, 20, 400);
        string key = root.String("key") ?? "C4";
        if (!Pitch.TryScientific(key, out var gong))
            throw root.Problem("key", $"is '{key}'; give the pitch of gong like C4, D4 or F#3");
        int channels = root.Int("channels", 1, 1, 2);
        bool loop = root.Bool("loop", false);
        ulong seed = (ulong)root.Int("seed", 1, 0, int.MaxValue);
        double peak = root.Number("peak", 0.85, 0.05, 0.95);
        // Without a value a loop gets 0.1, while a one-shot keeps null, meaning no level was asked
        // for.
        double? rms = root.OptionalNumber("rms", 0.005, 0.5) ?? (loop ? 0.1 : null);
        double masterLowpass = root.Number("lowpass", 0, 20, 20000);
        double? lengthBeats = root.OptionalNumber("length", 0.01, 10000);
        double? duration = root.OptionalNumber("duration", 0.005, MaxSeconds);
        // Seconds per beat: 0.5 at the default tempo of 120, and 3 at the slowest, 20.
        double spb = 60.0 / tempo;

        ReverbSettings? reverb = null;
        var rv = root.Object("reverb");
        if (rv != null)
        {
            double room = rv.Number("room", 0.5, 0, 1);
            // The send defaults to 0, so a reverb object alone adds no reverb to tracks without a
            // send of their own. The default tail grows with the room, from 0.6 s at 0 to 3 s at
            // 1.
            reverb = new ReverbSettings(room, rv.Number("damping", 0.5, 0, 1), rv.Number("level", 1, 0, 4),
                rv.Number("send", 0, 0, 2), rv.Number("tail", 0.6 + 2.4 * room, 0, 20));
            rv.RejectUnknown();
        }
        EchoSettings? echo = null;
        var ec = root.Object("echo");
        if (ec != null)
        {
            double? seconds = ec.OptionalNumber("seconds", 0.01, 4);
            double? beats = ec.OptionalNumber("beats", 0.01, 16);
            if (seconds != null && beats != null) throw ec.Problem("seconds", "and beats are both given; give the delay one way");
            double delay = seconds ?? (beats ?? 0.75) * spb;
            // Only a delay in beats can fail here, as seconds are already limited to 4: 2 beats at
            // tempo 20 make 6 s.
            if (delay > 4) throw ec.Problem("beats", $"make a delay of {delay:0.##} s; at most 4 s");
            echo = new EchoSettings(delay, ec.Number("feedback", 0.35, 0, 0.9), ec.Number("damping", 0.3, 0, 0.95),
                ec.Number("level", 1, 0, 4), ec.Number("send", 0, 0, 2), ec.Number("spread", channels == 2 ? 0.012 : 0, 0, 0.1));
            ec.RejectUnknown();
        }

        var tracksElement = root.Get("tracks");
        if (tracksElement == null || tracksElement.Value.ValueKind != JsonValueKind.Array || tracksElement.Value.GetArrayLength() == 0)
            throw root.Problem("tracks", "must be a non-empty list of tracks");
        if (tracksElement.Value.GetArrayLength() > 32) throw root.Problem("tracks", "has more than 32 tracks");
        var tracks = new List<ScoreTrack>();
        int t = 0;
        foreach (var te in tracksElement.Value.EnumerateArray())
            tracks.Add(ReadTrack(new RecipeFields(te, $"tracks[{t++}]", name), name, gong));
        // Comes after the last read from root. Both "length" and "duration" have been asked for by
        // now, so the one that does not suit the kind of sound gets its own message below.
        root.RejectUnknown();

        if (tracks.All(tr => tr.Notes.Count == 0)) throw root.Problem("tracks", "hold no notes at all");
        // A track may ask for an effect the recipe does not describe; it then gets the values an
        // empty "reverb" or "echo" object would give, such as a tail of 0.6 + 2.4 * 0.5 = 1.8 s.
        if (reverb == null && tracks.Any(tr => tr.ReverbSend > 0)) reverb = new ReverbSettings(0.5, 0.5, 1, 0, 1.8);
        if (echo == null && tracks.Any(tr => tr.EchoSend > 0)) echo = new EchoSettings(0.75 * spb, 0.35, 0.3, 1, 0, channels == 2 ? 0.012 : 0);
        // Tracks without a send of their own take the recipe's.
        tracks = tracks.Select(tr => new ScoreTrack
        {
            Label = tr.Label,
            VoiceName = tr.VoiceName,
            Voice = tr.Voice,
            Envelope = tr.Envelope,
            Notes = tr.Notes,
            EndBeat = tr.EndBeat,
            Volume = tr.Volume,
            Pan = tr.Pan,
            Gate = tr.Gate,
            Ring = tr.Ring,
            GlideTime = tr.GlideTime,
            Lowpass = tr.Lowpass,
            Highpass = tr.Highpass,
            Humanize = tr.Humanize,
            ReverbSend = tr.ReverbSend >= 0 ? tr.ReverbSend : reverb?.Send ?? 0,
            EchoSend = tr.EchoSend >= 0 ? tr.EchoSend : echo?.Send ?? 0,
        }).ToList();

        double end = tracks.Max(tr => tr.EndBeat);
        int samples;
        if (loop)
        {
            if (duration != null) throw root.Problem("duration", "is for one-shot sounds; a loop's length is \"length\", in beats");
            // A loop's length counts beats alone: releases and effect tails do not lengthen it.
            // With 8 beats at tempo 120 it lasts 4 s.
            double length = lengthBeats ?? end;
            foreach (var tr in tracks)
                if (tr.EndBeat > length + Epsilon)
                    throw root.Problem("length", $"is {length:0.###} beats, but {tr.Label} runs to beat {tr.EndBeat:0.###}; a loop's tracks must fit in its length");
            double seconds = length * spb;
            if (seconds < 0.1 || seconds > MaxSeconds) throw root.Problem("length", $"makes a loop of {seconds:0.###} s; it must be from 0.1 to {MaxSeconds} s");
            samples = (int)Math.Round(seconds * Score.Rate);
        }
        else
        {
            if (lengthBeats != null) throw root.Problem("length", "is for loops; a one-shot sound may give \"duration\" in seconds, or none");
            // A given duration wins even when it is shorter than the notes. Since it is limited
            // when read, only a computed length can exceed the maximum, and that is checked before
            // the conversion to int.
            double seconds = duration ?? NaturalLength(tracks, spb, reverb, echo);
            if (seconds > MaxSeconds) throw root.Problem("tracks", $"make a sound of {seconds:0.#} s; at most {MaxSeconds} s");
            samples = Math.Max(1, (int)Math.Round(seconds * Score.Rate));
        }

        return new Score
        {
            Name = name,
            Channels = channels,
            Tempo = tempo,
            Loop = loop,
            LengthSamples = samples,
            Seed = seed,
            Tracks = tracks,
            Reverb = reverb,
            Echo = echo,
            Lowpass = masterLowpass,
            Peak = peak,
            Rms = rms,
        };
    }

    /// <summary>How long a one-shot sounds: until its last release ends, plus the effects' tails.</summary>
    private static double NaturalLength(List<ScoreTrack> tracks, double spb, ReverbSettings? reverb, EchoSettings? echo)
    {
        double end = 0;
        // The last note to start need not be the last to end, so every note is measured. Humanize
        // is added in full, to leave room for the largest shift.
        foreach (var tr in tracks)
            foreach (var n in tr.Notes)
                end = Math.Max(end, n.StartBeat * spb + SoundSeconds(tr, n, spb) + tr.Envelope.Release + tr.Humanize);
        double tail = 0;
        // The longer of the two tails counts, not their sum, and an effect that no track sends to
        // adds nothing.
        if (reverb != null && tracks.Any(tr => tr.ReverbSend > 0)) tail = Math.Max(tail, reverb.Tail);
        if (echo != null && tracks.Any(tr => tr.EchoSend > 0))
        {
            // Counts the repeats until the echo falls to 2 % of its level: feedback 0.35 gives
            // 3.73, so 4. Feedback 0.9 gives 38, which the next line cuts to 12. Near zero the
            // count is set to 1, because the logarithm of 0 is minus infinity and would give 0
            // repeats, losing even the first echo.
            int repeats = echo.Feedback <= 0.01 ? 1 : (int)Math.Ceiling(Math.Log(0.02) / Math.Log(echo.Feedback));
            tail = Math.Max(tail, echo.Delay * Math.Min(repeats, 12) + echo.Spread);
        }
        return end + tail;
    }

    /// <summary>
    /// Seconds a note is held before its release. A ring replaces the written length for all notes
    /// of the track; otherwise 1 beat at tempo 120 with gate 0.5 gives 0.25 s, and a gate above 1
    /// lets notes overlap.
    /// </summary>
    public static double SoundSeconds(ScoreTrack track, NoteEvent note, double spb) =>
        track.Ring > 0 ? track.Ring : note.Beats * spb * track.Gate;

    /// <summary>
    /// Builds one track with its phrase already repeated and transposed. The voice comes first,
    /// since it supplies the default envelope and the highest frequency allowed.
    /// </summary>
    private static ScoreTrack ReadTrack(RecipeFields f, string recipe, double gong)
    {
        string label = f.String("name") is { } n ? $"{f.Path} ({n})" : f.Path;
        var voiceElement = f.Get("voice");
        // The name may be the value itself or the "type" of an object, and serves the score and
        // the range message; the voice is built from the whole element.
        string voiceName = voiceElement?.ValueKind == JsonValueKind.String ? voiceElement.Value.GetString() ?? "" :
            voiceElement?.ValueKind == JsonValueKind.Object && voiceElement.Value.TryGetProperty("type", out var tp) && tp.ValueKind == JsonValueKind.String ? tp.GetString() ?? "" : "";
        var voice = VoiceFactory.Create(voiceElement, f.PathOf("voice"), recipe);
        var env = Envelope.Read(f.Object("envelope"), voice.DefaultEnvelope);
        double start = f.Number("start", 0, 0, 10000);
        int repeat = f.Int("repeat", 1, 1, 512);
        double beats = f.Number("beats", 1, 1.0 / 64, 256);
        int octave = f.Int("octave", 0, -4, 4);
        // In semitones: octave -1 with transpose 2 gives -10. Together they can reach 96 either
        // way, so the resulting pitches are checked at the end.
        double transpose = f.Number("transpose", 0, -48, 48) + 12 * octave;
        double velocity = f.Number("velocity", 1, 0, 1);

        var notesElement = f.Get("notes");
        string text;
        if (notesElement == null) throw f.Problem("notes", "are missing; write them like \"gong:1 shang:1 zhi:2\"");
        if (notesElement.Value.ValueKind == JsonValueKind.String) text = notesElement.Value.GetString() ?? "";
        else if (notesElement.Value.ValueKind == JsonValueKind.Array)
        {
            var parts = new List<string>();
            int i = 0;
            foreach (var e in notesElement.Value.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.String) throw RecipeFields.Problem(recipe, $"{f.PathOf("notes")}[{i}]", $"must be a string of notes, not {RecipeFields.Describe(e)}");
                parts.Add(e.GetString() ?? "");
                i++;
            }
            // The space keeps the last note of one string apart from the first of the next; the
            // list is then read as one phrase.
            text = string.Join(" ", parts);
        }
        else throw f.Problem("notes", $"must be a string of notes or a list of such strings, not {RecipeFields.Describe(notesElement.Value)}");
        var phrase = NoteParser.Parse(text, f.PathOf("notes"), recipe, gong, beats, out var phraseBeats);
        // A phrase without length would put all its repeats on the same beat.
        if (phraseBeats <= 0) throw f.Problem("notes", "are empty");

        // Here and below, a default outside the allowed range means "not given": 0 for the ring,
        // -1 for the two sends. A send of 0 therefore differs from none, as it keeps the track dry
        // when the recipe has a send.
        double ring = f.Number("ring", 0, 0.005, 30);
        var track = new ScoreTrack
        {
            Label = label,
            VoiceName = voiceName,
            Voice = voice,
            Envelope = env,
            Volume = f.Number("volume", 1, 0, 4),
            Pan = f.Number("pan", 0, -1, 1),
            Gate = f.Number("gate", 1, 0.02, 16),
            Ring = ring,
            GlideTime = f.Number("glide", 0, 0.001, 30),
            Lowpass = f.Number("lowpass", 0, 20, 20000),
            Highpass = f.Number("highpass", 0, 10, 20000),
            ReverbSend = f.Number("reverb", -1, 0, 2),
            EchoSend = f.Number("echo", -1, 0, 2),
            Humanize = f.Number("humanize", 0, 0, 0.05),
            EndBeat = start + repeat * phraseBeats,
            Notes = Expand(phrase, start, repeat, phraseBeats, transpose, velocity),
        };
        f.RejectUnknown();

        // Runs on the expanded notes, so transposition is included, and tests both ends of a
        // glide. C4 lowered by 48 semitones is 16.35 Hz and passes; one semitone lower is 15.4 Hz
        // and is refused.
        foreach (var note in track.Notes)
            foreach (var p in note.Pitches)
                foreach (var m in new[] { p.From, p.To })
                {
                    double hz = Pitch.FromMidi(m);
                    if (hz < 16 || hz > voice.MaxFrequency)
                        throw f.Problem("notes", $"play {hz:0.#} Hz at beat {note.StartBeat:0.###}, outside the {voiceName} voice's range of 16 to {voice.MaxFrequency:0} Hz");
                }
        return track;
    }

    /// <summary>
    /// Lays the copies end to end: with start 2 and a phrase of 4 beats, a note at beat 1 sounds at
    /// beats 3 and 7. The track's velocity scales each note's own, so 0.5 and 0.8 give 0.4.
    /// </summary>
    private static List<NoteEvent> Expand(List<NoteEvent> phrase, double start, int repeat, double phraseBeats, double transpose, double velocity)
    {
        var all = new List<NoteEvent>(phrase.Count * repeat);
        for (int r = 0; r < repeat; r++)
            foreach (var n in phrase)
                all.Add(new NoteEvent(start + r * phraseBeats + n.StartBeat, n.Beats,
                    n.Pitches.Select(p => new NotePitch(p.From + transpose, p.To + transpose)).ToArray(), n.Velocity * velocity));
        return all;
    }
}
