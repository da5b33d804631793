namespace Samsara.Engine.Audio;

/// <summary>The host's sound output.</summary>
public interface IAudioBackend
{
    IAudioVoice Play(AudioClip clip, float volume, bool loop);

    /// <summary>Pauses or resumes every voice (the application was paused or resumed).</summary>
    void SetPausedAll(bool paused);
}

/// <summary>One playing sound.</summary>
public interface IAudioVoice
{
    float Volume { get; set; }

    bool IsPlaying { get; }

    bool Paused { get; set; }

    void Stop();

    /// <summary>
    /// The holder stops the voice and lets go of it: the output may hand the same object out again
    /// for a later sound, so nothing may touch it afterwards. A second release does nothing.
    /// </summary>
    void Release();
}
