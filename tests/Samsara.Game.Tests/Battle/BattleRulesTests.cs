/*
 * Calls the battle's formulas, stat modifiers, table lookups, payments and texts directly and
 * compares them with worked numbers, mostly without letting a fight run. The private Battle helper
 * starts the scene through BattleFixture and hands out the live AppManager. Tests then usually
 * hold a host.Enter scope, because the code under test works on statics such as Player.HP and
 * UserData.Instance. For the hero's stats, InitData sets the base values, AddData and
 * UpdateHeroSkill put modifiers on them, and Value gives the result. The tests of CharacterStat
 * and of the clock text need no scene.
 */
using Samsara.Engine.Hosting;
using Samsara.Game.Battle;
using Samsara.Game.BattleUi;
using Samsara.Game.Framework;
using Samsara.Game.Tests.Support;
using Player = Samsara.Game.Battle.Player;

namespace Samsara.Game.Tests.Battle;

/// <summary>The battle arithmetic, the stat rules and the tables, in a running battle scene.</summary>
public sealed class BattleRulesTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it before the folder. The AppManager is
    /// fetched inside host.Run because it is a live instance of that host's game.
    /// </summary>
    private static HeadlessHost Battle(TempFolder folder, out AppManager app)
    {
        var host = BattleFixture.Battle(folder);
        app = host.Run(() => AppManager.LiveInstance!);
        return host;
    }

    /// <summary>
    /// 10 against 5 is 10 - 3.5 = 6.5, which comes out as 6. 3 against 10 would be -4 and is held
    /// at 0, so a strong defence cannot turn a blow into healing.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 6)]
    [InlineData(3, 10, 0)]
    [InlineData(7, 10, 0)]
    [InlineData(20, 0, 20)]
    public void Real_damage_is_the_damage_less_seven_tenths_of_the_defence(int damage, int def, int real)
    {
        using var folder = new TempFolder();
        using var host = Battle(folder, out var app);
        using var scope = host.Enter();
        Assert.Equal(real, app.GetRealDamage(damage, def));
    }

    [Fact]
    public void A_critical_rate_of_zero_never_crits_and_of_one_always_adds_the_truncated_share()
    {
        using var folder = new TempFolder();
        using var host = Battle(folder, out var app);
        using var scope = host.Enter();
        // The critical is a matter of chance, so many rounds are needed to show that the rates 0
        // and 1 leave nothing to luck.
        for (int i = 0; i < 200; i++)
        {
            Assert.Equal(15, app.GetDamageWithCritical(15, 0, 0.5f));
            // Half of 15 is 7.5, and the hit comes out as 22, not 22.5 or 23.
            Assert.Equal(22, app.GetDamageWithCritical(15, 1, 0.5f));
        }
    }

    [Fact]
    public void A_weapon_and_a_damage_skill_widen_the_damage_range()
    {
        using var folder = new TempFolder();
        using var host = Battle(folder, out _);
        using var scope = host.Enter();
        var hero = GameManager.LiveInstance!.GetPlayer()!;
        // Known base values replace those of the new game, so that the sums below can be worked
        // out by hand.
        hero.InitData(new PlayerStats { min_dmg = 10, max_dmg = 20, hp = 100 });
        var weapon = new Weapons { mindmg = 5, maxdmg = 8, lvl = 1 };
        // The weapon is passed along as the source of its modifiers, the mark by which they can be
        // told from others.
        Player.MIN_DAMAGE.AddModifier(new StatModifier(weapon.mindmg, StatModType.Add, weapon));
        Player.MAX_DAMAGE.AddModifier(new StatModifier(weapon.maxdmg, StatModType.Add, weapon));
        Assert.Equal((15f, 28f), (Player.MIN_DAMAGE.Value, Player.MAX_DAMAGE.Value));
        hero.UpdateHeroSkill((int)AbilityEnum.AbilityId.IncreaseDamage, 0.1f);
        hero.UpdateHeroSkill((int)AbilityEnum.AbilityId.IncreaseDamage, 0.1f); // bought again: replaced, not stacked
        // 15 and 28 times 1.1. Had the second purchase stacked, the factor would be 1.2 and the
        // range 18 to 33.6.
        Assert.Equal((16.5f, 30.8f), (Player.MIN_DAMAGE.Value, Player.MAX_DAMAGE.Value));
        // Two thousand draws over fifteen whole numbers make it all but certain that both ends
        // turn up. The ends are 16.5 and 30.8 without their fractions, and the upper one is
        // included.
        var drawn = Enumerable.Range(0, 2000).Select(_ => hero.GetDamage()).ToHashSet();
        Assert.Equal(16, drawn.Min());
        Assert.Equal(30, drawn.Max());
    }

    [Fact]
    public void Percent_additions_are_summed_before_they_multiply_and_percent_multipliers_compound()
    {
        var add = new CharacterStat(100);
        add.AddModifier(new StatModifier(0.1f, StatModType.PercentAdd));
        add.AddModifier(new StatModifier(0.2f, StatModType.PercentAdd));
        var mult = new CharacterStat(100);
        mult.AddModifier(new StatModifier(0.1f, StatModType.PercentMult));
        mult.AddModifier(new StatModifier(0.2f, StatModType.PercentMult));
        // 0.1 and 0.2 are summed for 100 × 1.3 = 130, whereas the multipliers give 100 × 1.1 × 1.2
        // = 132.
        Assert.Equal(130f, add.Value);
        Assert.Equal(132f, mult.Value);
        // A flat addition added later still comes first: the order is by kind, not by arrival.
        mult.AddModifier(new StatModifier(10, StatModType.Add));
        // (100 + 10) × 1.1 × 1.2 = 145.2; applied in order of arrival, the addition would give
        // 142.
        Assert.Equal(145.2f, mult.Value);
    }

    [Fact]
    public void Abilities_do_what_their_texts_say_a_defence_share_raises_the_defence_and_the_coin_skill_adds_coins_without_a_trinket()
    {
        using var folder = new TempFolder();
        using var host = Battle(folder, out var app);
        using var scope = host.Enter();
        var hero = GameManager.LiveInstance!.GetPlayer()!;
        hero.InitData(app.GetPlayerStats(1));
        float def = app.GetPlayerStats(1).def;

        // Armour 8 ("+2% 防御", 22 points) and shield 8 ("+3% 防御", 16 points): 5% more of all the points.
        hero.AddData(TabInventoryId.Armor, 8);
        hero.AddData(TabInventoryId.Shield, 8);
        Assert.Equal("+<color=#FFF800>2</color>% 防御", Helper.GetTextDescriptionAbility(app.GetDataArmor(8)!.ability));
        // The two shares are summed to 5%. Compounded they would give 1.02 × 1.03 = 1.0506, which
        // the three decimals tell apart.
        Assert.Equal((def + 22 + 16) * 1.05f, Player.PHYSIC_DEFENSE.Value, 3);
        // Id 0 takes the shield off: its 16 points and its 3% must both go, leaving the armour's
        // 2%.
        hero.AddData(TabInventoryId.Shield, 0);
        Assert.Equal((def + 22) * 1.02f, Player.PHYSIC_DEFENSE.Value, 3);

        // "寻宝秘术" at "额外奖励10% 金币": a tenth more coins, with or without a trinket's bonus beside it.
        hero.UpdateHeroSkill((int)AbilityEnum.AbilityId.IncreaseCoinEarn, 0.1f);
        Assert.Equal(0.1f, hero.GetValueEarnCoin(), 4);
        hero.UpdateHeroSkill((int)AbilityEnum.AbilityId.IncreaseCoinEarn, 0.2f);
        // The second level replaces the first, so the value is 0.2 and not 0.3.
        Assert.Equal(0.2f, hero.GetValueEarnCoin(), 4);
        hero.AddData(TabInventoryId.Trinket, 1);
        // The trinket's 0.05 is added to the skill's 0.2.
        Assert.Equal(0.25f, hero.GetValueEarnCoin(), 4);
    }

    [Fact]
    public void Changing_armor_removes_every_modifier_of_the_old_piece()
    {
        using var folder = new TempFolder();
        using var host = Battle(folder, out var app);
        using var scope = host.Enter();
        var hero = GameManager.LiveInstance!.GetPlayer()!;
        hero.AddData(TabInventoryId.Armor, 3);
        hero.AddData(TabInventoryId.Armor, 4);
        var old = app.GetDataArmor(3)!;
        // A modifier keeps the piece it came from in Object, so leftovers of the old armour are
        // found by reference.
        Assert.DoesNotContain(Player.HP.statModifiers, m => ReferenceEquals(m.Object, old));
        // Anything left of piece 3 would lift the total above the base health plus piece 4.
        Assert.Equal(app.GetPlayerStats(1).hp + app.GetDataArmor(4)!.hp, Player.HP.Value);
    }

    [Fact]
    public void Healing_is_capped_at_full_health_and_shows_the_amount_asked()
    {
        using var folder = new TempFolder();
        using var host = Battle(folder, out _);
        using var scope = host.Enter();
        var hero = GameManager.LiveInstance!.GetPlayer()!;
        // The hero still has full health here, so no green number may appear for a heal that has
        // nothing to do.
        hero.DoRecoverHp(5);
        host.Step();
        Assert.DoesNotContain(host.Player.VisibleTexts(), t => t.StartsWith('+'));
        // Two points are missing and five are asked for: health stops at the maximum, while the
        // number shown is still 5.00.
        Player.CURRENT_HP = Player.HP.Value - 2;
        hero.DoRecoverHp(5);
        host.Step();
        Assert.Equal(Player.HP.Value, Player.CURRENT_HP);
        Assert.Contains("+ 5.00", host.Player.VisibleTexts());
    }

    /// <summary>
    /// Level n replays the entries 0 to n, and past the end of the table the last entry is used
    /// again. Level 3 gives health 1 + 2 + 4 + 8 = 15 and damage 0 + 1 + 2 + 3 = 6; level 7 takes
    /// entry 4 four times, for health 15 + 4 × 16 = 79.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0 })]
    [InlineData(3, new[] { 0, 1, 2, 3 })]
    [InlineData(7, new[] { 0, 1, 2, 3, 4, 4, 4, 4 })]
    public void The_enemy_increases_are_replayed_for_the_saved_level_and_loading_again_adds_nothing(int level, int[] entries)
    {
        using var folder = new TempFolder();
        using var host = Battle(folder, out var app);
        using var scope = host.Enter();
        // Table and level must both be in place before the replay, which reads them. Health
        // doubles from entry to entry, so a skipped or wrong entry changes the sum.
        app.enemy_level_up = new EnemyLevelUp
        {
            lvl_up = Enumerable.Range(0, 5).Select(k => new EnemyLevelUp.LevelUpProperty { hp = MathF.Pow(2, k), dmg = k, def = 0.5f, gold = 0 }).ToArray(),
        };
        UserData.Instance.level_process = level;
        app.ReplayEnemyIncreases();
        // The second call must start from zero again; if it added to the totals, level 3 would end
        // at 30 health instead of 15.
        app.ReplayEnemyIncreases();
        Assert.Equal(entries.Sum(k => MathF.Pow(2, k)), Contains.Enemy_hp_value);
        Assert.Equal(entries.Sum(), Contains.Enemy_dmg_value);
        Assert.Equal(0.5f * entries.Length, Contains.Enemy_def_value);
    }

    [Fact]
    public void The_tables_load_with_their_maxima_and_lookups_fall_back_as_they_should()
    {
        using var folder = new TempFolder();
        using var host = Battle(folder, out var app);
        using var scope = host.Enter();
        var config = GameConfig.Instance;
        Assert.Equal((30, 30, 16, 6), (config.max_weapons_level, config.max_armor_level, config.max_shield_level, config.max_trinket_level));
        Assert.Equal((4, 6f, 10), (config.max_weapons_in_inventory, config.max_time_craft, config.max_enemy_each_lvl));
        // Enemies are looked up by an index from zero, so index 9 has id 10. An index beyond the
        // table falls back to the first enemy, not to null.
        Assert.Equal(1, app.GetDataEnemy(0)!.id);
        Assert.Equal(10, app.GetDataEnemy(9)!.id);
        Assert.Equal(1, app.GetDataEnemy(42)!.id);
        // Id 0 means no weapon and gives null, so callers must check for it. An unknown player
        // level gives stats of zero instead.
        Assert.Null(app.GetDataWeapons(0));
        Assert.Equal(0, app.GetPlayerStats(99).hp);
        var skill = app.GetSkillByIndex(0)!;
        // A skill level beyond the table yields the last detail, the very same object.
        Assert.Same(skill.skill_detail[^1], app.GetDataSkillDetail(skill, 99));
        Assert.Equal((7, 5, 5), (app.GetLengthHeroSkill(), app.GetLengthGearSkill(), app.GetSizeBoostData()));
        Assert.Equal("battle/icons/coin", app.GetIconCurrency(Currency.CurrencyId.Coins));
    }

    [Fact]
    public void Paying_coins_checks_the_balance_saves_and_refreshes_and_a_video_without_ads_says_so()
    {
        using var folder = new TempFolder();
        using var host = Battle(folder, out var app);
        using var scope = host.Enter();
        int refreshed = 0, paid = 0;
        // Counts the refreshes that a payment raises for the coin display.
        ActionExtension.RegisterActionEvent(ActionEnums.ActionID.RefreshCoin, _ => refreshed++);

        // A price of zero passes even with an empty purse and still goes the whole way: callback,
        // refresh and save.
        app.MinusCurrency(Currency.CurrencyId.Coins, 0, () => paid++);
        Assert.Equal((1, 1), (paid, refreshed));
        Assert.True(File.Exists(BattleFixture.SavePath(folder)));

        // The new game has fewer than 5 coins, so the callback must not run and the message
        // appears within a few frames.
        app.MinusCurrency(Currency.CurrencyId.Coins, 5, () => paid++);
        host.Step(3);
        Assert.Equal(1, paid);
        Assert.Contains(AppLanguages.Text_Not_Enough_Coin, host.Player.VisibleTexts());

        UserData.Instance.Diamond = 9;
        app.MinusCurrency(Currency.CurrencyId.Gems, 4, () => paid++);
        // 9 gems less 4 leave 5, and the callback has now run twice.
        Assert.Equal((2, 5), (paid, UserData.Instance.Diamond));

        // The advertising simulator has nothing loaded yet in the first frames.
        Samsara.Game.Ads.AdsManager.LiveInstance!.isInit = false;
        // Zero is no free pass here: with this currency the callback depends on an advertisement,
        // so the paid count stays at 2.
        app.MinusCurrency(Currency.CurrencyId.Ads, 0, () => paid++);
        host.Step(3);
        Assert.Equal(2, paid);
        Assert.Contains(AppLanguages.Text_Ad_Not_Available, host.Player.VisibleTexts());
    }

    [Fact]
    public void A_hero_who_can_not_be_hit_sees_every_attack_miss()
    {
        using var folder = new TempFolder();
        using var host = Battle(folder, out _);
        var game = BattleFixture.Game(host);
        host.Run(() => Player.BLOCK_CHANGE.BaseValue = 1);
        Assert.True(host.RunUntil(() => host.Player.VisibleTexts().Contains(AppLanguages.Text_miss_damage), 30));
        // Time for many more attacks after the first miss; a single hit would show as lost health
        // below.
        host.Run(20);
        Assert.Equal(host.Run(() => Player.HP.Value), host.Run(() => Player.CURRENT_HP));

    }

    /// <summary>
    /// 3725 seconds are 3600 + 120 + 5, so one hour, two minutes and five seconds, with two digits
    /// in every place.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(59, "00:00:59")]
    [InlineData(330, "00:05:30")]
    [InlineData(3725, "01:02:05")]
    public void Seconds_read_as_a_clock(double seconds, string text) => Assert.Equal(text, Helper.ConvertToTime(seconds));

    [Fact]
    public void Texts_of_abilities_gear_and_boosts()
    {
        using var folder = new TempFolder();
        using var host = Battle(folder, out _);
        using var scope = host.Enter();
        Assert.Equal("+<color=#FFF800>15</color>% 伤害", Helper.GetTextDescriptionAbility(2, 0.15f));
        Assert.Equal("", Helper.GetTextDescriptionAbility(Array.Empty<Ability>()));
        // The shown time is the craft time of 6 seconds less a fifth: 6 × 0.8 = 4.8.
        Assert.Equal("减少冷却时间至<color=#FFF800>4.8</color>秒", Helper.GetDescriptionGear(1, 0.2f));
        // The total is the 4 inventory places from the configuration plus the 2 given here.
        Assert.Equal("增加1武器方格. 总共: <color=#FFF800>6</color>", Helper.GetDescriptionGear(5, 2));
        Assert.Equal("<color=#FFF800>60秒</color>克敌机先，无视闪避", Helper.GetTextDescriptionBoost(5, 1, 60));
        Assert.Equal("", Helper.GetTextNameBoost(9));
        // Equal bounds are allowed and give back that value.
        Assert.Equal(3, Helper.RandomFromValueToValue(3, 3));
        // None has no message of its own, so the text for unknown cases is shown, after a couple
        // of frames.
        MessageExtension.MessageFullInventory(TabInventoryId.None);
        host.Step(2);
        Assert.Contains(AppLanguages.Text_Unknown, host.Player.VisibleTexts());
    }
}
