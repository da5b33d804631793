/*
 * Opens each short-stay world directly and checks that it shows its title, plays nothing and
 * returns to the wheel one step after the back button.
 */
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Worlds;

public sealed class ShortStayTests
{
    [Theory]
    [InlineData("FairylandScene", "天神道")]
    [InlineData("AnimalWorldScene", "畜生道")]
    [InlineData("GhostWorldScene", "饿鬼道")]
    public void A_short_stay_shows_its_world_and_its_back_button_returns_to_the_wheel_at_once(string scene, string title)
    {
        using var host = GameHost.Create(scene);
        host.Step();
        host.Player.Expect(title);
        Assert.Equal(3, host.Player.VisibleTexts().Count);
        Assert.Empty(host.Audio.Playing);
        // Counted once the world has started, so the later comparison covers only the way back.
        int keys = host.Preferences.Count;

        host.Player.Click("ClickBack");
        host.Step();
        Assert.Equal("RespawnScene", host.Runtime.Scenes.Active!.Name);
        Assert.Equal(keys, host.Preferences.Count);
    }
}
