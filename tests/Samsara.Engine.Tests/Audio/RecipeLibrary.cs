using System.Collections.Concurrent;
using Samsara.Engine.Audio;
using Samsara.Engine.Content;

namespace Samsara.Engine.Tests.Audio;

/// <summary>The game's sound recipes, each parsed and rendered once for the whole test run.</summary>
internal static class RecipeLibrary
{
    private static readonly Lazy<string> Folder = new(FindFolder);
    private static readonly ConcurrentDictionary<string, Lazy<(SoundRecipe Recipe, AudioBuffer Buffer)>> Rendered = new();

    public static string SoundsFolder => Folder.Value;

    public static IReadOnlyList<string> Names =>
        Directory.GetFiles(SoundsFolder, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)!).OrderBy(n => n, StringComparer.Ordinal).ToList();

    public static SoundRecipe Recipe(string name) => Get(name).Recipe;

    public static AudioBuffer Buffer(string name) => Get(name).Buffer;

    /// <summary>Renders every recipe at once on the thread pool, so the tests that follow find them ready.</summary>
    public static void RenderAll() => Parallel.ForEach(Names, n => Get(n));

    private static (SoundRecipe Recipe, AudioBuffer Buffer) Get(string name) =>
        Rendered.GetOrAdd(name, n => new Lazy<(SoundRecipe, AudioBuffer)>(() =>
        {
            var recipe = SoundRecipe.Parse(File.ReadAllText(Path.Combine(SoundsFolder, n + ".json")), n);
            return (recipe, recipe.Render());
        })).Value;

    private static string FindFolder()
    {
        var root = ContentStore.FindDefaultRoot();
        var sounds = Path.Combine(root, "sounds");
        if (Directory.Exists(sounds) && Directory.GetFiles(sounds, "*.json").Length > 0) return sounds;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "sounds");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("content/sounds was not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>Measurements of rendered sound.</summary>
internal static class Measure
{
    public static float[] Channel(AudioBuffer b, int c)
    {
        int frames = b.Samples.Length / b.Channels;
        var s = new float[frames];
        for (int i = 0; i < frames; i++) s[i] = b.Samples[i * b.Channels + c];
        return s;
    }

    public static double Rms(ReadOnlySpan<float> s)
    {
        double e = 0;
        foreach (var x in s) e += (double)x * x;
        return s.Length == 0 ? 0 : Math.Sqrt(e / s.Length);
    }

    /// <summary>
    /// How a loop's last sample meets its first: the step and the bend (first and second differences)
    /// at the join, as multiples of their RMS over the 64 samples either side. A click is far above 1.
    /// </summary>
    public static (double Step, double Kink) Join(float[] s)
    {
        int n = s.Length;
        float At(int i) => s[((i % n) + n) % n];
        double D1(int i) => At(i) - At(i - 1);
        double D2(int i) => At(i + 1) - 2 * At(i) + At(i - 1);
        double local1 = 0, local2 = 0;
        int count = 0;
        for (int i = 4; i < 68; i++)
        {
            local1 += D1(i) * D1(i) + D1(-i) * D1(-i);
            local2 += D2(i) * D2(i) + D2(-i - 1) * D2(-i - 1);
            count += 2;
        }
        local1 = Math.Sqrt(local1 / count) + 1e-5;
        local2 = Math.Sqrt(local2 / count) + 1e-5;
        return (Math.Abs(D1(0)) / local1, Math.Max(Math.Abs(D2(-1)), Math.Abs(D2(0))) / local2);
    }

    /// <summary>The RMS of the loudest 50 ms window (hop 25 ms).</summary>
    public static double LoudestWindowRms(AudioBuffer b)
    {
        int w = b.SampleRate / 20;
        double best = 0;
        for (int c = 0; c < b.Channels; c++)
        {
            var s = Channel(b, c);
            if (s.Length <= w) best = Math.Max(best, Rms(s));
            for (int i = 0; i + w <= s.Length; i += w / 2) best = Math.Max(best, Rms(s.AsSpan(i, w)));
        }
        return best;
    }
}
