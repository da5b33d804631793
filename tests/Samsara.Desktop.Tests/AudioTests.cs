/*
 * Checks how sound samples are turned into 16-bit bytes, how a prepared clip is handed over, and
 * how a voice without output keeps time. The conversion tests call Pcm on small arrays, the clip
 * test renders a short recipe through SoundPcm, and the voice test compares real sleeps with clip
 * lengths.
 */
using Samsara.Desktop.Audio;

namespace Samsara.Desktop.Tests;

public class AudioTests
{
    /// <summary>
    /// The scale is 32767 on both sides, so -1 gives -32767 and not -32768. 0.5 gives 16383.5,
    /// which rounds to 16384. Values beyond ±1, infinity included, are clamped, and NaN becomes
    /// silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(3f, 32767)]
    [InlineData(-7f, -32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 32767)]
    public void Samples_become_little_endian_16_bit_values(float sample, short expected)
    {
        var bytes = Pcm.ToPcm16([sample]);
        Assert.Equal(2, bytes.Length);
        Assert.Equal(expected, BitConverter.ToInt16(bytes, 0));
        // BitConverter reads in the machine's own byte order, so this line pins the low byte
        // first: 16384 is 0x4000 and must start with 0x00.
        Assert.Equal((byte)(expected & 0xFF), bytes[0]);
    }

    [Fact]
    public void Many_channels_mix_down_to_their_average()
    {
        // Samples are interleaved, three to a frame: (1 + 0 - 1) / 3 = 0, then 1.5 / 3 = 0.5. One
        // channel returns the very same array, not a copy.
        var mono = Pcm.DownmixToMono([1, 0, -1, 0.5f, 0.5f, 0.5f], 3);
        Assert.Equal([0f, 0.5f], mono);
        var same = new float[] { 0.1f, 0.2f };
        Assert.Same(same, Pcm.DownmixToMono(same, 1));
    }

    [Fact]
    public void A_prepared_clip_keeps_only_its_16_bit_samples_and_hands_them_over_once()
    {
        var recipe = Samsara.Engine.Audio.SoundRecipe.Parse(
            """{ "tempo": 60, "duration": 0.1, "tracks": [ { "voice": { "type": "pluck" }, "notes": "C5:0.05" } ] }""", "tick");
        var clip = new Samsara.Engine.Audio.AudioClip("tick", recipe);
        var pcm = new SoundPcm();
        pcm.Prepare(clip);
        // The floats are twice the size of what the output takes, and nobody reads them again.
        Assert.False(clip.IsRendered);
        Assert.Equal(1, pcm.Waiting);
        // Renders the recipe a second time for comparison, so this also relies on rendering giving
        // the same samples each time.
        var expected = SoundPcm.Convert(recipe.Render());
        var first = pcm.Take(clip);
        Assert.Equal(expected.Bytes, first.Bytes);
        Assert.Equal((expected.SampleRate, expected.Channels), (first.SampleRate, first.Channels));
        // Handed over: the sound effect keeps its own copy, so none stays here, and it is not made again.
        Assert.Equal(0, pcm.Waiting);
        pcm.Prepare(clip);
        Assert.Equal(0, pcm.Waiting);
        Assert.False(clip.IsRendered);
    }

    [Fact]
    public void A_silent_voice_lasts_as_long_as_its_clip_holds_while_paused_and_is_used_again_once_let_go_of()
    {
        var idle = new Stack<MonoAudio.SilentVoice>();
        var voice = new MonoAudio.SilentVoice(idle);
        voice.Start(0.15f, loop: false, volume: 1);
        Assert.True(voice.IsPlaying);
        // Paused almost at once, so nearly all of the 0.15 s is left after a 250 ms sleep; the
        // same sleep unpaused outlasts it.
        voice.Paused = true;
        Thread.Sleep(250);
        Assert.True(voice.IsPlaying, "time does not pass while paused");
        voice.Paused = false;
        Thread.Sleep(250);
        Assert.False(voice.IsPlaying);

        var looped = new MonoAudio.SilentVoice(idle);
        looped.Start(0.01f, loop: true, volume: 1);
        looped.Paused = true;
        Thread.Sleep(50);
        Assert.True(looped.IsPlaying);
        // Let go of twice, it is idle once; taken again it plays from the start, not paused.
        looped.Release();
        // A second push would leave the same voice in the stack twice, for two sounds to take.
        looped.Release();
        Assert.False(looped.IsPlaying);
        Assert.Same(looped, Assert.Single(idle));
        // The voice was released while still paused, so Start itself has to clear the pause.
        looped.Start(0.15f, loop: false, volume: 0.5f);
        Assert.True(looped.IsPlaying);
        Assert.False(looped.Paused);
        Thread.Sleep(250);
        Assert.False(looped.IsPlaying);
    }
}
