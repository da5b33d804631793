using Samsara.Engine.Audio.Synth.Voices;

namespace Samsara.Engine.Audio.Synth;

/// <summary>One pitch of a note: MIDI number at the start and at the end of its glide.</summary>
internal readonly record struct NotePitch(double From, double To);

/// <summary>A note (or chord) of a track: when, how long (in beats), which pitches, how hard.</summary>
internal sealed record NoteEvent(double StartBeat, double Beats, NotePitch[] Pitches, double Velocity);

/// <summary>One track of a score, as read from its recipe: its voice, envelope, notes (in beats from the start) and mix settings.</summary>
internal sealed class ScoreTrack
{
    public required string Label { get; init; }
    public required string VoiceName { get; init; }
    public required IVoice Voice { get; init; }
    public required Envelope Envelope { get; init; }
    public required IReadOnlyList<NoteEvent> Notes { get; init; }
    public double EndBeat { get; init; }
    public double Volume { get; init; } = 1;
    public double Pan { get; init; }
    public double Gate { get; init; } = 1;
    public double Ring { get; init; }
    public double GlideTime { get; init; }
    public double Lowpass { get; init; }
    public double Highpass { get; init; }
    public double ReverbSend { get; init; }
    public double EchoSend { get; init; }
    public double Humanize { get; init; }
}

/// <summary>A whole parsed recipe, ready to render.</summary>
internal sealed class Score
{
    public const int Rate = 44100;

    public required string Name { get; init; }
    public int SampleRate { get; init; } = Rate;
    public int Channels { get; init; } = 1;
    public double Tempo { get; init; } = 120;
    public bool Loop { get; init; }
    public int LengthSamples { get; init; }
    public ulong Seed { get; init; } = 1;
    public required IReadOnlyList<ScoreTrack> Tracks { get; init; }
    public ReverbSettings? Reverb { get; init; }
    public EchoSettings? Echo { get; init; }
    public double Lowpass { get; init; }
    public double Peak { get; init; } = 0.85;
    public double? Rms { get; init; }

    public double SecondsPerBeat => 60.0 / Tempo;
}
