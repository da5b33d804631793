/*
 * Plays the battle shop, its ads and free gifts, and the settings dialog through a headless host:
 * nodes are pressed by name, then UserData, the preferences and the texts on screen are read back.
 * Each test builds its own TempFolder and host, so no save or preference carries over, and the
 * host, declared last, is disposed before its folder. Two clocks matter: host.Run(seconds) and
 * host.Step move the game on, while host.WallClock moves the calendar time that free gifts are
 * measured by. The shop items are pressed only after InteractShop has opened their dialog.
 */
using Samsara.Game.Ads;
using Samsara.Game.Battle;
using Samsara.Game.BattleUi;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Battle;

public sealed class BattleShopTests
{
    [Fact]
    public void A_coin_pack_with_one_diamond_too_few_changes_nothing_and_with_exactly_enough_leaves_none()
    {
        using var folder = new TempFolder();
        using var host = BattleFixture.Battle(folder);
        // Nine is one short of the price of ten that the second half of the test pays. Coins start
        // at zero so that the pair read later shows the whole effect of a purchase.
        host.Run(() => { UserData.Instance.Diamond = 9; UserData.Instance.Coin = 0; });
        host.Player.Click("InteractShop");
        host.Player.Expect("1000 Coins");
        Assert.False(host.Run(() => host.Finder.Find("coin_pack_0")!.Find("transform_sale_cover")!.ActiveSelf));
        Assert.True(host.Run(() => host.Finder.Find("coin_pack_1")!.Find("transform_sale_cover")!.ActiveSelf));

        host.Player.Click("coin_pack_0_buy");
        host.Player.Expect(AppLanguages.Text_Not_Enough_Gem);
        Assert.Equal((9, 0), host.Run(() => (UserData.Instance.Diamond, UserData.Instance.Coin)));

        host.Run(() => UserData.Instance.Diamond = 10);
        host.Player.Click("coin_pack_0_buy");
        // Price and goods change hands together: 10 - 10 = 0 diamonds and 0 + 1000 = 1000 coins.
        Assert.Equal((0, 1000), host.Run(() => (UserData.Instance.Diamond, UserData.Instance.Coin)));
        // The test asks for no save itself, so the zero has to reach the disk through the game.
        // Spaces are stripped so that the match does not hang on how the JSON is spaced.
        Assert.Contains("\"Diamond\":0", File.ReadAllText(BattleFixture.SavePath(folder)).Replace(" ", ""));

        // Escape closes the dialog on top, as its close button does.
        host.Player.Press(Samsara.Engine.Input.Key.Escape);
        host.Step();
        host.Player.ExpectNot("1000 Coins");
    }

    [Fact]
    public void A_diamond_pack_pays_out_only_for_a_watched_video()
    {
        using var folder = new TempFolder();
        using var host = BattleFixture.Battle(folder);
        host.Player.Click("InteractShop");
        host.Player.Expect("WATCH");

        // Before any video has loaded: the message, and no diamonds.
        host.Player.Click("diamond_pack_0_buy");
        host.Player.Expect(AppLanguages.Text_Ad_Not_Available);
        Assert.Equal(0, host.Run(() => UserData.Instance.Diamond));

        // Two seconds give a video time to load, which the press above came too early for. The
        // 15.5 seconds after the next press outlast the video, and the diamonds are read only once
        // its overlay has been closed.
        host.Run(2f);
        host.Player.Click("diamond_pack_0_buy");
        host.Run(15.5f);
        host.Player.Click(AdVideoOverlay.CloseName);
        host.Run(0.2f);
        Assert.Equal(5, host.Run(() => UserData.Instance.Diamond));
    }

    [Fact]
    public void Without_a_window_a_video_lasts_its_length_on_the_game_clock_so_a_fast_game_watches_it_whole()
    {
        using var folder = new TempFolder();
        using var host = BattleFixture.Battle(folder);
        host.Player.Click("InteractShop");
        // A simulated player runs the game sixty times faster than the real clock.
        host.Runtime.Clock.TimeScale = 60;
        // Steps count frames, not seconds, so at this scale a handful of them covers a whole
        // video: the countdown still shows after ten steps and the reward text after sixteen.
        host.Step(4);
        host.Player.Click("diamond_pack_0_buy");
        host.Player.Expect("秒后获得奖励");
        host.Step(10);
        host.Player.Expect("秒后获得奖励");
        host.Step(6);
        host.Player.Expect(AdVideoOverlay.EarnedText);
        host.Player.Click(AdVideoOverlay.CloseName);
        host.Step(2);
        Assert.Equal(5, host.Run(() => UserData.Instance.Diamond));
    }

    [Fact]
    public void A_free_gift_every_60_seconds_is_refused_at_60_and_given_at_61()
    {
        using var folder = new TempFolder();
        using var host = BattleFixture.Battle(folder);
        host.Player.Click("InteractShop");
        var gift = host.Run(() => host.Finder.Find("free_gift_0")!.GetComponent<ShopItemFree>()!);
        // The interval has to be set before the first take because it is part of the preference
        // key: DIAMOND_2_60 here, DIAMOND_2_600 in the test that leaves the interval alone.
        host.Run(() => gift.interval = 60);
        host.Player.Click("ClickItem_0");
        Assert.Equal(2, host.Run(() => UserData.Instance.Diamond));
        Assert.Equal((int)(host.WallClock.UtcNowMs / 1000), host.Preferences.GetInt("DIAMOND_2_60", 0));

        // Exactly 60 seconds after the take is still too early, as the elapsed time must exceed
        // the interval. One more second makes 61 and pays again, 2 + 2 = 4.
        host.WallClock.Advance(60);
        host.Player.Click("ClickItem_0");
        host.Player.Expect(ShopItemFree.CoolingDown);
        Assert.Equal(2, host.Run(() => UserData.Instance.Diamond));

        host.WallClock.Advance(1);
        host.Player.Click("ClickItem_0");
        Assert.Equal(4, host.Run(() => UserData.Instance.Diamond));
    }

    /// <summary>What a button of a dialog answers with is drawn over the dialog, not behind it.</summary>
    [Theory]
    [InlineData("InteractShop", "ClickItem_0", ShopItemFree.CoolingDown)]
    [InlineData("InteractShop", "coin_pack_0_buy", AppLanguages.Text_Not_Enough_Gem)]
    [InlineData("InteractSkills", "buy_skill_2", AppLanguages.Text_Not_Enough_Coin)]
    public void A_message_raised_in_a_dialog_shows_above_it(string open, string press, string message)
    {
        using var folder = new TempFolder();
        using var host = BattleFixture.Battle(folder);
        host.Player.Click(open);
        host.Run(0.3f);
        // A free gift cools down after its first take; the packs and skills want what there is none of.
        if (press == "ClickItem_0") host.Player.Click(press);
        host.Player.Click(press);
        host.Run(0.15f);
        // The list is taken in drawing order, so a later index means drawn on top.
        var order = host.Run(() => host.Finder.VisibleNodes());
        int text = order.FindIndex(n => n.GetComponent<Samsara.Engine.UI.Label>()?.Text == message);
        // The first match of the message is held against the last open panel, the strictest
        // pairing. Both searches give -1 for nothing found, so each index is checked first;
        // otherwise a message at 3 would "beat" a missing dialog at -1.
        int dialog = order.FindLastIndex(n => n.Name == "panel" && n.Parent?.GetComponent<Samsara.Game.Framework.DialogBase>() is { } d && d.IsEnabled());
        Assert.True(text >= 0, $"\"{message}\" on screen: {host.Player.Screen()}");
        Assert.True(dialog >= 0, "the dialog is open");
        Assert.True(text > dialog, "the message is drawn after (above) the dialog");
    }

    [Fact]
    public void A_free_gift_taken_while_the_clock_was_a_year_ahead_comes_back_one_interval_after_the_clock_returns()
    {
        using var folder = new TempFolder();
        using var host = BattleFixture.Battle(folder);
        host.Player.Click("InteractShop");
        long now = host.WallClock.UtcNowMs;
        // The L makes the product 64-bit: a year is 31,536,000,000 ms, more than an int holds.
        host.WallClock.Set(now + 365L * 24 * 3600 * 1000);
        host.Player.Click("ClickItem_0");
        Assert.Equal(2, host.Run(() => UserData.Instance.Diamond));

        // The clock comes back: the take stored in the future counts as a take now.
        host.WallClock.Set(now);
        host.Player.Click("ClickItem_0");
        host.Player.Expect(ShopItemFree.CoolingDown);
        Assert.Equal(2, host.Run(() => UserData.Instance.Diamond));
        // The refused press has also rewritten the stored take from the future second to the
        // present one. Without that the gift would stay locked for a year, and the 600 seconds
        // below would not count from now.
        Assert.Equal((int)(now / 1000), host.Preferences.GetInt("DIAMOND_2_600", 0));

        host.WallClock.Set(now + 600 * 1000);
        host.Player.Click("ClickItem_0");
        host.Player.Expect(ShopItemFree.CoolingDown);
        host.WallClock.Set(now + 601 * 1000);
        host.Player.Click("ClickItem_0");
        Assert.Equal(4, host.Run(() => UserData.Instance.Diamond));
    }

    [Fact]
    public void The_settings_switch_and_store_sound_and_music_show_the_version_and_open_only_web_links()
    {
        using var folder = new TempFolder();
        // Built by hand because the test needs a host setting: the second link is given a file
        // address while the first keeps its default.
        using var host = new Samsara.Engine.Hosting.HeadlessHost(new Samsara.Engine.Hosting.HeadlessOptions
        {
            Install = GameBoot.Install,
            StartScene = Samsara.Game.Scenes.BattleWorldSceneBuilder.SceneName,
            DataFolder = folder.Path,
            Settings = new Samsara.Engine.Services.HostSettings(new Dictionary<string, string> { [FanPageLinks.SecondVariable] = "file:///etc/passwd" }),
        });
        host.Step(2);
        host.Player.Click("InteractSetting");
        host.Player.Expect("v" + host.Runtime.App.Version);
        var settings = host.Run(() => host.Finder.Find("InteractMuteMusic")!.Parent!.Parent!.GetComponent<Settings>()!);
        // The mark stands for "off": hidden while music plays, shown once the click has stored 0.
        Assert.False(settings.transform_check_music.ActiveSelf);

        host.Player.Click("InteractMuteMusic");
        // The fallback of 1 differs from the expected 0, so a key that was never written cannot
        // pass for a stored one.
        Assert.Equal(0, host.Preferences.GetInt("IsMusicOn", 1));
        Assert.True(settings.transform_check_music.ActiveSelf);
        host.Player.Click("InteractMuteSound");
        Assert.Equal(0, host.Preferences.GetInt("IsSoundOn", 1));

        host.Run(() => settings.slider_music.Value = 0.25f);
        Assert.Equal(0.25f, host.Preferences.GetFloat("MusicMount", 1), 3);

        host.Player.Click("InteractFacebook");
        host.Player.Click("InteractTwitter");
        // Two buttons were pressed but one link went out: the default web address was opened and
        // the file address was dropped.
        Assert.Equal(new[] { new Uri(FanPageLinks.FirstDefault) }, host.Shell.OpenedLinks);
        host.Player.Click("CloseSettings");
        Assert.False(host.Run(() => settings.IsEnabled()));
    }
}
