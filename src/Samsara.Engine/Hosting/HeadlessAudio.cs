using Samsara.Engine.Audio;
using Samsara.Engine.Time;

namespace Samsara.Engine.Hosting;

/// <summary>Sound output that plays nothing but records every sound started, and knows how long each would play.</summary>
public sealed class HeadlessAudio(GameClockSource clock) : IAudioBackend
{
    private readonly List<Voice> voices = new();

    internal double Now => clock.RealTime;

    public List<SoundEvent> Played { get; } = new();

    /// <summary>Voices that would be heard now.</summary>
    public IEnumerable<(string Clip, float Volume, bool Loop)> Playing =>
        voices.Where(v => v.IsPlaying && !v.Paused).Select(v => (v.Clip.Name, v.Volume, v.Loop));

    public bool AllPaused { get; private set; }

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        voices.RemoveAll(v => !v.IsPlaying);
        Played.Add(new SoundEvent(clip.Name, volume, loop, clock.RealTime));
        var v = new Voice(this, clip, volume, loop, clock.RealTime);
        voices.Add(v);
        return v;
    }

    public void SetPausedAll(bool paused) => AllPaused = paused;

    private sealed class Voice(HeadlessAudio owner, AudioClip clip, float volume, bool loop, double start) : IAudioVoice
    {
        private bool stopped;
        private double pausedAt = -1;
        private double pausedTotal;

        public AudioClip Clip { get; } = clip;

        public bool Loop { get; } = loop;

        public float Volume { get; set; } = volume;

        public bool IsPlaying => !stopped && (Loop || Position < Clip.Length);

        private double Position => (pausedAt >= 0 ? pausedAt : owner.Now) - start - pausedTotal;

        public bool Paused
        {
            get => pausedAt >= 0;
            set
            {
                if (value && pausedAt < 0) pausedAt = owner.Now;
                else if (!value && pausedAt >= 0) { pausedTotal += owner.Now - pausedAt; pausedAt = -1; }
            }
        }

        public void Stop() => stopped = true;
    }
}

/// <summary>Gives the headless audio the real-time clock of a runtime that is made after it.</summary>
public sealed class GameClockSource
{
    public GameClock? Clock { get; set; }

    public double RealTime => Clock?.RealTime ?? 0;
}
