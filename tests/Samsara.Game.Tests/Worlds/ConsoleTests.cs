/*
 * Drives the command console of the rebirth wheel through its own buttons and checks what each
 * command leaves behind. Wheel starts a headless game in RespawnScene and finds the TokenDialog,
 * and Enter clicks, types and confirms as a player would. The tests then read the toast on screen,
 * the dialog's state, and the stored values through host.Preferences or the static MortalPlayer
 * and GlobalValues. Those statics are used only inside the scope returned by host.Enter(), so a
 * new test must take that scope before touching them.
 */
using Samsara.Engine.Hosting;
using Samsara.Game.Life;
using Samsara.Game.Tests.Support;
using Samsara.Game.Worlds;

namespace Samsara.Game.Tests.Worlds;

public sealed class ConsoleTests
{
    /// <summary>
    /// The frame is stepped before the lookup, because the dialog is searched for in the active
    /// scene. The caller owns the returned host and has to dispose it.
    /// </summary>
    private static HeadlessHost Wheel(out TokenDialog console)
    {
        var host = GameHost.Create("RespawnScene");
        host.Step();
        console = host.Runtime.Scenes.Active!.FindComponent<TokenDialog>()!;
        return host;
    }

    /// <summary>Opens the console with the seal button, types the command and confirms it.</summary>
    private static void Enter(HeadlessHost host, string command)
    {
        host.Player.Click("btnToken");
        host.Player.Click("input");
        // An empty command types nothing, so the confirm button meets an untouched field; the
        // "请输入密令" case relies on this.
        if (command.Length > 0) host.Player.Type(command);
        host.Player.Click("ExecuteToken");
    }

    /// <summary>
    /// The last two rows reach the same scene as "sw05" would, so case and surrounding spaces must
    /// not matter.
    /// </summary>
    [Theory]
    [InlineData("sw00", "FairylandScene")]
    [InlineData("sw01", "1.Scene-Init")]
    [InlineData("sw03", "AnimalWorldScene")]
    [InlineData("sw04", "GhostWorldScene")]
    [InlineData("SW05", "HellScene")]
    [InlineData(" Sw05 ", "HellScene")]
    public void A_world_command_in_any_case_sends_the_player_to_its_world(string command, string scene)
    {
        using var host = Wheel(out var console);
        using var scope = host.Enter();
        Enter(host, command);
        // The dialog closes at once, but the new scene is looked for only after one more frame.
        Assert.False(console.IsOpen);
        host.Step();
        Assert.Equal(scene, host.Runtime.Scenes.Active!.Name);
    }

    /// <summary>
    /// The rows show three kinds of refusal: a bad value or argument closes the console but keeps
    /// the input, while an unknown or blank command also leaves it open. The space before the
    /// number is optional, as "setfame6" shows. Too large a sum is capped, 99999999999 becoming
    /// 2147483647, whereas any negative one here is refused. Fame accepts 6 and refuses 7.
    /// </summary>
    [Theory]
    // command, toast, console stays open, input kept, player key, value it then holds (null: absent;
    // the wheel itself stores -1 for the world the player is in)
    [InlineData("setmoney 500", "财富设置为500", false, false, "player_copperCoin", "500")]
    [InlineData("SETMONEY-12 ", "值异常", false, true, "player_copperCoin", null)]
    [InlineData("setmoney 0", "财富设置为0", false, false, "player_copperCoin", "0")]
    [InlineData("setmoney+7", "财富设置为7", false, false, "player_copperCoin", "7")]
    [InlineData("setmoneyabc", "密令参数异常", false, true, "player_copperCoin", null)]
    [InlineData("setmoney", "密令参数异常", false, true, "player_copperCoin", null)]
    [InlineData("setmoney 99999999999", "财富设置为2147483647", false, false, "player_copperCoin", "2147483647")]
    [InlineData("setmoney -99999999999", "值异常", false, true, "player_copperCoin", null)]
    [InlineData("setfame6", "功名设置为进士", false, false, "player_fame", "6")]
    [InlineData("setfame 0", "功名设置为白丁", false, false, "player_fame", "0")]
    [InlineData("setfame7", "值异常", false, true, "player_fame", null)]
    [InlineData("setfame-1", "值异常", false, true, "player_fame", null)]
    [InlineData("setnobility 3", "爵位设置为一等男爵", false, false, "player_nobility", "3")]
    [InlineData("setnobility 0", "爵位设置为无爵位", false, false, "player_nobility", "0")]
    [InlineData("setnobility 19", "值异常", false, true, "player_nobility", null)]
    [InlineData("setpriv 9", "特权设置为加九锡", false, false, "player_privilege", "9")]
    [InlineData("setpriv 1", "特权设置为免征税赋", false, false, "player_privilege", "1")]
    [InlineData("setpriv 0", "特权设置为无特权", false, false, "player_privilege", "0")]
    [InlineData("setpriv 11", "值异常", false, true, "player_privilege", null)]
    [InlineData("setpriv -1", "值异常", false, true, "player_privilege", null)]
    [InlineData("setpriv x", "密令参数异常", false, true, "player_privilege", null)]
    [InlineData("sw06", "无效密令", true, true, "currentWorld", "-1")]
    [InlineData("hello", "无效密令", true, true, "currentWorld", "-1")]
    [InlineData("", "请输入密令", true, true, "currentWorld", "-1")]
    [InlineData("   ", "请输入密令", true, true, "currentWorld", "-1")]
    public void Commands_set_what_they_name_and_refusals_change_nothing(string command, string toast, bool staysOpen, bool inputKept, string key, string? value)
    {
        using var host = Wheel(out var console);
        using var scope = host.Enter();
        Enter(host, command);

        host.Player.Expect(toast);
        Assert.Equal(staysOpen, console.IsOpen);
        // The kept input is compared with the raw command, so "SETMONEY-12 " must still have its
        // capitals and its trailing space.
        Assert.Equal(inputKept ? command : "", console.input.Text);
        // A missing key gives null and a stored zero gives "0", which tells a refused command
        // apart from "setmoney 0".
        Assert.Equal(value, host.Preferences.TryGet(key, out var stored) ? stored.Text : null);
        Assert.Equal("RespawnScene", host.Runtime.Scenes.Active!.Name);
        if (!staysOpen) host.Player.ExpectNot("取消");
    }

    [Fact]
    public void The_highest_nobilities_are_named_after_the_kingdom_of_birth()
    {
        using var host = Wheel(out _);
        using var game = host.Enter();
        // The kingdom is set before the command because the title is built from it: "大唐" and "王"
        // give "大唐王".
        MortalPlayer.Kindom = "大唐";
        Enter(host, "setnobility 17");
        host.Player.Expect("爵位设置为大唐王");
        Assert.Equal("大唐王", MortalPlayer.NobilityName);
    }

    [Fact]
    public void A_rank_set_on_the_wheel_is_named_from_the_office_list_even_before_the_mortal_world_loaded_it()
    {
        using var host = Wheel(out _);
        using var game = host.Enter();
        // This is the precondition of the test: the office list is still unloaded when the command
        // runs.
        Assert.Null(MortalPlayer.GameOfficer);
        // A recognisable old office shows whether the command replaces the name along with the
        // rank.
        MortalPlayer.Officer = "旧官职";

        Enter(host, "setrank 7");

        Assert.Equal(7, MortalPlayer.Rank);
        Assert.NotEqual("旧官职", MortalPlayer.Officer);
        Assert.Contains("正七品", MortalPlayer.Officer);
        host.Player.Expect("官阶设置为" + MortalPlayer.Officer);

        Enter(host, "setrank 0");
        host.Player.Expect("官阶设置为平民");
    }

    [Fact]
    public void Clearing_the_name_keeps_the_rest_and_clearing_all_wipes_every_key_but_stays_on_the_wheel()
    {
        using var host = Wheel(out var console);
        using var game = host.Enter();
        MortalPlayer.FamilyName = "李";
        MortalPlayer.IndividualName = "白";
        MortalPlayer.CopperCoin = 42;
        GlobalValues.isFirstPlay = false;

        Enter(host, "clsname");
        host.Player.Expect("清除玩家名称成功");
        Assert.Equal("", MortalPlayer.Name);
        // The coins stored before the command prove that only the name was cleared.
        Assert.Equal(42, MortalPlayer.CopperCoin);
        Assert.False(console.IsOpen);
        Assert.Equal("", console.input.Text);

        Enter(host, "ClsAll");
        host.Player.Expect("清除数据成功");
        Assert.Equal(0, host.Preferences.Count);
        // With no key left in the store, both values read as on a fresh one: a first play, and
        // world -1.
        Assert.True(GlobalValues.isFirstPlay);
        Assert.Equal(-1, GlobalValues.CurrentWorld);
        // Two frames give a scene change time to show, had the command asked for one.
        host.Step(2);
        Assert.Equal("RespawnScene", host.Runtime.Scenes.Active!.Name);
    }

    [Fact]
    public void The_enter_key_confirms_and_cancel_closes_without_acting()
    {
        using var host = Wheel(out var console);
        using var game = host.Enter();
        host.Player.Click("btnToken");
        host.Player.Click("input");
        host.Player.Type("setmoney 8");
        host.Player.Click("CloseDialog");
        Assert.False(console.IsOpen);
        Assert.False(host.Preferences.HasKey("player_copperCoin"));

        // Nothing is typed this time: the command left by the cancelled dialog is still in the
        // field, and Return executes it.
        host.Player.Click("btnToken");
        host.Player.Click("input");
        host.Player.Press(Samsara.Engine.Input.Key.Return);
        Assert.Equal(8, MortalPlayer.CopperCoin);
        host.Player.Expect("财富设置为8");
    }
}
