/*
 * Checks the life record from the moment a life ends to the text a player reads. One test plays
 * three lives through death and the wheel, then reads the file back with a new LifeRecord once the
 * game is disposed. Another appends entries directly and reads the list, the totals and the
 * details through the panel. The last one works on the serialized bytes alone, with no game
 * running.
 */
using Samsara.Engine.Hosting;
using Samsara.Game.Life;
using Samsara.Game.Scenes;
using Samsara.Game.Tests.Play;
using Samsara.Game.Tests.Support;
using Samsara.Game.Worlds;

namespace Samsara.Game.Tests.Worlds;

/// <summary>"轮回录": every life that ends is written down, survives the reset, and is read on the panel.</summary>
public sealed class LifeRecordTests
{
    /// <summary>Lives one life at home for a while, then lets its years run out and takes the rebirth.</summary>
    private static void LiveAndDie(HeadlessHost host, string givenName, int fame, int coins)
    {
        // The life is stored before the scene loads, so the scene finds a named player and does
        // not begin a new birth.
        host.Run(() =>
        {
            MortalPlayer.FamilyName = "李";
            MortalPlayer.IndividualName = givenName;
            MortalPlayer.BornYear = 1368;
            MortalPlayer.MaxAge = 60;
            MortalPlayer.Province = "江南";
            MortalPlayer.City = "苏州";
            MortalPlayer.District = "吴";
            MortalPlayer.Age = 20;
            MortalPlayer.BornRole = 2;
            MortalPlayer.ExperienceClickCount = 1;
            MortalPlayer.Fame = fame;
            MortalPlayer.CopperCoin = coins;
            // The examinations passed come from the life's statistics, not from the fame rung.
            host.Preferences.SetInt(LifeStats.KEY_EXAMS_PASSED, Math.Max(0, fame - 1));
        });
        host.Runtime.Scenes.Load(MortalFixture.Scene);
        // These seconds at home are what the entry's playing time is later checked against.
        host.Run(15f);
        // Raising the stored age to the maximum of 60 ends the life without waiting for forty
        // years to pass.
        host.Preferences.SetInt(MortalPlayer.KEY_AGE, 60);
        host.Player.WaitFor("大限已至", 3);
        host.Player.Click("转生");
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.Active?.Name == RespawnSceneBuilder.SceneName, 10));
        host.Run(0.5f);
        // The next world is decided on the wheel, so the entry is complete only after this click.
        host.Player.Click("ClickRespawn");
        host.Run(0.2f);
    }

    [Fact]
    public void Three_lives_leave_three_entries_that_outlive_the_resets_and_the_wheel_names_the_next_world()
    {
        using var data = new TempFolder();
        // The host is disposed at the end of this block, while the folder lives on, so the record
        // below can come only from the file.
        using (var host = GameHost.Create(dataFolder: data.Path))
        {
            using var scope = host.Enter();
            LiveAndDie(host, "一", fame: 0, coins: 10);
            LiveAndDie(host, "二", fame: 3, coins: 2000);
            LiveAndDie(host, "三", fame: 6, coins: 0);
            Assert.Equal("", MortalPlayer.Name);
        }

        var lives = new LifeRecord(Path.Combine(data.Path, LifeRecord.FileName), new Samsara.Engine.Services.Logger()).Lives;
        Assert.Equal(["李一", "李二", "李三"], lives.Select(l => l.name));
        // The helper stored fame minus one, never below 0, so fame 0, 3 and 6 give 0, 2 and 5. An
        // entry that copied the fame rung would fail.
        Assert.Equal([0, 2, 5], lives.Select(l => l.examsPassed));
        Assert.Equal(["白丁", "秀才", "进士"], lives.Select(l => l.FameName));
        Assert.Equal([10, 2000, 0], lives.Select(l => l.money));
        // The first wheel after the first play ever gives the mortal world.
        Assert.Equal("人间道", lives[0].nextWorld);
        Assert.All(lives, l =>
        {
            // The place is recorded with its suffixes: the stored "苏州" and "吴" become "苏州府" and
            // "吴县".
            Assert.Equal((60, 1368, "江南·苏州府·吴县", "商贾世家", "平民"), (l.ageAtDeath, l.bornYear, l.place, l.BornRoleName, l.office));
            Assert.NotEmpty(l.nextWorld);
            Assert.InRange(l.secondsPlayed, 15, 25);
        });
    }

    [Fact]
    public void The_panel_lists_the_lives_newest_first_with_totals_and_opens_a_detail_from_the_launch_screen()
    {
        using var host = GameHost.Create();
        using var scope = host.Enter();
        var record = LifeRecord.Of(host.Runtime);
        // 王甲 was recorded when offices were still written with " - ".
        record.Append(new LifeEntry
        {
            name = "王甲",
            fame = 2,
            ageAtDeath = 50,
            money = 300,
            examsPassed = 2,
            nextWorld = "畜生道",
            secondsPlayed = 3700,
            privilege = 3,
            office = "杭州知府 - 从四品",
            place = "浙江·杭州府·钱塘县"
        });
        // The next world, privilege and place are left unset on purpose, to bring out the fallback
        // texts checked in the detail.
        record.Append(new LifeEntry { name = "王乙", sex = 1, fame = 4, ageAtDeath = 61, money = 90, examsPassed = 4, secondsPlayed = 65 });
        host.Runtime.Scenes.Load("SplashScene");
        host.Step(2);

        host.Player.Click("OpenLifeRecord");
        host.Step();
        var rows = host.Player.VisibleTexts().Where(t => t.StartsWith('第')).ToList();
        Assert.Equal(["第2世 王乙 · 举人 · 享年61", "第1世 王甲 · 童生 · 享年50 → 畜生道"], rows);
        // The totals combine both lives: 3700 + 65 = 3765 seconds is 1 hour, 2 minutes and 45
        // seconds, and 2 + 4 examinations make 6. The bests are taken separately, so the age comes
        // from 王乙 and the money from 王甲.
        host.Player.Expect("已历2世 · 共1时02分45秒 · 登科6次\n最高功名举人 · 最长寿61岁 · 最富300文");

        host.Player.Click("第2世 王乙 · 举人 · 享年61");
        host.Step();
        host.Player.Expect("第2世  王乙");
        Assert.Contains("性别：女", host.Player.Screen());
        Assert.Contains("转生：未定", host.Player.Screen());
        Assert.Contains("特权：无特权", host.Player.Screen());
        Assert.Contains("籍贯：不详", host.Player.Screen());
        host.Player.Click("返回");
        host.Step();
        host.Player.Click("第1世 王甲 · 童生 · 享年50 → 畜生道");
        host.Step();
        Assert.Contains("特权：见官不跪", host.Player.Screen());
        Assert.Contains("官职：杭州知府·从四品", host.Player.Screen());
        Assert.Contains("籍贯：浙江·杭州府·钱塘县", host.Player.Screen());
        host.Player.Click("返回");
        host.Step();
        host.Player.Expect("第1世 王甲 · 童生 · 享年50 → 畜生道");
        host.Player.Click("CloseLifeRecord");
        host.Step();
        // Closing hides the panel: its node must still be found in the scene, but inactive.
        Assert.False(host.Runtime.Scenes.Active!.FindNode("LifeRecord")!.ActiveSelf);
    }

    [Fact]
    public void A_tampered_entry_is_refused_as_a_whole()
    {
        var good = LifeRecord.Serialize([new LifeEntry { name = "甲", fame = 1, examsPassed = 1 }]);
        // The untouched bytes must parse first, so that the later refusal can be put down to the
        // changed fame alone.
        Assert.True(LifeRecord.TryParse(good, out var back, out _));
        Assert.Single(back);
        // The replacement depends on the exact spacing of the serialized text. If that changed,
        // nothing would be replaced and the entry would still parse, failing the next check.
        var bad = System.Text.Encoding.UTF8.GetBytes(System.Text.Encoding.UTF8.GetString(good).Replace("\"fame\": 1", "\"fame\": 99"));
        Assert.False(LifeRecord.TryParse(bad, out _, out var problem));
        Assert.Contains("fame", problem);
    }
}
