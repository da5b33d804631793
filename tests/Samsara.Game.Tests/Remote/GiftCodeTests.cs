/*
 * Redeems gift codes end to end: a headless game opens the gift panel and submits a code, and the
 * tests read back the toast, the balances, the redeemed-code history, the sounds and the log. The
 * steps run in a fixed order: AtHome builds a host pointed at a server address, Enter starts the
 * game, OpenPanel shows the panel, and Redeem or Submit types the code. GiftCodeTests shares one
 * real server through its class fixture, so tests are kept apart by having a host each.
 * GiftCodeBadAnswerTests starts a stub server for each case, to give answers that are unreadable,
 * missing or late.
 */
using Samsara.Engine.Hosting;
using Samsara.Game.Achievements;
using Samsara.Game.Life;
using Samsara.Game.Remote;
using Samsara.Game.Tests.Support;
using Samsara.Game.Worlds;
using static Samsara.Game.Tests.Remote.RemoteGame;

namespace Samsara.Game.Tests.Remote;

/// <summary>The real gift-code server, shared by the tests of a class.</summary>
public sealed class GiftServerFixture : IAsyncLifetime
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Null until InitializeAsync has finished; xUnit awaits that before it runs the tests of the
    /// class.
    /// </summary>
    internal TestGiftServer Server { get; private set; } = null!;

    public async ValueTask InitializeAsync() => Server = await TestGiftServer.StartAsync(TestGiftServer.WriteFolder(folder));

    public async ValueTask DisposeAsync()
    {
        // The server is stopped before its folder is deleted, so no running server loses the files
        // it serves.
        await Server.DisposeAsync();
        folder.Dispose();
    }
}

/// <summary>Redeeming gift codes as a player does, against the real server on this machine.</summary>
public sealed class GiftCodeTests(GiftServerFixture fixture) : IClassFixture<GiftServerFixture>
{
    // The clips played since a count, leaving out looping music: a slow answer can let the home's music begin meanwhile.
    private static IEnumerable<string> EffectsSince(HeadlessHost host, int count) =>
        host.Audio.Played.Skip(count).Where(s => !s.Loop).Select(s => s.Clip);

    private string Url => fixture.Server.BaseUrl;

    [Fact]
    public void The_first_code_redeemed_earns_its_achievement_and_an_unknown_code_does_not()
    {
        using var host = AtHome(Url);
        using var game = host.Enter();
        // The book is fetched once, before any code is typed, so the same object has to show the
        // unlock after the second code.
        var book = AchievementKeeper.Of(host.Runtime).Book;
        OpenPanel(host);
        Redeem(host, "gift999", ShopGiftCode.TOAST_UNKNOWN);
        Assert.False(book.IsUnlocked("gift_code"));
        Redeem(host, "gift100", "新手礼包 金币+100");
        Assert.True(book.IsUnlocked("gift_code"));
    }

    [Fact]
    public void Each_kind_is_redeemed_once_and_stays_redeemed_after_a_restart_until_the_full_reset()
    {
        // Declared outside both hosts so that it outlives the first one: the second host opens the
        // same folder, which is what makes it a restart and not a new game.
        using var data = new TempFolder();
        using (var host = AtHome(Url, data.Path))
        {
            using var game = host.Enter();
            OpenPanel(host);
            Redeem(host, "gift100", "新手礼包 金币+100");
            Assert.Equal(100, MortalPlayer.CopperCoin);
            // Typed in capitals, looked up in small letters.
            Redeem(host, "VIP200", "贵宾礼包 元宝+20");
            Assert.Equal(20, MortalPlayer.GoldIngot);
            // Redeem returns the title and message of the prompt. The message is the award text
            // with a line break added, as the next line expects.
            var shown = Redeem(host, "mvp300", "功臣礼包 蓝钻+4 学识+30");
            Assert.Equal(("兑换礼品码", "功臣礼包 蓝钻+4 学识+30\n"), shown);
            Assert.Equal((4, 30), (MortalPlayer.BlueGem, MortalPlayer.Knowledge));
            Assert.Contains("ShopGiftCode ExecuteDirective() onBatchSuccess", host.LogLines);

            // Counted just before the repeat, so that sounds of the three successful codes are
            // left out of the comparison.
            int sounds = host.SoundsPlayed.Count;
            // The code was first typed as "VIP200", so this also shows that the repeat is found
            // whatever the letter case. Ingots staying at 20, not 40, prove that the award was not
            // given again.
            Redeem(host, "vip200", "礼品码已兑换");
            Assert.Equal(20, MortalPlayer.GoldIngot);
            Assert.Equal(["error"], EffectsSince(host, sounds));
            // The history holds the small-letter form in the order of redemption, and the refused
            // repeat has added no fourth entry.
            Assert.Equal(["gift100", "vip200", "mvp300"], HistoryGiftCode.Of(host.Runtime).codes);
        }

        using (var host = AtHome(Url, data.Path))
        {

            using var game = host.Enter();
            OpenPanel(host);
            // The history must have been loaded from the saved data for this refusal; without it
            // the coins would go from 100 to 200.
            Redeem(host, "Gift100", "礼品码已兑换");
            Assert.Equal(100, MortalPlayer.CopperCoin);

            FullReset.Perform();
            host.Run(0.5f);
            Assert.Empty(HistoryGiftCode.Of(host.Runtime).codes);
            // An empty list in memory is not enough: the saved key must be gone too, or the codes
            // could come back with the next start.
            Assert.False(host.Preferences.HasKey(HistoryGiftCode.PREF_KEY));
        }
    }

    [Fact]
    public void A_vip_code_is_looked_up_only_in_the_vip_file()
    {
        using var host = AtHome(Url);
        using var game = host.Enter();
        OpenPanel(host);
        // The gift file holds a "vipclash" worth 7777 coins; the vip file's gives 3 red gems.
        Redeem(host, "vipclash", "贵宾专享 红钻+3");
        // Zero coins rules out that the gift file's 7777 were paid as well as, or in place of, the
        // gems.
        Assert.Equal((3, 0), (MortalPlayer.RedGem, MortalPlayer.CopperCoin));
    }

    [Fact]
    public void A_code_whose_batch_fails_is_still_recorded()
    {
        using var host = AtHome(Url);
        using var game = host.Enter();
        OpenPanel(host);
        Assert.Equal(("兑换礼品码 失败", "坏礼包\n"), Redeem(host, "giftbroken", "兑换礼品码 失败"));
        // Either ending of a failed batch is accepted, so the test does not depend on which of the
        // two callbacks reports it.
        Assert.Contains(host.LogLines, l => l is "ShopGiftCode ExecuteDirective() onError" or "ShopGiftCode ExecuteDirective() onFailed");
        // The toast for a code already redeemed is the proof of recording: a code whose award
        // failed cannot be tried again.
        Redeem(host, "giftbroken", "礼品码已兑换");
    }

    /// <summary>
    /// The toast tells two refusals apart. "hello" and "礼品码" begin with none of gift, vip or mvp
    /// and get the short toast; "gift999" and "mvp100" have a known beginning but no entry, and get
    /// the one that asks for feedback.
    /// </summary>
    [Theory]
    [InlineData("hello", "无效礼品码")]
    [InlineData("礼品码", "无效礼品码")]
    [InlineData("gift999", "礼品码无效，请加群反馈")]
    [InlineData("mvp100", "礼品码无效，请加群反馈")]
    public void Refusals_play_the_error_sound_with_their_toast_and_record_nothing(string code, string toast)
    {
        using var host = AtHome(Url);
        using var game = host.Enter();
        OpenPanel(host);
        int sounds = host.SoundsPlayed.Count;
        Redeem(host, code, toast);
        Assert.Equal(["error"], EffectsSince(host, sounds));
        Assert.Empty(HistoryGiftCode.Of(host.Runtime).codes);
    }

    [Fact]
    public void An_empty_input_only_plays_the_error_sound()
    {
        using var host = AtHome(Url);
        using var game = host.Enter();
        OpenPanel(host);
        int sounds = host.SoundsPlayed.Count;
        // Clicked directly because Redeem expects a toast, and here none may come; half a second
        // is run instead to give one the chance to appear.
        host.Player.Click("ClickReceiveGift");
        host.Run(0.5f);
        Assert.Equal(["error"], EffectsSince(host, sounds));
        // No toast or dialog has been shown in this game.
        Assert.Equal("", Samsara.Game.Framework.PromptBox.Instance!.message.Text);
        // A look-up that failed would leave a line with this beginning, as the test of the missing
        // server shows, so its absence means that none was attempted.
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("ShopGiftCode", StringComparison.Ordinal));
    }

    [Fact]
    public void A_test_code_adds_its_coins_every_time_it_is_typed_and_is_never_recorded()
    {
        using var host = AtHome(Url);
        using var game = host.Enter();
        OpenPanel(host);
        // The award is written in the code itself: the 500 in the text becomes 500 coins, with no
        // entry needed on the server.
        Assert.Equal(("兑换礼品码", "内测礼品码\n"), Redeem(host, "qvk1@1#5#500@0", "内测礼品码"));
        Assert.Equal(500, MortalPlayer.CopperCoin);
        Submit(host, "QVK1@1#5#500@0");
        // The prompt's text is the same for both uses, so it cannot tell when the second has taken
        // effect. The balance can: 500 + 500 = 1000.
        Assert.True(Pump(host, () => MortalPlayer.CopperCoin == 1000));
        host.Step(2);
        var prompt = Samsara.Game.Framework.PromptBox.Instance!;
        Assert.Equal(("兑换礼品码", "内测礼品码\n"), (prompt.title.Text, prompt.message.Text));
        Assert.Empty(HistoryGiftCode.Of(host.Runtime).codes);
        Assert.DoesNotContain(host.LogLines, l => l.Contains("dict count", StringComparison.Ordinal));
    }

    [Fact]
    public void A_test_code_that_takes_more_than_the_player_has_leaves_nothing_not_a_debt()
    {
        // The store step sets the balances the game starts with. Taking 1000000 from 99160 coins
        // would give -900840, and the test expects 0 instead; the 3 blue gems must end at 0 as
        // well.
        using var host = AtHome(Url, store: () => (MortalPlayer.CopperCoin, MortalPlayer.BlueGem) = (99160, 3));
        using var game = host.Enter();
        OpenPanel(host);
        Redeem(host, "qvk1@1#5#-1000000@0;4@1#6#10@0", "内测礼品码");
        Assert.Equal((0, 0), (MortalPlayer.CopperCoin, MortalPlayer.BlueGem));
        // The default of -1 tells a saved 0 from a key that was never written.
        Assert.Equal(0, host.Preferences.GetInt(MortalPlayer.KEY_COPPER_COIN, -1));
    }

    [Fact]
    public async Task A_server_that_is_gone_gives_the_failure_toast()
    {
        using var folder = new TempFolder();
        // Started and stopped at once to get a real address at which nothing listens any more, so
        // that the connection itself fails.
        var server = await TestGiftServer.StartAsync(TestGiftServer.WriteFolder(folder));
        string url = server.BaseUrl;
        await server.DisposeAsync();

        using var host = AtHome(url);

        using var game = host.Enter();
        OpenPanel(host);
        Redeem(host, "gift100", "抱歉！出现异常，请加群反馈");
        Assert.Contains(host.LogLines, l => l.StartsWith("ApiRequest requestAwardCode error:", StringComparison.Ordinal));
        // The failure is logged twice, once by the request and once by the shop that made it, and
        // both lines are checked.
        Assert.Contains(host.LogLines, l => l.StartsWith("ShopGiftCode requestAwardCode error:", StringComparison.Ordinal));
        Assert.Empty(HistoryGiftCode.Of(host.Runtime).codes);
        Assert.Equal(0, MortalPlayer.CopperCoin);
    }
}

/// <summary>Answers the game cannot use, and a look-up abandoned by hiding the panel.</summary>
public sealed class GiftCodeBadAnswerTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so no case shares a stub with
    /// another. Null until InitializeAsync has run.
    /// </summary>
    private StubServer stub = null!;

    public async ValueTask InitializeAsync() => stub = await StubServer.StartAsync();

    public async ValueTask DisposeAsync() => await stub.DisposeAsync();

    [Theory]
    [InlineData("gift100", "ShopGiftCode requestAwardCode error:内部错误:")] // the file is "[]"
    [InlineData("vip200", "404")] // no vip file at all
    public void A_file_that_cannot_be_read_gives_the_failure_toast(string code, string logged)
    {
        using var host = AtHome(stub.BaseUrl);
        using var game = host.Enter();
        OpenPanel(host);
        Redeem(host, code, "抱歉！出现异常，请加群反馈");
        // Both conditions must hold for one line: a "404" logged elsewhere would not show that the
        // shop reported the cause.
        Assert.Contains(host.LogLines, l => l.StartsWith("ShopGiftCode requestAwardCode error:", StringComparison.Ordinal) && l.Contains(logged, StringComparison.Ordinal));
        Assert.Empty(HistoryGiftCode.Of(host.Runtime).codes);
    }

    [Fact]
    public void Hiding_the_panel_while_the_file_loads_records_nothing()
    {
        using var host = AtHome(stub.BaseUrl);
        using var game = host.Enter();
        OpenPanel(host);
        // Submit is used because it does not wait for a toast, which leaves time to hide the panel
        // while the answer is still on its way.
        Submit(host, "mvp300");
        host.Player.Click("CloseGiftCode");
        // Well past the server's answer.
        Pump(host, () => false, StubServer.SlowSeconds + 1.5);
        Assert.Empty(HistoryGiftCode.Of(host.Runtime).codes);
        Assert.Equal(0, MortalPlayer.BlueGem);
        // An abandoned look-up ends silently, with neither a success nor an error line.
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("ShopGiftCode", StringComparison.Ordinal));
        Assert.False(host.Player.Sees("兑换礼品码"));
    }
}
