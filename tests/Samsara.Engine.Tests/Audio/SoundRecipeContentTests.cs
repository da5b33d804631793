/*
 * Checks the recipe files in the sounds folder by measuring the samples they render to. The static
 * constructor has RecipeLibrary render them all up front, and the tests then share those cached
 * buffers, so they must not change them. AllRecipes and Loops turn the file names into theory
 * cases, which means a new JSON file is tested without any edit here. Measure supplies the channel
 * splitting, loudness and loop-join figures that the limits apply to.
 */
using Samsara.Engine.Audio;

namespace Samsara.Engine.Tests.Audio;

/// <summary>Every recipe in content/sounds renders clean sound of the length it announces.</summary>
public sealed class SoundRecipeContentTests
{
    /// <summary>The clips the game asks for by name.</summary>
    public static readonly string[] RequiredNames =
    {
        // engine and developer sounds
        "click", "error", "coin", "melody",
        // the mortal world, the wheel and the afterlife
        "merge", "coinCollect", "bgmMortalDefault", "bgmRespawn", "bgmHell", "bgmHellSfx", "bgmTemple", "bgmPray",
        "examSuccess", "examFailed", "bgmDefault", "bgmHumanReading", "bgmMortalUsual", "gearRoating",
        // the battle world
        "Fx_Touch_Button", "Fx_UnBox", "Fx_Purchase_Coin_Completed", "Fx_Sword_Woosh", "Fx_Hit_Body", "Fx_Dead",
        "Fx_Wear_Equipment", "Fx_Craft_item", "Fx_Merge", "Fx_Coin", "Fx_Diamond", "Fx_Notice_Boss", "Fx_Monster_Attack",
        "Background", "Fx_Footstep",
    };

    /// <summary>
    /// An explicit static constructor runs before the first use of a static member, so the
    /// rendering is done by the time AllRecipes or Loops is read. A recipe that fails to parse or
    /// render makes this throw, and then the whole class fails rather than one case.
    /// </summary>
    static SoundRecipeContentTests() => RecipeLibrary.RenderAll();

    public static TheoryData<string> AllRecipes()
    {
        var data = new TheoryData<string>();
        foreach (var n in RecipeLibrary.Names) data.Add(n);
        return data;
    }

    public static TheoryData<string> Loops()
    {
        var data = new TheoryData<string>();
        foreach (var n in RecipeLibrary.Names)
            if (RecipeLibrary.Recipe(n).Loop) data.Add(n);
        return data;
    }

    /// <summary>
    /// Looks for the files alone, so the spelling of a name must match its file, including case
    /// where the file system tells cases apart.
    /// </summary>
    [Fact]
    public void Every_clip_the_game_names_has_a_recipe()
    {
        var missing = RequiredNames.Where(n => !File.Exists(Path.Combine(RecipeLibrary.SoundsFolder, n + ".json"))).ToList();
        Assert.True(missing.Count == 0, "missing recipes: " + string.Join(", ", missing));
    }

    [Theory]
    [MemberData(nameof(AllRecipes))]
    public void Renders_without_clipping_NaN_or_offset(string name)
    {
        var b = RecipeLibrary.Buffer(name);
        Assert.Equal(44100, b.SampleRate);
        Assert.InRange(b.Channels, 1, 2);
        // Samples are interleaved, so a remainder would mean a broken last frame, which
        // Measure.Channel would silently drop.
        Assert.Equal(0, b.Samples.Length % b.Channels);
        double peak = 0;
        foreach (var x in b.Samples)
        {
            Assert.True(float.IsFinite(x), $"{name} has a sample that is not a number");
            peak = Math.Max(peak, Math.Abs(x));
        }
        // The peak is taken over all channels together, and the lower bound catches a recipe that
        // renders almost silent.
        Assert.InRange(peak, 0.3, 0.95);
        for (int c = 0; c < b.Channels; c++)
        {
            var s = Measure.Channel(b, c);
            double mean = s.Average(x => (double)x);
            Assert.True(Math.Abs(mean) < 0.003, $"{name} channel {c} has an offset of {mean:0.#####}");
        }
    }

    [Theory]
    [MemberData(nameof(AllRecipes))]
    public void Rendered_length_matches_the_announced_duration(string name)
    {
        var recipe = RecipeLibrary.Recipe(name);
        var b = RecipeLibrary.Buffer(name);
        int frames = b.Samples.Length / b.Channels;
        // One frame either way allows for rounding: a duration of 0.3 s is 13230 frames, and 13229
        // to 13231 pass.
        Assert.InRange(frames, Math.Round(recipe.Duration * 44100) - 1, Math.Round(recipe.Duration * 44100) + 1);
        Assert.Equal(recipe.Duration, b.Duration, 3);
    }

    [Theory]
    [MemberData(nameof(AllRecipes))]
    public void One_shots_start_and_end_silent(string name)
    {
        // A loop may begin and end in mid-sound, so it passes here unchecked and
        // Loops_join_without_a_jump covers its ends.
        if (RecipeLibrary.Recipe(name).Loop) return;
        var b = RecipeLibrary.Buffer(name);
        for (int c = 0; c < b.Channels; c++)
        {
            var s = Measure.Channel(b, c);
            Assert.True(Math.Abs(s[0]) < 0.01, $"{name} starts at {s[0]}");
            Assert.True(Math.Abs(s[^1]) < 0.001, $"{name} ends at {s[^1]}");
        }
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_join_without_a_jump(string name)
    {
        var b = RecipeLibrary.Buffer(name);
        int window = b.SampleRate / 50; // 20 ms
        for (int c = 0; c < b.Channels; c++)
        {
            var s = Measure.Channel(b, c);
            int n = s.Length;
            var (step, kink) = Measure.Join(s);
            Assert.True(step <= 4, $"{name} channel {c}: the join steps {step:0.##} times as far as the samples around it");
            Assert.True(kink <= 4, $"{name} channel {c}: the join bends {kink:0.##} times as sharply as the samples around it");

            // The loudness just before and just after the join is alike (or both near silence).
            double before = Measure.Rms(s.AsSpan(n - window, window));
            double after = Measure.Rms(s.AsSpan(0, window));
            // Near silence the ratio means little, and two zeros would divide to NaN. Above that,
            // 0.1 before and 0.03 after gives 0.3 and passes, while 0.1 and 0.01 gives 0.1 and
            // fails.
            if (Math.Max(before, after) > 0.01)
                Assert.True(Math.Min(before, after) / Math.Max(before, after) > 0.2,
                    $"{name} channel {c}: {before:0.####} before the join and {after:0.####} after it");
        }
    }

    [Fact]
    public void The_join_measure_finds_a_cut_loop()
    {
        // Whole cycles of a tone loop smoothly; cutting a cycle short leaves a step or a kink at the join.
        float[] Tone(int frames) => Enumerable.Range(0, frames).Select(i => (float)(0.5 * Math.Sin(2 * Math.PI * 441 * i / 44100))).ToArray();
        // At 44100 samples a second a 441 Hz tone repeats every 100 samples, so 4400 frames hold
        // exactly 44 cycles.
        var whole = Measure.Join(Tone(4400));
        Assert.True(whole.Step < 1.5 && whole.Kink < 1.5, $"{whole}");
        // These lengths hold 43.9, 44.25 and 44.4 cycles. The first ends near -0.32 and jumps back
        // to 0, against a usual step of about 0.02, so it lands well over the limit of 4.
        foreach (int frames in new[] { 4390, 4425, 4440 })
        {
            var cut = Measure.Join(Tone(frames));
            Assert.True(cut.Step > 4 || cut.Kink > 4, $"{frames}: {cut}");
        }
    }

    [Fact]
    public void Music_is_quieter_than_the_effects()
    {
        var names = RecipeLibrary.Names;
        // Loops shorter than 8 seconds fall in neither group, so this test sets no loudness limit
        // for them.
        var music = names.Where(n => RecipeLibrary.Recipe(n).Loop && RecipeLibrary.Recipe(n).Duration >= 8).ToList();
        var effects = names.Where(n => !RecipeLibrary.Recipe(n).Loop).ToList();
        Assert.NotEmpty(music);
        Assert.NotEmpty(effects);
        double loudestMusic = music.Max(n => Measure.Rms(RecipeLibrary.Buffer(n).Samples));
        // Music is judged by its RMS over the whole buffer but an effect by its loudest 50 ms,
        // since a long fading tail would drag a short effect's average down. A tie counts as too
        // quiet.
        var quiet = effects.Where(n => Measure.LoudestWindowRms(RecipeLibrary.Buffer(n)) <= loudestMusic).ToList();
        Assert.True(quiet.Count == 0, $"music reaches an RMS of {loudestMusic:0.###}, louder than the effects {string.Join(", ", quiet)}");
        foreach (var n in music) Assert.InRange(Measure.Rms(RecipeLibrary.Buffer(n).Samples), 0.03, 0.16);
    }

    [Fact]
    public void Rendering_is_deterministic()
    {
        var text = File.ReadAllText(Path.Combine(RecipeLibrary.SoundsFolder, "coin.json"));
        // Parses and renders afresh instead of asking RecipeLibrary, which would hand back the
        // cached buffer and compare it with itself.
        var a = SoundRecipe.Parse(text, "coin").Render();
        Assert.Equal(RecipeLibrary.Buffer("coin").Samples, a.Samples);
    }
}
