using Samsara.Engine.Audio;
using Samsara.Engine.Time;

namespace Samsara.Engine.Hosting;

/// <summary>Sound output that plays nothing but records every sound started, and knows how long each would play.</summary>
public sealed class HeadlessAudio(GameClockSource clock) : IAudioBackend
{
    private readonly List<Voice> voices = new();
    // Voices let go of by their players, to be used again: a fight plays several sounds a second.
    private readonly Stack<Voice> free = new();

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
        var v = free.Count > 0 ? free.Pop() : new Voice(this);
        v.Start(clip, volume, loop, clock.RealTime);
        voices.Add(v);
        return v;
    }

    public void SetPausedAll(bool paused) => AllPaused = paused;

    private sealed class Voice(HeadlessAudio owner) : IAudioVoice
    {
        private bool stopped;
        private bool released;
        private double start;
        private double pausedAt;
        private double pausedTotal;

        public AudioClip Clip { get; private set; } = null!;

        public bool Loop { get; private set; }

        public float Volume { get; set; }

        public void Start(AudioClip clip, float volume, bool loop, double now)
        {
            Clip = clip;
            Volume = volume;
            Loop = loop;
            start = now;
            stopped = released = false;
            pausedAt = -1;
            pausedTotal = 0;
        }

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

        // Stopped, it leaves the voices heard at the next sound, before it can be handed out again.
        public void Release()
        {
            if (released) return;
            released = stopped = true;
            owner.free.Push(this);
        }
    }
}

/// <summary>Gives the headless audio the real-time clock of a runtime that is made after it.</summary>
public sealed class GameClockSource
{
    public GameClock? Clock { get; set; }

    public double RealTime => Clock?.RealTime ?? 0;
}
