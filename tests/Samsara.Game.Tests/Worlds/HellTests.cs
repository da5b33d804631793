/*
 * Runs the hell scene over simulated time and checks how the sentence is counted, shortened and
 * ended. Hell prepares the scene, Scene names the active one and Level reads the volume of one
 * playing clip. The tests stop the clock just before and just after a boundary, because the count
 * moves in whole seconds while the host advances by frames. Leaving hell opens RespawnScene and
 * stores -1 as the current world.
 */
using Samsara.Engine.Hosting;
using Samsara.Game.Tests.Support;
using Samsara.Game.Worlds;

namespace Samsara.Game.Tests.Worlds;

public sealed class HellTests
{
    private static HeadlessHost Hell(out HellScene hell)
    {
        var host = GameHost.Create();
        // The loader would have sent the player here by the stored world number.
        host.Preferences.SetInt("currentWorld", 5);
        host.Runtime.Scenes.Load("HellScene");
        host.Step();
        hell = host.Runtime.Scenes.Active!.FindComponent<HellScene>()!;
        return host;
    }

    private static string Scene(HeadlessHost host) => host.Runtime.Scenes.Active!.Name;

    /// <summary>
    /// Gives -1 when the clip is not playing, which no real volume equals. Single also makes the
    /// test fail if two copies of the clip play at once.
    /// </summary>
    private static float Level(HeadlessHost host, string clip) =>
        host.Audio.Playing.Where(p => p.Clip == clip).Select(p => p.Volume).DefaultIfEmpty(-1).Single();

    [Fact]
    public void Without_acts_hell_lasts_three_hundred_counted_seconds_and_then_opens_the_wheel()
    {
        using var host = Hell(out var hell);
        Assert.Equal(300, hell.sufferingDuration);
        Assert.Equal(0, hell.slider.Value);

        // The extra 0.05 carries the run past the 150th count. 150 of 300 fills half the bar and
        // leaves 150 seconds, shown as 2 minutes 30.
        host.Run(150.05f);
        Assert.Equal(150, hell.eslaped);
        Assert.Equal(0.5f, hell.slider.Value, 3);
        host.Player.Expect("刑期尚余 2分30秒");

        // 299.55 seconds in all, so the sentence is not yet over.
        host.Run(149.5f);
        Assert.Equal("HellScene", Scene(host));
        Assert.True(host.RunUntil(() => Scene(host) == "RespawnScene", 1.5f));
        // The fallback of 99 separates a stored -1 from a missing key.
        Assert.Equal(-1, host.Preferences.GetInt("currentWorld", 99));
        Assert.True(host.Preferences.HasKey("currentWorld"));
    }

    [Fact]
    public void Two_expiations_in_a_row_end_a_three_hundred_second_hell_right_after_the_second()
    {
        using var host = Hell(out var hell);
        host.Player.Click("btnExpiate");
        Assert.False(hell.btnExpiate.Node.ActiveSelf);
        Assert.True(hell.waitExpiate.ActiveSelf);
        Assert.False(hell.btnRepent.Interactable);

        host.Run(60.05f);
        Assert.True(hell.btnExpiate.Node.ActiveSelf);
        Assert.False(hell.waitExpiate.ActiveSelf);
        Assert.True(hell.btnRepent.Interactable);
        // One act takes 60 seconds but moves the count to about 180. A second one brings it to
        // about 360, past the 300 needed.
        Assert.InRange(hell.eslaped, 179, 181);

        host.Player.Click("btnExpiate");
        // At 59.9 seconds the second act is still under way and hell must still be open; its end
        // then closes the sentence within 0.3 seconds.
        host.Run(59.9f);
        Assert.Equal("HellScene", Scene(host));
        Assert.True(host.RunUntil(() => Scene(host) == "RespawnScene", 0.3f));
        Assert.Equal(-1, host.Preferences.GetInt("currentWorld", 99));
    }

    [Fact]
    public void A_repentance_begun_ten_seconds_before_the_end_does_not_delay_it()
    {
        using var host = Hell(out var hell);
        // A repentance takes 30 seconds, so one begun at 290 would finish at 320, beyond the end
        // of the sentence at 300.
        host.Run(290.1f);
        host.Player.Click("btnRepent");
        Assert.False(hell.btnRepent.Node.ActiveSelf);
        Assert.True(hell.waitRepent.ActiveSelf);
        Assert.False(hell.btnExpiate.Interactable);

        host.Run(9.5f);
        Assert.True(hell.waitRepent.ActiveInHierarchy);
        Assert.True(host.RunUntil(() => Scene(host) == "RespawnScene", 1.5f));
        // The scene goes away while the act is still waiting, and that must not raise an error.
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_hell_sound_loops_at_half_the_effect_volume_and_keeps_that_level_after_each_act()
    {
        using var host = Hell(out _);
        Assert.Contains(host.Audio.Playing, p => p.Clip == "bgmHell" && p.Loop);
        Assert.Equal(0.4f, Level(host, "bgmHellSfx"), 3);

        // Repentance silences only the effect and leaves the hell music playing, while the
        // expiation below also swaps the music for bgmTemple until it is over.
        host.Player.Click("btnRepent");
        Assert.Equal(-1, Level(host, "bgmHellSfx"));
        Assert.Contains(host.Audio.Playing, p => p.Clip == "bgmHell");
        host.Run(30.05f);
        Assert.Equal(0.4f, Level(host, "bgmHellSfx"), 3);

        host.Player.Click("btnExpiate");
        Assert.Equal(-1, Level(host, "bgmHellSfx"));
        Assert.Contains(host.Audio.Playing, p => p.Clip == "bgmTemple" && p.Loop);
        Assert.DoesNotContain(host.Audio.Playing, p => p.Clip == "bgmHell");
        host.Run(60.05f);
        Assert.Contains(host.Audio.Playing, p => p.Clip == "bgmHell" && p.Loop);
        Assert.DoesNotContain(host.Audio.Playing, p => p.Clip == "bgmTemple");
        Assert.Equal(0.4f, Level(host, "bgmHellSfx"), 3);
    }
}
