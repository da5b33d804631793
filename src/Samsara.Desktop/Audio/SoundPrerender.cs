using Samsara.Engine.Content;
using Samsara.Engine.Services;

namespace Samsara.Desktop.Audio;

/// <summary>
/// Synthesises every sound recipe on a background thread at start, longest first, so that a piece of
/// music (which takes a moment to synthesise) is ready when a scene starts it instead of stalling a frame.
/// Only the 16-bit samples the sound output takes are kept; a clip asked for before its turn is simply made then.
/// </summary>
internal static class SoundPrerender
{
    public static void Start(ContentStore content, SoundPcm prepared, Logger log)
    {
        var folder = content.PathOf("sounds");
        if (!Directory.Exists(folder)) return;
        var names = Directory.GetFiles(folder, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().ToList();
        var thread = new Thread(() =>
        {
            var clips = new List<Samsara.Engine.Audio.AudioClip>();
            foreach (var name in names)
            {
                try
                {
                    clips.Add(content.Sound(name));
                }
                catch (Exception e) when (e is ContentMissingException or InvalidDataException or IOException)
                {
                    log.Write($"Sound '{name}' cannot be prepared: {e.Message}");
                }
            }
            foreach (var clip in clips.OrderByDescending(c => c.Length))
            {
                try
                {
                    prepared.Prepare(clip);
                }
                catch (InvalidDataException e)
                {
                    log.Write($"Sound '{clip.Name}' cannot be synthesised: {e.Message}");
                }
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Sound prerender",
        };
        thread.Start();
    }
}
