/*
 * Pins down the recipe language through small inline recipes, from single pitch names up to
 * rendered sound. Most tests pass JSON to SoundRecipe.Parse and look at the duration or at the
 * InvalidDataException it throws; two go on to Render and measure the samples. One test takes the
 * same kind of error through a ContentStore over a temporary folder, and another feeds generated
 * note text to the parser to show that no other exception type gets out.
 */
using CsCheck;
using Samsara.Engine.Audio;
using Samsara.Engine.Audio.Synth;
using Samsara.Engine.Content;

namespace Samsara.Engine.Tests.Audio;

/// <summary>The recipe format: pitch names, note syntax, lengths, and clear errors for bad recipes.</summary>
public sealed class SoundRecipeFormatTests
{
    /// <summary>
    /// Degree names count from the key, while names such as A4 and values in hertz ignore it. An
    /// apostrophe raises a degree by an octave and a comma lowers it: yu in D4 is nine semitones up
    /// at 493.883 Hz, so "yu," is half that, 246.942.
    /// </summary>
    [Theory]
    [InlineData("gong", "C4", 261.626)]
    [InlineData("shang", "C4", 293.665)]
    [InlineData("jue", "C4", 329.628)]
    [InlineData("zhi", "C4", 391.995)]
    [InlineData("yu", "C4", 440.000)]
    [InlineData("gong'", "C4", 523.251)]
    [InlineData("yu,", "C4", 220.000)]
    [InlineData("zhi''", "C4", 1567.982)]
    [InlineData("gong", "D4", 293.665)]
    [InlineData("zhi", "D4", 440.000)]
    [InlineData("yu,", "D4", 246.942)]
    [InlineData("Jue", "G3", 246.942)]
    [InlineData("宫", "D4", 293.665)]
    [InlineData("徵", "D4", 440.000)]
    [InlineData("羽'", "C4", 880.000)]
    [InlineData("A4", "C4", 440.000)]
    [InlineData("C4", "D4", 261.626)]
    [InlineData("D5", "C4", 587.330)]
    [InlineData("F#3", "C4", 184.997)]
    [InlineData("Bb2", "C4", 116.541)]
    [InlineData("300hz", "C4", 300.000)]
    public void Note_names_map_to_frequencies(string token, string key, double hz)
    {
        // A double as third argument is a tolerance in hertz; the integer 3 in the duration checks
        // below is a number of decimal places.
        Assert.Equal(hz, Pitch.Frequency(token, key), 0.005);
    }

    [Fact]
    public void The_five_degrees_are_the_pentatonic_steps_from_the_key()
    {
        // Twelve times the base-2 logarithm of a frequency ratio is the distance in semitones, so
        // zhi at about 1.498 times the key gives 7. The order of Pitch.Degrees matters too, as the
        // arrays are compared element by element.
        var steps = Pitch.Degrees.Select(d => Math.Round(12 * Math.Log2(Pitch.Frequency(d, "F4") / Pitch.Frequency("F4")))).ToArray();
        Assert.Equal(new double[] { 0, 2, 4, 7, 9 }, steps);
    }

    [Fact]
    public void Length_is_known_without_rendering()
    {
        // At tempo 120 a beat lasts half a second, so two beats take 1 s and the release adds 0.25
        // s.
        const string oneShot = """{ "tempo": 120, "tracks": [ { "voice": "pluck", "notes": "gong:1 zhi:1", "envelope": { "release": 0.25 } } ] }""";
        Assert.Equal(1.25, SoundRecipe.Parse(oneShot, "t").Duration, 3);
        const string fixedLength = """{ "duration": 0.3, "tracks": [ { "voice": "wood", "notes": "A5:0.1" } ] }""";
        Assert.Equal(0.3, SoundRecipe.Parse(fixedLength, "t").Duration, 3);
        // A loop lasts exactly its length in beats, 12 * 60 / 90 = 8 s, with no tail added after
        // the last note.
        const string loop = """{ "tempo": 90, "loop": true, "length": 12, "tracks": [ { "voice": "pluck", "notes": "gong:3 shang:3 jue:6" } ] }""";
        var r = SoundRecipe.Parse(loop, "t");
        Assert.True(r.Loop);
        Assert.Equal(8.0, r.Duration, 3);
    }

    [Fact]
    public void Repeats_starts_and_chords_place_notes_in_time()
    {
        // At tempo 60 beats equal seconds. The pattern is two beats long, a chord and a rest, so
        // starting at 1 with three repeats puts the chords at 1, 3 and 5 and leaves the last
        // second of the loop empty.
        const string text = """
            { "tempo": 60, "loop": true, "length": 8,
              "tracks": [ { "voice": "wood", "start": 1, "repeat": 3, "notes": "A4+E5:1 r:1" } ] }
            """;
        var r = SoundRecipe.Parse(text, "t");
        Assert.Equal(8.0, r.Duration, 3);
        var b = r.Render();
        var s = Measure.Channel(b, 0);
        // Measures a tenth of a second (4410 frames) from the given time. Each onset is compared
        // with the moment half a second earlier, when the previous chord has died down.
        double Energy(double from) => Measure.Rms(s.AsSpan((int)(from * 44100), 4410));
        Assert.True(Energy(1) > 10 * Energy(0.5));
        Assert.True(Energy(3) > 10 * Energy(2.5));
        Assert.True(Energy(5) > 10 * Energy(4.5));
        // A fourth repeat would sound at 7, so quiet here shows that the count stopped at three.
        Assert.True(Energy(7) < Energy(5) / 10);
    }

    /// <summary>
    /// The second value is a fragment that the message must contain, so rewording an error in the
    /// parser means changing it here as well. Tracks and partials are numbered from 0 as in JSON
    /// paths, but notes from 1: in "gong zhii:1" the bad one is note 2.
    /// </summary>
    [Theory]
    [InlineData("{ \"tracks\": [ ", "not valid JSON")]
    [InlineData("[1, 2]", "must be an object")]
    [InlineData("{ }", "tracks must be a non-empty list")]
    [InlineData("{ \"tempo\": 0, \"tracks\": [ { \"voice\": \"pluck\", \"notes\": \"gong\" } ] }", "tempo must be between 20 and 400")]
    [InlineData("{ \"tempo\": \"fast\", \"tracks\": [ { \"voice\": \"pluck\", \"notes\": \"gong\" } ] }", "tempo must be a number")]
    [InlineData("{ \"tempoo\": 90, \"tracks\": [ { \"voice\": \"pluck\", \"notes\": \"gong\" } ] }", "tempoo is not a known field")]
    [InlineData("{ \"key\": \"H4\", \"tracks\": [ { \"voice\": \"pluck\", \"notes\": \"gong\" } ] }", "key is 'H4'")]
    [InlineData("{ \"tracks\": [ { \"voice\": \"guitar\", \"notes\": \"gong\" } ] }", "tracks[0].voice names the voice 'guitar'")]
    [InlineData("{ \"tracks\": [ { \"notes\": \"gong\" } ] }", "tracks[0].voice is missing")]
    [InlineData("{ \"tracks\": [ { \"voice\": \"pluck\" } ] }", "tracks[0].notes are missing")]
    [InlineData("{ \"tracks\": [ { \"voice\": \"pluck\", \"notes\": \"gong zhii:1\" } ] }", "note 2 'zhii:1': 'zhii' is not a pitch")]
    [InlineData("{ \"tracks\": [ { \"voice\": \"pluck\", \"notes\": \"gong:0\" } ] }", "note 1 'gong:0': the length after :")]
    [InlineData("{ \"tracks\": [ { \"voice\": \"pluck\", \"notes\": \"gong:1@3\" } ] }", "the velocity after @")]
    [InlineData("{ \"tracks\": [ { \"voice\": \"pluck\", \"notes\": \"gong''''''\" } ] }", "outside the pluck voice's range")]
    [InlineData("{ \"tracks\": [ { \"voice\": { \"type\": \"pluck\", \"decay\": -1 }, \"notes\": \"gong\" } ] }", "tracks[0].voice.decay must be between")]
    [InlineData("{ \"tracks\": [ { \"voice\": { \"type\": \"bell\", \"colour\": 1 }, \"notes\": \"gong\" } ] }", "tracks[0].voice.colour is not a known field")]
    [InlineData("{ \"tracks\": [ { \"voice\": \"pluck\", \"notes\": \"gong\", \"envelope\": { \"attack\": \"slow\" } } ] }", "tracks[0].envelope.attack must be a number")]
    [InlineData("{ \"tracks\": [ { \"voice\": { \"type\": \"chime\", \"partials\": [[1, 2]] }, \"notes\": \"gong\" } ] }", "partials[0] must be [ratio, loudness, decay factor]")]
    [InlineData("{ \"loop\": true, \"length\": 2, \"tracks\": [ { \"voice\": \"pluck\", \"notes\": \"gong:4\" } ] }", "runs to beat 4")]
    [InlineData("{ \"loop\": true, \"duration\": 2, \"tracks\": [ { \"voice\": \"pluck\", \"notes\": \"gong:4\" } ] }", "duration is for one-shot sounds")]
    [InlineData("{ \"tracks\": [ { \"voice\": \"pluck\", \"notes\": \"r:4\" } ] }", "hold no notes")]
    [InlineData("{ \"tracks\": [ { \"voice\": \"pluck\", \"notes\": 5 } ] }", "tracks[0].notes must be a string of notes")]
    [InlineData("{ \"echo\": { \"seconds\": 0.2, \"beats\": 1 }, \"tracks\": [ { \"voice\": \"pluck\", \"notes\": \"gong\" } ] }", "both given")]
    public void A_malformed_recipe_is_a_clear_error_naming_it(string json, string problem)
    {
        var e = Assert.Throws<InvalidDataException>(() => SoundRecipe.Parse(json, "broken"));
        Assert.Contains("'broken'", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void The_content_store_passes_on_the_error_with_the_recipe_name()
    {
        // The random folder name keeps parallel or repeated runs from meeting in the same place,
        // and the finally block removes the folder even when an assertion fails.
        var root = Path.Combine(Path.GetTempPath(), "samsara-sound-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "sounds"));
        try
        {
            File.WriteAllText(Path.Combine(root, "sounds", "squeak.json"), """{ "tracks": [ { "voice": "pluck", "notes": "gong:x" } ] }""");
            var store = new ContentStore(root);
            var e = Assert.Throws<InvalidDataException>(() => store.Sound("squeak"));
            Assert.Contains("'squeak'", e.Message);
            Assert.Contains("tracks[0].notes", e.Message);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void Any_text_as_notes_either_parses_or_is_an_InvalidDataException()
    {
        // Mixes well-formed tokens with random strings of up to eight characters drawn from the
        // syntax's own alphabet, so that many inputs are nearly right and get deep into the
        // parser.
        var token = Gen.OneOf(
            Pick("gong", "shang", "jue", "zhi", "yu", "yu,", "gong'", "D5", "F#3", "r", "|", "300hz", "A4>A5", "gong+zhi"),
            Gen.String[Gen.Char["gongshauezyi:@+>,'0123456789./#bABCDr|"], 0, 8]);
        // Good and bad endings are mixed on purpose: gong with ":1/3" is a plausible note, while
        // ":0" asks for a length the parser refuses.
        var suffix = Pick("", ":1", ":0.5", ":1/3", ":0", ":-1", "@0.5", "@2", ":", "@");
        var notes = Gen.Select(token, suffix, (t, s) => t + s).Array[1, 8].Select(a => string.Join(" ", a));
        notes.Sample(text =>
        {
            // Serializing the text escapes it, so the JSON stays valid and a failure can only come
            // from the notes. The fixed duration makes the expected length 0.05 whatever notes
            // come out.
            var json = "{ \"duration\": 0.05, \"tracks\": [ { \"voice\": \"tone\", \"notes\": " + System.Text.Json.JsonSerializer.Serialize(text) + " } ] }";
            try
            {
                var r = SoundRecipe.Parse(json, "fuzz");
                Assert.Equal(0.05, r.Duration, 3);
            }
            catch (InvalidDataException e)
            {
                // Any other exception type passes this catch by and fails the test.
                Assert.Contains("'fuzz'", e.Message);
            }
        }, iter: 300);
    }

    /// <summary>
    /// Both bounds of the CsCheck range are inclusive, hence the length minus one.
    /// </summary>
    private static Gen<string> Pick(params string[] choices) => Gen.Int[0, choices.Length - 1].Select(i => choices[i]);

    [Fact]
    public void Every_voice_renders_a_short_note_cleanly()
    {
        foreach (var voice in new[] { "pluck", "bell", "chime", "wood", "pad", "flute", "tone", "buzz", "noise", "crackle", "creak" })
        {
            // A voice can refuse pitches outside its range, so creak and crackle get their own
            // pitches in hertz.
            var (pitch, to) = voice == "creak" ? ("40hz", "70hz") : voice == "crackle" ? ("2000hz", "3000hz") : ("zhi", "gong'");
            // With two dollar signs, single braces are plain JSON and double braces insert values.
            // For pluck the notes read "zhi:0.5 zhi>gong':0.5", which covers both a plain note and
            // the from>to form.
            var json = $$"""{ "tracks": [ { "voice": "{{voice}}", "notes": "{{pitch}}:0.5 {{pitch}}>{{to}}:0.5" } ] }""";
            var b = SoundRecipe.Parse(json, voice).Render();
            Assert.All(b.Samples, x => Assert.True(float.IsFinite(x) && Math.Abs(x) <= 0.9f, voice));
            // Silence would pass the finite and peak checks above, so the loudness needs a floor.
            Assert.True(Measure.Rms(b.Samples) > 0.01, voice + " is silent");
        }
    }
}
