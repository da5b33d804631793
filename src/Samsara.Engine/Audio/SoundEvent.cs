namespace Samsara.Engine.Audio;

/// <summary>A sound that was started, as recorded by the headless host (a value: recording one allocates nothing).</summary>
public readonly record struct SoundEvent(string Clip, float Volume, bool Loop, double RealTime);
