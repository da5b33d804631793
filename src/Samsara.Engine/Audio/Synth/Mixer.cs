/*
 * Turns a parsed score into finished interleaved samples. Render lets RenderTrack build one mono
 * bus per track in parallel, then on a single thread pans the buses into the channels and gathers
 * the effect sends. Echo comes before reverb because it feeds it; filtering, levelling and, for
 * one-shots, the end fades follow in that order. RunFilter and RunEffect hide the difference
 * between loops and one-shots by warming up their state through ForWarmUp. Randomness comes only
 * from seeds derived from the score, so thread timing cannot alter the result.
 */
using System.Buffers;
using Samsara.Engine.Audio.Synth.Voices;

namespace Samsara.Engine.Audio.Synth;

/// <summary>
/// Renders a score: every note of every track into the track's bus, the tracks' filters, the mix
/// with pan and sends, the reverb and echo, the master low-pass, DC removal and normalisation.
/// A loop is rendered on a circle: a note that rings past the end wraps round into the start, and
/// every filter and effect runs round the loop until its state has settled, so the last sample flows
/// into the first exactly as if the piece had played on.
/// </summary>
internal static class Mixer
{
    /// <summary>How long the memory of the effects lasts, for running round a loop until it settles.</summary>
    private const double EffectMemorySeconds = 6;
    /// <summary>
    /// At 44100 Hz this is 11025 samples, over which the DC blocker's memory decays to about 0.0004
    /// of its start.
    /// </summary>
    private const double FilterMemorySeconds = 0.25;

    public static AudioBuffer Render(Score score)
    {
        int n = score.LengthSamples;
        int sr = score.SampleRate;
        var buses = new float[score.Tracks.Count][];
        // Each task writes only its own slot, and the buses are added later in track order, so
        // float rounding is the same on each run.
        Parallel.For(0, score.Tracks.Count, t => buses[t] = RenderTrack(score, t));

        bool stereo = score.Channels == 2;
        var left = new float[n];
        // In mono both names refer to one array, so later steps must check stereo before touching
        // right or they would process the samples twice.
        var right = stereo ? new float[n] : left;
        float[]? reverbSend = score.Reverb != null ? new float[n] : null;
        float[]? echoSend = score.Echo != null ? new float[n] : null;
        for (int t = 0; t < score.Tracks.Count; t++)
        {
            var track = score.Tracks[t];
            var bus = buses[t];
            // Equal-power pan: -1 gives gains of 1.414 and 0, the centre gives 1 and 1, so a
            // centred track is as loud per channel as in mono.
            double angle = (track.Pan + 1) * Math.PI / 4;
            float gl = stereo ? (float)(Math.Cos(angle) * Math.Sqrt(2)) : 1f;
            float gr = stereo ? (float)(Math.Sin(angle) * Math.Sqrt(2)) : 1f;
            for (int i = 0; i < n; i++)
            {
                float x = bus[i];
                left[i] += x * gl;
                if (stereo) right[i] += x * gr;
            }
            // Sends are taken from the bus before panning, so a track's pan does not move its
            // reverb or echo.
            if (reverbSend != null && track.ReverbSend > 0) AddScaled(reverbSend, bus, (float)track.ReverbSend);
            if (echoSend != null && track.EchoSend > 0) AddScaled(echoSend, bus, (float)track.EchoSend);
        }

        if (echoSend != null)
        {
            var echo = new Echo(score.Echo!, sr);
            var (wl, wr) = RunEffect(score, echo, echoSend);
            Mix(left, right, wl, wr, stereo);
            // Echoes are also heard in the room.
            if (reverbSend != null && score.Reverb != null) AddScaled(reverbSend, Sum(wl, wr), 0.3f);
        }
        if (reverbSend != null)
        {
            var reverb = new Reverb(score.Reverb!, sr);
            var (wl, wr) = RunEffect(score, reverb, reverbSend);
            Mix(left, right, wl, wr, stereo);
        }

        // The filters are created inside the loop because each channel needs its own state.
        foreach (var channel in stereo ? new[] { left, right } : new[] { left })
        {
            if (score.Lowpass > 0)
            {
                var lp = Biquad.Create(FilterKind.LowPass, score.Lowpass, 0.707, sr);
                RunFilter(score, channel, span => lp.Process(span));
            }
            var dc = new DcBlocker();
            RunFilter(score, channel, span => dc.Process(span));
            if (score.Loop)
            {
                // What offset is left goes out as one constant, which shifts both sides of the
                // seam equally and so adds no step there.
                double mean = 0;
                for (int i = 0; i < n; i++) mean += channel[i];
                mean /= n;
                for (int i = 0; i < n; i++) channel[i] -= (float)mean;
            }
        }

        // Comes before the fades, which only lower samples and so cannot push the peak back up.
        // Mono passes null so that the shared array is not scaled twice.
        Normalise(score, left, stereo ? right : null);
        if (!score.Loop)
        {
            foreach (var channel in stereo ? new[] { left, right } : new[] { left }) FadeEnds(channel, sr);
        }

        float[] samples;
        if (stereo)
        {
            samples = new float[n * 2];
            for (int i = 0; i < n; i++)
            {
                samples[2 * i] = left[i];
                samples[2 * i + 1] = right[i];
            }
        }
        else samples = left;
        return new AudioBuffer(samples, sr, score.Channels);
    }

    private static float[] RenderTrack(Score score, int index)
    {
        var track = score.Tracks[index];
        int n = score.LengthSamples;
        int sr = score.SampleRate;
        double spb = score.SecondsPerBeat;
        var bus = new float[n];
        // Seeds follow from the position of track, note and pitch, not from a shared generator.
        // Reordering tracks or notes therefore changes the random parts of the sound.
        ulong trackSeed = Rng.Mix(score.Seed, (ulong)index + 1);
        for (int j = 0; j < track.Notes.Count; j++)
        {
            var note = track.Notes[j];
            ulong noteSeed = Rng.Mix(trackSeed, (ulong)j + 1);
            var human = new Rng(Rng.Mix(noteSeed, 0xABCDEF));
            double startSeconds = note.StartBeat * spb;
            double velocity = note.Velocity;
            if (track.Humanize > 0)
            {
                // The timing draw comes first and the velocity draw second; swapping them would
                // change each humanised note.
                startSeconds += track.Humanize * human.NextSigned();
                velocity *= 1 - 0.15 * human.NextDouble();
            }
            int start = (int)Math.Round(startSeconds * sr);
            if (!score.Loop)
            {
                // A one-shot drops notes that begin past its end and moves those humanised to
                // before zero up to zero. A loop keeps both, as they wrap round.
                if (start >= n) continue;
                start = Math.Max(0, start);
            }
            // Gate and release last at least one sample each, so even a tiny note has something to
            // render.
            int gate = Math.Max(1, (int)Math.Round(RecipeReader.SoundSeconds(track, note, spb) * sr));
            int total = gate + Math.Max(1, (int)Math.Round(track.Envelope.Release * sr));
            // A note running past the end of a one-shot is cut there, possibly inside its gate, in
            // which case it gets no release and FadeEnds has to smooth the cut.
            if (!score.Loop) total = Math.Min(total, n - start);
            if (total <= 0) continue;
            gate = Math.Min(gate, total);
            // Without a glide time, the glide length handed to the voice is the whole gate, after
            // any cut above.
            int glide = track.GlideTime > 0 ? (int)Math.Round(track.GlideTime * sr) : gate;

            // Rented arrays may be longer than asked for and hold old data, hence the slices of
            // exactly total samples and the clearing.
            var sum = ArrayPool<float>.Shared.Rent(total);
            var one = ArrayPool<float>.Shared.Rent(total);
            try
            {
                var sumSpan = sum.AsSpan(0, total);
                sumSpan.Clear();
                for (int k = 0; k < note.Pitches.Length; k++)
                {
                    var p = note.Pitches[k];
                    var span = one.AsSpan(0, total);
                    // The buffer is reused for each pitch, so the previous pitch must be wiped
                    // first.
                    span.Clear();
                    track.Voice.Render(span, new NoteRender(Pitch.FromMidi(p.From), Pitch.FromMidi(p.To), glide, gate, velocity, Rng.Mix(noteSeed, (ulong)k + 100), sr));
                    for (int i = 0; i < total; i++) sumSpan[i] += span[i];
                }
                // Applied to the summed pitches, so a chord shares one envelope.
                track.Envelope.Apply(sumSpan, gate, sr);
                // Velocity is also handed to the voice above, so it can count there as well as in
                // this gain.
                float gain = (float)(velocity * track.Volume);
                if (score.Loop)
                {
                    // C# remainders keep the sign, so n is added and the remainder taken again:
                    // start -100 with n 1000 gives -100, then 900. A note longer than the loop
                    // goes round several times and adds onto itself.
                    int pos = ((start % n) + n) % n;
                    for (int i = 0; i < total; i++)
                    {
                        bus[pos] += sumSpan[i] * gain;
                        if (++pos == n) pos = 0;
                    }
                }
                else
                {
                    for (int i = 0; i < total; i++) bus[start + i] += sumSpan[i] * gain;
                }
            }
            finally
            {
                // Returned even when a voice throws. The pool may hand these arrays to another
                // track's thread at once, so nothing may keep a reference to them.
                ArrayPool<float>.Shared.Return(sum);
                ArrayPool<float>.Shared.Return(one);
            }
        }
        if (track.Highpass > 0)
        {
            var hp = Biquad.Create(FilterKind.HighPass, track.Highpass, 0.707, sr);
            RunFilter(score, bus, span => hp.Process(span));
        }
        if (track.Lowpass > 0)
        {
            var lp = Biquad.Create(FilterKind.LowPass, track.Lowpass, 0.707, sr);
            RunFilter(score, bus, span => lp.Process(span));
        }
        return bus;
    }

    /// <summary>
    /// The lambdas passed as this capture a filter struct's variable, not a copy, so the state from
    /// the warm-up calls is still there for the real pass.
    /// </summary>
    private delegate void InPlace(Span<float> buffer);

    /// <summary>
    /// Filters in place. Round a loop, the filter first hears the end of the loop, long enough for its
    /// state to settle, so that at the first sample it is where it would be had the loop played before.
    /// </summary>
    private static void RunFilter(Score score, float[] buffer, InPlace filter)
    {
        if (score.Loop)
        {
            // The warm-up works on a copy, since filtering in place would alter the end of the
            // loop before its real pass. The size cap keeps that copy small for long loops.
            var scratch = new float[Math.Min(buffer.Length, 16384)];
            ForWarmUp(buffer, Warm(score, FilterMemorySeconds), (from, len) =>
            {
                buffer.AsSpan(from, len).CopyTo(scratch);
                filter(scratch.AsSpan(0, len));
            }, scratch.Length);
        }
        filter(buffer);
    }

    private static (float[] Left, float[] Right) RunEffect(Score score, IEffect effect, float[] input)
    {
        var l = new float[input.Length];
        var r = new float[input.Length];
        if (score.Loop)
        {
            int chunk = Math.Min(input.Length, 16384);
            // These take the warm-up output, which is thrown away; only the effect's state
            // matters. The input needs no copy because effects only read it.
            var sl = new float[chunk];
            var sr = new float[chunk];
            ForWarmUp(input, Warm(score, EffectMemorySeconds), (from, len) =>
                effect.Process(input.AsSpan(from, len), sl.AsSpan(0, len), sr.AsSpan(0, len)), chunk);
        }
        effect.Process(input, l, r);
        return (l, r);
    }

    private static int Warm(Score score, double seconds) => (int)(seconds * score.SampleRate);

    /// <summary>Visits, in chunks, the samples of a loop that lead up to its first sample, going round as often as needed.</summary>
    private static void ForWarmUp(float[] buffer, int warm, Action<int, int> visit, int chunk)
    {
        int n = buffer.Length;
        // Starts so that the last visited sample is the final one of the loop. With n 1000 and
        // warm 2300 it starts at 700, visits 300 samples, then goes round twice. The outer
        // remainder turns n into 0 when warm is a multiple of n.
        int pos = ((n - warm % n) % n);
        int remaining = warm;
        while (remaining > 0)
        {
            // Stops at the end of the buffer, so no slice crosses the seam, and at chunk, the size
            // of the caller's scratch arrays.
            int len = Math.Min(Math.Min(remaining, n - pos), chunk);
            visit(pos, len);
            pos += len;
            if (pos == n) pos = 0;
            remaining -= len;
        }
    }

    private static void Mix(float[] left, float[] right, float[] wl, float[] wr, bool stereo)
    {
        if (stereo)
        {
            for (int i = 0; i < left.Length; i++)
            {
                left[i] += wl[i];
                right[i] += wr[i];
            }
        }
        else
        {
            // Mono takes the average of the two wet sides, so identical sides keep their level.
            for (int i = 0; i < left.Length; i++) left[i] += 0.5f * (wl[i] + wr[i]);
        }
    }

    private static float[] Sum(float[] a, float[] b)
    {
        var s = new float[a.Length];
        for (int i = 0; i < a.Length; i++) s[i] = 0.5f * (a[i] + b[i]);
        return s;
    }

    private static void AddScaled(float[] target, float[] source, float scale)
    {
        for (int i = 0; i < target.Length; i++) target[i] += source[i] * scale;
    }

    private static void Normalise(Score score, float[] left, float[]? right)
    {
        double peak = 0, energy = 0;
        long count = 0;
        foreach (var channel in right == null ? new[] { left } : new[] { left, right })
        {
            foreach (var x in channel)
            {
                peak = Math.Max(peak, Math.Abs(x));
                energy += (double)x * x;
            }
            count += channel.Length;
        }
        // A silent sound stays as it is, which avoids a division by zero.
        if (peak <= 1e-9) return;
        // One gain serves both channels, so the stereo balance is kept.
        double gain = score.Peak / peak;
        if (score.Rms is { } target)
        {
            double rms = Math.Sqrt(energy / count);
            // The lower gain wins, so an RMS target never lifts the sound above its peak limit.
            // With a limit of 0.9, a peak of 0.5, an RMS of 0.1 and a target of 0.15, the gains
            // are 1.8 and 1.5, and 1.5 is used.
            if (rms > 1e-9) gain = Math.Min(gain, target / rms);
        }
        foreach (var channel in right == null ? new[] { left } : new[] { left, right })
            for (int i = 0; i < channel.Length; i++) channel[i] = (float)(channel[i] * gain);
    }

    /// <summary>A one-shot begins and ends at exactly zero: a very short fade in and a short fade out.</summary>
    private static void FadeEnds(float[] channel, int sr)
    {
        int n = channel.Length;
        // At 44100 Hz this is 22 samples, or an eighth of the sound if that is shorter; the first
        // factor is 0.
        int fadeIn = Math.Min(n / 8, (int)(0.0005 * sr));
        for (int i = 0; i < fadeIn; i++) channel[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fadeIn));
        int fadeOut = Math.Min(n / 4, (int)(0.012 * sr));
        for (int i = 0; i < fadeOut; i++)
        {
            // Counting from i + 1 makes u exactly 1 on the last sample, where the factor is 0.
            double u = (i + 1) / (double)fadeOut;
            channel[n - fadeOut + i] *= (float)(0.5 + 0.5 * Math.Cos(Math.PI * u));
        }
    }
}
