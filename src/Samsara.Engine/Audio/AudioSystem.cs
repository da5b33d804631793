using Samsara.Engine.Content;
using Samsara.Engine.Services;

namespace Samsara.Engine.Audio;

/// <summary>The game's entry to sound: clips by name and the host's output.</summary>
public sealed class AudioSystem(IAudioBackend backend, ContentStore content, Logger log)
{
    public IAudioBackend Backend { get; } = backend;

    /// <summary>Finds a clip by recipe name; null (and a log line) when there is no such recipe.</summary>
    public AudioClip? Clip(string name)
    {
        try
        {
            return content.Sound(name);
        }
        catch (Exception e) when (e is ContentMissingException or InvalidDataException)
        {
            log.Write($"Sound '{name}' cannot be loaded: {e.Message}");
            return null;
        }
    }
}
