using System.Globalization;
using Samsara.Engine;
using Samsara.Game.Framework;
using Samsara.Game.Life;
using Samsara.Game.Worlds;

namespace Samsara.Game.Career;

/// <summary>
/// The wealth ladder, bought rung by rung with the four currencies, each rung once per life and only
/// after the one before it. A bought rung is remembered by its flag "wealthTask_{k}".
/// </summary>
public sealed class WealthParameters : UpgradeParameters
{
    public enum WealthItem
    {
        [TaskConfig("启蒙识字", "消耗800金币\n功名升为<b>学童</b>", "1@1#6#800@0;7@1#9#1@0", "金币 >= 800", "1@1#4#800@0", "upgrade")]
        AttendSchool = 0,
        [TaskConfig("成年冠礼", "消耗1000金币\n年龄成长到20岁", "1@1#6#1000@0;14@1#9#20@0", "金币 >= 1000", "1@1#4#1000@0", "")]
        GrowUp = 1,
        [TaskConfig("强化铜鼎", "消耗400元宝\n铜鼎一键合成", "2@1#6#400@0", "元宝 >= 400", "2@1#4#400@0", "copperPot")]
        CopperAutoMerge = 2,
        [TaskConfig("修葺房屋", "消耗100元宝\n房屋焕然一新", "2@1#6#100@0;20@1#9#1@0", "元宝 >= 100", "2@1#4#100@0", "")]
        House = 3,
        [TaskConfig("成婚立业", "消耗200元宝\n告别孑然一身", "2@1#6#200@0", "元宝 >= 200", "2@1#4#200@0", "marry")]
        Marry = 4,
        [TaskConfig("雇佣纳婢", "消耗200红钻\n摆脱琐事 挂机收益", "3@1#6#200@0", "红钻 >= 200", "3@1#4#200@0", "")]
        Employer = 5,
        [TaskConfig("修建府邸", "消耗200蓝钻\n朱门酒肉香 府内喜洋洋", "4@1#6#200@0;20@1#9#2@0", "蓝钻 >= 200", "4@1#4#200@0", "")]
        Mansion = 6,
        [TaskConfig("升级秘鼎", "消耗2000金币\n铜鼎升级为<b>秘鼎</b>", "1@1#6#2000@0;18@1#9#1@0", "金币 >= 2000", "1@1#4#2000@0", "mysteryPot")]
        TowerMystery = 7,
        [TaskConfig("强化秘鼎", "消耗1000金币\n秘鼎一键合成", "1@1#6#1000@0", "金币 >= 1000", "1@1#4#1000@0", "")]
        MysteryAutoMerge = 8,
        [TaskConfig("升级宝鼎", "消耗2000元宝\n秘鼎升级为<b>宝鼎</b>", "2@1#6#2000@0;18@1#9#2@0", "元宝 >= 2000", "2@1#4#2000@0", "preciousPot")]
        TowerPrecious = 9,
        [TaskConfig("强化宝鼎", "消耗1000元宝\n宝鼎一键合成", "2@1#6#1000@0", "元宝 >= 1000", "2@1#4#1000@0", "")]
        PreciousAutoMerge = 10,
        [TaskConfig("升级仙鼎", "消耗1000红钻\n宝鼎升级为<b>仙鼎</b>", "3@1#6#1000@0;18@1#9#3@0", "红钻 >= 1000", "3@1#4#1000@0", "fairyPot")]
        TowerFairy = 11,
        [TaskConfig("强化仙鼎", "消耗500红钻\n仙鼎一键合成", "3@1#6#500@0", "红钻 >= 500", "3@1#4#500@0", "")]
        FairyAutoMerge = 12,
        [TaskConfig("升级神鼎", "消耗1000蓝钻\n仙鼎升级为<b>神鼎</b>", "4@1#6#1000@0;18@1#9#4@0", "蓝钻 >= 1000", "4@1#4#1000@0", "sacredPot")]
        TowerSacred = 13,
        [TaskConfig("强化神鼎", "消耗500蓝钻\n神鼎一键合成", "4@1#6#500@0", "蓝钻 >= 500", "4@1#4#500@0", "")]
        ScaredAutoMerge = 14,
    }

    /// <summary>The preference key of a rung's bought flag, filled with the rung's number.</summary>
    public const string KEY_WEALTH_TASK = "wealthTask_{0}";

    public WealthItem item;

    public static string FlagKey(int rung) => string.Format(CultureInfo.InvariantCulture, KEY_WEALTH_TASK, rung);

    public static bool IsBought(int rung) => Runtime.Current.Preferences.GetInt(FlagKey(rung), 0) == 1;

    /// <summary>The first rung not bought yet, the only one that can be bought now; null when every rung is.</summary>
    public static WealthItem? NextRung()
    {
        foreach (var item in Enum.GetValues<WealthItem>())
        {
            if (!IsBought((int)item)) return item;
        }
        return null;
    }

    /// <summary>
    /// Whether the rung's price can be paid now, read as the player reads its cost line: its condition
    /// is run as comparisons only, so nothing is changed.
    /// </summary>
    public static bool CanPay(WealthItem item) =>
        Utils.GetEnumAttribute<TaskConfigAttribute>(item) is { } config
        && config.condCmd.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .All(c => new Directive(c).Execute() is { } r && r.isBoolResult() && r.match);

    /// <summary>True for the first rung, else when the rung before it is bought.</summary>
    public bool HasPreviousTaskDone() => item == 0 || IsBought((int)item - 1);

    public bool HasTaskDone() => IsBought((int)item);

    /// <summary>Marks this rung bought for the rest of the life.</summary>
    public void DoneTask() => Runtime.Current.Preferences.SetInt(FlagKey((int)item), 1);

    public override void OnClickUpgrade(Action<bool>? action)
    {
        if (!HasPreviousTaskDone())
        {
            Resolve<PromptBox>().ShowToast("请先完成前面任务");
            action?.Invoke(false);
            return;
        }
        if (HasTaskDone())
        {
            Resolve<GameVfx>().PlayVfx(config?.vfx);
            return;
        }
        Execute(new TaskDirective.ExecutedListener(
            onSuccess: (_, _, _) => Bought(action),
            onBatchSuccess: (_, _, _) => Bought(action),
            onFailed: () => action?.Invoke(false),
            onError: () => action?.Invoke(false)));
    }

    // The row may be gone (its panel closed) by the time the engine ran the purchase; the flag is kept all the same.
    private void Bought(Action<bool>? action)
    {
        DoneTask();
        LifeStats.CountTask(LifeStats.TaskKind.Wealth);
        action?.Invoke(true);
    }
}
