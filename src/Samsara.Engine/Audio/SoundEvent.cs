namespace Samsara.Engine.Audio;

/// <summary>A sound that was started, as recorded by the headless host.</summary>
public sealed record SoundEvent(string Clip, float Volume, bool Loop, double RealTime);
