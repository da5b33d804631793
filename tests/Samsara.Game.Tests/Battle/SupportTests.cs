/*
 * Plays the battle world's dialogs on a headless host and checks what each purchase changes. Each
 * test makes its own temporary folder for the save, starts a host on it through
 * BattleFixture.Battle, sets a balance, clicks widgets by their node names and then reads the
 * result back from the game. Game state is reached through statics such as UserData.Instance,
 * Player and Contains, so it is touched inside host.Run or within a host.Enter scope. The folder
 * is declared before the host, so the host is disposed first and the folder it saves to outlives
 * it.
 */
using System.Text.Json;
using Samsara.Engine.Hosting;
using Samsara.Game.Battle;
using Samsara.Game.BattleUi;
using Samsara.Game.Tests.Support;
using Player = Samsara.Game.Battle.Player;

namespace Samsara.Game.Tests.Battle;

/// <summary>The skill, gear and boost dialogs, the hero information, as a player uses them.</summary>
public sealed class SupportTests
{
    [Fact]
    public void The_damage_skill_raises_the_damage_at_once_and_its_last_level_disables_the_button()
    {
        using var folder = new TempFolder();
        using var host = BattleFixture.Battle(folder);
        host.Run(() => UserData.Instance.Coin = 25);
        // Read before the purchase, since the check below compares against this value raised by a
        // tenth.
        float max0 = host.Run(() => Player.MAX_DAMAGE.Value);
        host.Player.Click("InteractSkills");
        var row = host.Run(() => host.Finder.Find("buy_skill_2")!.Parent!.GetComponent<SkillProperty>()!);

        // The first level costs 20 of the 25 coins, so the 5 left cannot pay for the second.
        host.Player.Click("buy_skill_2");
        Assert.Equal(max0 * 1.1f, host.Run(() => Player.MAX_DAMAGE.Value), 2);
        Assert.Equal(5, host.Run(() => UserData.Instance.Coin));

        // Too few coins: the message, and nothing changes.
        host.Player.Click("buy_skill_2");
        host.Player.Expect(AppLanguages.Text_Not_Enough_Coin);
        Assert.Equal(1, host.Run(() => UserData.Instance.GetLevelSkill(2)));
        Assert.Equal(5, host.Run(() => UserData.Instance.Coin));

        host.Run(() => UserData.Instance.Coin = 100000);
        // Level 1 is already owned, so nine clicks reach level 10 and the last three must leave it
        // there.
        for (int i = 0; i < 12; i++) host.Player.Click("buy_skill_2");
        using (host.Enter())
        {
            int details = AppManager.LiveInstance!.GetSkillByAbilityId(2)!.skill_detail.Length;
            Assert.Equal(details, UserData.Instance.GetLevelSkill(2));
            Assert.False(row.buy_btn.Interactable);
            Assert.True(row.transform_max.ActiveSelf);
        }
        // Read while the host is still running, so the purchases must reach the disk without a
        // shutdown.
        using var saved = JsonDocument.Parse(File.ReadAllText(BattleFixture.SavePath(folder)));
        Assert.Contains(saved.RootElement.GetProperty("player_skill_data").EnumerateArray(), s => s.GetProperty("id").GetInt32() == 2 && s.GetProperty("level").GetInt32() == 10);
    }

    [Fact]
    public void Two_levels_of_the_weapon_slot_gear_widen_the_weapon_tab_from_four_to_six()
    {
        using var folder = new TempFolder();
        using var host = BattleFixture.Battle(folder);
        host.Run(() => UserData.Instance.Coin = 200);
        host.Player.Expect("0/4");
        host.Player.Click("InteractGears");
        host.Player.Click("buy_gear_5");
        host.Player.Click("buy_gear_5");
        // Each level adds one slot, so the value 2 turns the four slots into 4 + 2 = 6.
        Assert.Equal(2f, host.Run(() => UserData.Instance.GetValueGear(5)));
        host.Player.Click("CloseUIGears");
        host.Player.Expect("0/6");
        Assert.Equal(6, host.Run(() => Inventory.GetCapacity(TabInventoryId.Weapons)));
    }

    [Fact]
    public void The_craft_gear_shortens_every_craft_by_its_share_of_the_base_time()
    {
        using var folder = new TempFolder();
        using var host = BattleFixture.Battle(folder);
        host.Run(() => UserData.Instance.Coin = 100);
        host.Player.Click("InteractGears");
        host.Player.Click("buy_gear_1");
        var bottom = host.Run(() => UIGame.LiveInstance!.ui_bottom);
        // One level takes 5% off the base time of 6, which gives 5.7.
        Assert.Equal(6 * 0.95f, bottom.max_time_craft, 3);
        // The count already running must fit under the shortened maximum too.
        Assert.True(bottom.time_craft <= bottom.max_time_craft);
    }

    [Fact]
    public void A_boost_runs_its_time_with_the_dialog_hidden_changes_the_coins_then_waits_before_it_can_be_taken_again()
    {
        using var folder = new TempFolder();
        using var host = BattleFixture.Battle(folder);
        host.Run(() => UserData.Instance.Diamond = 12);
        // The earnings before the boost serve twice: the boost must add 1 to them, and its end
        // must bring them back exactly.
        float earn0 = host.Run(() => Game(host).GetValueEarnCoin());
        host.Player.Click("InteractBoost");
        host.Player.Click("buy_boost_3");
        var row = host.Run(() => host.Finder.Find("buy_boost_3")!.Parent!.GetComponent<BoostProperty>()!);
        // The boost costs 5 diamonds: 12 - 5 = 7 here, and 7 - 5 = 2 after the second purchase at
        // the end.
        Assert.Equal(7, host.Run(() => UserData.Instance.Diamond));
        Assert.Equal(earn0 + 1, host.Run(() => Game(host).GetValueEarnCoin()), 3);
        host.Player.Expect("Time Remaining:");
        host.Player.Expect("00:01:30");
        Assert.False(row.btn_buy.Interactable);

        host.Player.Click("CloseBoost");
        host.Run(45);
        host.Player.Click("InteractBoost");
        host.Run(1.1f);
        // Only the tens digit is matched: 90 - 45 - 1.1 leaves about 44 seconds, so a few frames
        // more or less do not matter.
        host.Player.Expect("00:00:4");
        host.Player.Click("CloseBoost");
        // With the 46.1 seconds already run this passes the 90 of the boost, again with the dialog
        // closed.
        host.Run(46);
        Assert.Equal(0f, host.Run(() => Contains.value_boost_gold));
        Assert.Equal(earn0, host.Run(() => Game(host).GetValueEarnCoin()), 3);

        host.Player.Click("InteractBoost");
        host.Player.Expect("Available In:");
        // A click during the wait must take no diamonds, so the balance stays at 7.
        host.Player.Click("buy_boost_3");
        Assert.Equal(7, host.Run(() => UserData.Instance.Diamond));
        host.Run(181);
        Assert.True(row.is_available);
        Assert.True(row.btn_buy.Interactable);
        host.Player.Click("buy_boost_3");
        Assert.Equal(2, host.Run(() => UserData.Instance.Diamond));

        static Player Game(HeadlessHost h) => BattleFixture.Game(h).GetPlayer()!;
    }

    [Fact]
    public void Entering_the_battle_world_again_leaves_no_boost_active()
    {
        using var folder = new TempFolder();
        using var host = BattleFixture.Battle(folder);
        // Set directly, without buying a boost: the values are static, so loading a scene does not
        // clear them unless the game resets them.
        host.Run(() => { Contains.value_boost_dmg = 2; Contains.is_never_miss = true; });
        host.Run(() => host.Runtime.Scenes.Load(Samsara.Game.Scenes.BattleWorldSceneBuilder.SceneName));
        host.Step(3);
        // The damage boost rests at 1, whereas the gold boost in the test above rests at 0.
        Assert.Equal(1f, host.Run(() => Contains.value_boost_dmg));
        Assert.False(host.Run(() => Contains.is_never_miss));
    }

    [Fact]
    public void The_hero_information_shows_the_stats_and_the_pieces_worn()
    {
        using var folder = new TempFolder();
        using var host = BattleFixture.Battle(folder);
        host.Player.Click("InteractCharInformation");
        // The scope stays open to the end of the test because the expected texts are built from
        // Player's statics.
        using var scope = host.Enter();
        host.Player.Expect(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0} - {1:0}", Player.MIN_DAMAGE.Value, Player.MAX_DAMAGE.Value));
        host.Player.Expect(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0.0} / {1:0.0}", Player.CURRENT_HP, Player.HP.Value));
        host.Player.Expect("攻速");
    }

    [Fact]
    public void The_hero_sheet_writes_shares_as_the_ability_texts_do_without_float_noise()
    {
        using var folder = new TempFolder();
        using var host = BattleFixture.Battle(folder);
        host.Run(() =>
        {
            // A shield of 0.245 block on the hero's 0.05 (0.295), a weapon of 0.1 critical damage on 0.5 (0.6).
            var hero = GameManager.LiveInstance!.GetPlayer()!;
            (UserData.Instance.shield_equipment_char_level, UserData.Instance.weapon_equipment_char_level) = (16, 10);
            hero.AddData(TabInventoryId.Shield, 16);
            hero.AddData(TabInventoryId.Weapons, 10);
        });
        host.Player.Click("InteractCharInformation");
        // The shares are shown times a hundred: 0.295 as 29.5% and 0.6 as 60%.
        host.Player.Expect("29.5%");
        host.Player.Expect("60%");
        host.Player.Expect("10%");
        // Four or more decimals in any visible text fail the test: 29.5 passes, while a float
        // printed as 60.000004 does not.
        Assert.DoesNotContain(host.Player.VisibleTexts(), t => System.Text.RegularExpressions.Regex.IsMatch(t, @"\d\.\d{4,}"));
    }
}

