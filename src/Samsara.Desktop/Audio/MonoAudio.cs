using System.Diagnostics;
using Microsoft.Xna.Framework.Audio;
using Samsara.Engine.Audio;
using Samsara.Engine.Services;

namespace Samsara.Desktop.Audio;

/// <summary>
/// Sound through the window's audio device: one sound effect per clip (made once from its samples)
/// and one instance per voice. When no device can be opened the game goes on silently, with voices
/// that still know how long they would play; that is logged once. A voice its player lets go of is
/// kept, instance and all, for a later sound of its clip: a fight plays several sounds a second.
/// </summary>
internal sealed class MonoAudio : IAudioBackend, IDisposable
{
    private readonly Logger log;
    private readonly Dictionary<AudioClip, SoundEffect?> effects = new();
    private readonly List<Voice> voices = new();
    private readonly Dictionary<SoundEffect, Stack<DeviceVoice>> freeDevice = new();
    private readonly Stack<SilentVoice> freeSilent = new();
    private bool allPaused;
    private bool reportedFailure;

    public MonoAudio(Logger log)
    {
        this.log = log;
        AlsaQuiet.Apply();
        try
        {
            // Opening the device happens on the first sound effect; a short silent one tells whether there is one.
            using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
            Available = true;
        }
        catch (Exception e)
        {
            Available = false;
            log.Write($"No audio device could be opened ({Describe(e)}); the game runs silently");
        }
    }

    public bool Available { get; private set; }

    /// <summary>Clips made ready ahead of use by the prerendering thread.</summary>
    public SoundPcm Prepared { get; } = new();

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        Prune();
        Voice voice = (Available ? TryPlay(clip, volume, loop) : null) ?? (Voice)PlaySilent(clip.Length, loop, volume);
        if (allPaused) voice.SetHeld(true);
        voices.Add(voice);
        return voice;
    }

    private DeviceVoice? TryPlay(AudioClip clip, float volume, bool loop)
    {
        DeviceVoice? voice = null;
        try
        {
            var effect = Effect(clip);
            if (effect == null) return null;
            if (!freeDevice.TryGetValue(effect, out var idle)) freeDevice[effect] = idle = new Stack<DeviceVoice>();
            voice = idle.Count > 0 ? idle.Pop() : new DeviceVoice(idle, effect.CreateInstance());
            voice.Start(volume, loop);
            return voice;
        }
        catch (Exception e) when (e is InstancePlayLimitException or NoAudioHardwareException or InvalidOperationException or DllNotFoundException)
        {
            voice?.Release();
            Fail($"Sound '{clip.Name}' could not be played ({Describe(e)})");
            return null;
        }
    }

    private SilentVoice PlaySilent(float length, bool loop, float volume)
    {
        var voice = freeSilent.Count > 0 ? freeSilent.Pop() : new SilentVoice(freeSilent);
        voice.Start(length, loop, volume);
        return voice;
    }

    private SoundEffect? Effect(AudioClip clip)
    {
        if (effects.TryGetValue(clip, out var cached)) return cached;
        SoundEffect? effect = null;
        try
        {
            var pcm = Prepared.Take(clip);
            if (pcm.Bytes.Length > 0)
            {
                effect = new SoundEffect(pcm.Bytes, pcm.SampleRate, pcm.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Fail($"Sound '{clip.Name}' cannot be used ({e.Message})");
        }
        effects[clip] = effect;
        return effect;
    }

    private void Fail(string line)
    {
        if (reportedFailure) return;
        reportedFailure = true;
        log.Write(line + "; later sound errors are not logged");
    }

    private static string Describe(Exception e)
    {
        string message = (e.InnerException ?? e).Message.Replace(", see console output for details.", "", StringComparison.Ordinal).TrimEnd('.');
        return $"{e.GetType().Name}: {message}";
    }

    public void SetPausedAll(bool paused)
    {
        allPaused = paused;
        Prune();
        foreach (var v in voices) v.SetHeld(paused);
    }

    /// <summary>Lets go of voices that have ended, so that their device sources are freed; a released voice leaves here before it is used again.</summary>
    private void Prune() => voices.RemoveAll(static v =>
    {
        if (!v.Finished) return false;
        v.Stop();
        return true;
    });

    public void Dispose()
    {
        foreach (var v in voices) v.Stop();
        voices.Clear();
        foreach (var idle in freeDevice.Values) foreach (var v in idle) v.Dispose();
        freeDevice.Clear();
        foreach (var e in effects.Values) e?.Dispose();
        effects.Clear();
    }

    /// <summary>
    /// A voice that can be paused on its own and held by a pause of the whole game; it sounds only
    /// while neither holds it.
    /// </summary>
    internal abstract class Voice : IAudioVoice
    {
        private bool paused;
        private bool held;
        private bool released;

        public abstract float Volume { get; set; }

        public abstract bool IsPlaying { get; }

        public bool Finished => !IsPlaying;

        public bool Paused
        {
            get => paused;
            set
            {
                paused = value;
                Apply(paused || held);
            }
        }

        /// <summary>Holds or releases the voice for a pause of the whole game, apart from its own pause.</summary>
        public void SetHeld(bool value)
        {
            held = value;
            Apply(paused || held);
        }

        protected abstract void Apply(bool pause);

        public abstract void Stop();

        public void Release()
        {
            if (released) return;
            released = true;
            Stop();
            Recycle();
        }

        /// <summary>Puts the voice, stopped and let go of, with the idle ones.</summary>
        protected abstract void Recycle();

        /// <summary>Makes a voice taken from the idle ones new again.</summary>
        protected void Reuse()
        {
            released = paused = held = false;
        }
    }

    private sealed class DeviceVoice(Stack<DeviceVoice> idle, SoundEffectInstance instance) : Voice
    {
        private bool stopped = true;
        private float volume;

        public void Start(float volume, bool loop)
        {
            Reuse();
            stopped = false;
            this.volume = Math.Clamp(volume, 0, 1);
            instance.IsLooped = loop;
            instance.Volume = this.volume;
            instance.Play();
        }

        public override float Volume
        {
            get => volume;
            set
            {
                volume = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1);
                if (!stopped) instance.Volume = volume;
            }
        }

        public override bool IsPlaying => !stopped && instance.State != SoundState.Stopped;

        protected override void Apply(bool pause)
        {
            if (stopped) return;
            if (pause && instance.State == SoundState.Playing) instance.Pause();
            else if (!pause && instance.State == SoundState.Paused) instance.Resume();
        }

        public override void Stop()
        {
            if (stopped) return;
            stopped = true;
            instance.Stop();
        }

        protected override void Recycle()
        {
            if (!instance.IsDisposed) idle.Push(this);
        }

        public void Dispose() => instance.Dispose();
    }

    /// <summary>A voice with no device: it plays for the clip's length in real time, pauses and stops.</summary>
    internal sealed class SilentVoice(Stack<SilentVoice> idle) : Voice
    {
        private readonly Stopwatch clock = new();
        private bool stopped = true;
        private float length;
        private bool loop;

        public void Start(float length, bool loop, float volume)
        {
            Reuse();
            stopped = false;
            this.length = length;
            this.loop = loop;
            Volume = volume;
            clock.Restart();
        }

        public override float Volume { get; set; }

        public override bool IsPlaying => !stopped && (loop || clock.Elapsed.TotalSeconds < length);

        protected override void Apply(bool pause)
        {
            if (pause) clock.Stop();
            else clock.Start();
        }

        public override void Stop() => stopped = true;

        protected override void Recycle() => idle.Push(this);
    }
}
