/*
 * Supplies the Chinese texts of the mortal world as static arrays that callers read directly.
 * PropertyTaskTable gathers seventeen of them into rows whose positions match
 * Directive.PropertyIndex from Food (0) to Fortune (16). Static initialisers run from top to
 * bottom, so that table must stay below the arrays it names, or its rows would be null. The
 * readonly keyword guards only the references: writing to an element would change the text for all
 * readers, including through the table.
 */
namespace Samsara.Game.Life;

/// <summary>
/// The fixed texts of the mortal world: numerals, names of people and places, titles, descriptions
/// and the short task names automatic tasks are drawn from. Where a table is indexed by a number
/// (a title by Fame, a description per thousand), the order of its entries matters. Built once and
/// never changed.
/// </summary>
public static class Constants
{
    /// <summary>First birth year a new life can draw (included).</summary>
    public const int EXAM_YEAR_BEGIN = 607;

    /// <summary>Last birth year a new life can draw (included).</summary>
    public const int EXAM_YEAR_END = 1905;

    /// <summary>
    /// The index is the digit itself, so DIGITS[7] is 七.
    /// </summary>
    public static readonly string[] DIGITS = ["零", "一", "二", "三", "四", "五", "六", "七", "八", "九"];

    /// <summary>
    /// The twelve traditional double hours, starting with 子 at 23:00. Clock hour h falls in entry
    /// ((h + 1) / 2) % 12: 13 gives 7, 未, and 23 gives 0.
    /// </summary>
    public static readonly string[] PERIODS = ["子", "丑", "寅", "卯", "辰", "巳", "午", "未", "申", "酉", "戌", "亥"];

    /// <summary>
    /// Runs upward from 男 to 王, the reverse of the customary recital 公侯伯子男.
    /// </summary>
    public static readonly string[] HONOURS = ["男", "子", "伯", "侯", "公", "王"];

    public static readonly string[] MINISTRIES = ["吏部", "礼部", "工部", "兵部", "户部", "刑部"];

    /// <summary>
    /// Seven titles from lowest to highest, valid for index 0 to 6.
    /// </summary>
    public static readonly string[] FAMES = ["白丁", "学童", "童生", "秀才", "举人", "贡士", "进士"];

    /// <summary>
    /// Entry i lines up with the title FAMES[i + 1], e.g. 乡试 (3) with 举人 (4), so the two tables
    /// must change together. It also serves as row 7 (Fame) of PropertyTaskTable.
    /// </summary>
    public static readonly string[] EXAM_NAMES = ["私塾", "县试", "院试", "乡试", "会试", "殿试"];

    public static readonly string[] KINGDOMS = ["秦", "晋", "齐", "楚", "吴"];

    public static readonly string[] FOREIGNS = ["匈奴", "突厥", "契丹", "鞑靼", "倭寇"];

    /// <summary>
    /// Climbs from hunger to plenty. An index worked out from an amount must be held to 0 to 3,
    /// since a larger one throws.
    /// </summary>
    public static readonly string[] FOOD_DESCS = ["食不果腹", "饱食暖衣", "丰衣足食", "衣食无忧"];

    public static readonly string[] FOOD_TASKS = ["田间劳作", "开垦荒地", "山林狩猎", "赶集交换"];

    public static readonly string[] MONEY_DESCS = ["一贫如洗", "家道小康", "腰缠万贯", "富甲一方", "富可敌国"];

    /// <summary>
    /// Row 1 of PropertyTaskTable, the tasks for CopperCoin; the next three tables are the rows for
    /// GoldIngot, RedGem and BlueGem.
    /// </summary>
    public static readonly string[] MONEY_TASKS1 = ["打零工", "采草药", "捡石矿", "收庄稼", "牧牛羊", "赶市集", "开荒地", "播种苗", "打秋猎", "除杂草", "喂禽畜", "采野菌", "养水产", "施水肥", "种花木", "纺布纱"];

    public static readonly string[] MONEY_TASKS2 = [""];

    public static readonly string[] MONEY_TASKS3 = [""];

    public static readonly string[] MONEY_TASKS4 = [""];

    public static readonly string[] KNOWLEDGE_DESCS = ["崭露头角", "才华横溢", "才高八斗", "学富五车"];

    public static readonly string[] KNOWLEDGE_TASKS = ["读典籍", "朗歌曲", "诵文词", "吟诗对", "游名川", "览古迹"];

    public static readonly string[] WISDOM_DESCC = ["出类拔萃", "足智多谋", "神机妙算", "料事如神"];

    public static readonly string[] WISDOM_TASKS = ["阅史书", "研兵法", "拜师学", "静冥想", "豁开悟"];

    /// <summary>
    /// Not a row of PropertyTaskTable: the row for Rank is RANK_TASKS, so entries added here do not
    /// show up there.
    /// </summary>
    public static readonly string[] OFFICER_TASKS = ["教化民风", "鸣冤断案", "平乱剿匪", "赈灾济贫"];

    /// <summary>
    /// Empty rather than null, and still needed as row 8: dropping it from PropertyTaskTable would
    /// shift Nobility and each later attribute by one. Check the length before drawing an entry.
    /// </summary>
    public static readonly string[] RANK_TASKS = [];

    public static readonly string[] NOBILITY_TASKS = [];

    public static readonly string[] PRIVILEGE_TASKS = [];

    public static readonly string[] MERIT_TASKS = [];

    public static readonly string[] SKILL_TASKS = [];

    public static readonly string[] WEAPON_TASKS = [];

    public static readonly string[] AGE_TASKS = [];

    public static readonly string[] MOOD_TASKS = ["独处", "冥想", "参禅", "吟诗", "祈福", "游览", "静坐", "临池", "写生"];

    /// <summary>
    /// The last row of PropertyTaskTable. Attributes 17 to 20, BornRole to HouseLevel, have no row,
    /// so indexing the table with them throws.
    /// </summary>
    public static readonly string[] FORTUNE_TASKS = [];

    /// <summary>
    /// Mixes surnames of one and two characters, so a full name such as 欧阳天霖 cannot be split after
    /// its first character.
    /// </summary>
    public static readonly string[] FAMILY_NAMES = ["张", "李", "王", "赵", "曾", "谢", "龙", "卢", "孟", "余", "上官", "欧阳", "公孙", "司马", "慕容", "令狐", "百里", "南宫", "北门", "尉迟"];

    public static readonly string[] MALE_NAMES = ["天霖", "子枫", "彦文", "志豪", "柏宏", "中冰", "文函", "致铭", "进宝", "国瑞", "建功", "富贵", "思墨", "阡陌", "楚仁", "尧泽", "擎苍", "浩文", "翰林", "鹤轩"];

    public static readonly string[] FEMALE_NAMES = ["凝霜", "飘雪", "牡丹", "百合", "迎春", "雨荷", "明月", "明眸", "桂芝", "朵朵", "蓓蓓", "绿萼", "诗诗", "秋月", "白芷", "连翘", "春娇", "藿香", "白薇", "莲心"];

    public static readonly string[] PRIVILEGES = ["免征赋税", "免服徭役", "见官不跪", "公堂赐座", "入朝不趋", "赞拜不名", "诏书不名", "剑履上殿", "加九锡", "祭祀天地"];

    public static readonly string[] SKILLS = ["口诛笔伐", "合纵连横", "奉天讨檄", "清君侧", "维新变法", "瞒天过海", "暗度陈仓", "无中生有", "李代桃僵"];

    public static readonly string[] WEAPONS = ["纳谏书", "出师表", "尚方剑", "狼毫笔", "点睛笔", "春秋笔", "丹心墨", "蔡侯纸", "贵妃砚", "力士靴", "太师尺", "衣带诏"];

    public static readonly string[] CHILD_BOOKS = ["三字经", "百家姓", "千字文", "论语", "弟子规", "朱子家训", "增广贤文", "幼学琼林", "古文观止", "唐诗三百首"];

    /// <summary>
    /// The Four Books come first, then the Five Classics. 论语 is also in CHILD_BOOKS, so a title
    /// alone does not tell which table it came from.
    /// </summary>
    public static readonly string[] EXAM_BOOKS = ["大学", "论语", "孟子", "中庸", "诗经", "尚书", "礼记", "周易", "春秋"];

    public static readonly string[] FAMOUS_BOOKS = ["老子", "庄子", "管子", "列子", "墨子", "荀子", "尸子", "孙子", "韩非子", "淮南子"];

    public static readonly string[] HISTORY_BOOKS = ["史记", "汉书", "后汉书", "三国志", "晋书", "左传", "资治通鉴", "战国策"];

    public static readonly string[] CHILDREN_TASKS = ["掏鸟蛋", "抓鱼虾", "捉迷藏", "逮螃蟹", "睡懒觉", "玩鸠车", "骑竹马", "捏泥人", "下象棋", "吹竹哨", "踢蹴鞠", "打陀螺", "放纸鸢"];

    /// <summary>
    /// Has eight entries, as FEMALE_MERITS does, so one index is valid in both; keep the lengths
    /// equal.
    /// </summary>
    public static readonly string[] MALE_MERITS = ["文韬武略", "超凡脱俗", "紫气东来", "仙风道骨", "百世之师", "功成行满", "羽化登仙", "气化三清"];

    public static readonly string[] FEMALE_MERITS = ["清新脱俗", "冰雪聪明", "白璧无瑕", "翩若惊鸿", "高贵庄严", "美若天仙", "仙姿玉貌", "九天仙女"];

    public static readonly string[] FARMER_TASKS = ["伐薪木", "烧木炭", "驱牛车", "养春蚕", "缫蚕丝", "织绮罗", "捕异蛇", "采芣苢", "酿酒醴", "刈小麦", "采石矿", "榨果糖", "炼井盐"];

    public static readonly string[] STUDENT_TASKS = ["教私塾", "管账房", "卖字画", "写讼状", "代书信", "抄古书", "劝纠纷", "任幕僚"];

    /// <summary>
    /// Each entry is a pair of phrases with a full-width comma inside, so that comma does not
    /// separate tasks.
    /// </summary>
    public static readonly string[] MERCHANT_TASKS = ["时贱而买，时贵而卖", "知地取胜，择地生财", "见端知未，预测生财", "以量取利，薄利多销", "雕红刻翠，流连顾客", "人取我弃，人取我与", "长袖善舞，多财善贾", "吉凶未卜，舍小取大", "见微知著，奇谋生财", "君安思危，勤俭为尚", "雇人不疑，雇人以诚", "君子爱财，取之有道"];

    /// <summary>
    /// These texts state the merging rules to the player, such as two equal items for the first pot
    /// and three for the second, so they must change whenever the rules do.
    /// </summary>
    public static readonly string[] MERGE_POT_DESCRIPTIONS = ["向铜鼎投入两个相同的物品，合成新的物品", "向秘鼎投入三个相同的物品，合成新的物品", "向宝鼎投入两个物品和合成卡，合成新的物品", "向仙鼎投入三个物品和合成卡，合成新的物品", "向神鼎投入物品或者卡片，合成神器或者技能"];

    /// <summary>
    /// Omens before the birth, each ending with the birth itself, so a BORN_UNUSUAL text can
    /// follow.
    /// </summary>
    public static readonly string[] BORN_SIGN =
    [
        "有妇田间劳作, 看到了一个特别大的脚印, 心生好奇, 上去踩了一脚, 不久怀孕降生",
        "有母闭目休息，突然天色变暗雷电交加，其夫见妻子身上缠绕着一条蛟龙。不久怀孕，应孕而生",
        "有母梦见月亮入怀，不久怀孕，怀后又梦见太阳入怀，应孕而生",
        "有母梦见了一条被砍断的龙，双眼噙泪似有所求，不久怀孕降生",
        "有母梦见一条大龙头尾相连盘旋天地，还大张着眼睛，不久怀孕降生",
        "有母梦见一条蠕龙伏在地上，蠕龙低头垂目毕恭毕敬，不久怀孕降生",
        "有母梦见一条龙在海里洗澡，海中鱼群密密麻麻，整齐列队，不久怀孕降生",
        "有母梦见月亮飞入怀内，房间内紫气氤氲，不久怀孕降生",
        "有母梦见有老鼠钻进了衣服下边，眼疾手快抓出了一条小白蛇，不久怀孕降生",
        "有母梦见长庚星突然大放异彩，帝王之星黯淡无光，继而受孕降生",
        "有祖父梦见一只巨蟒缠绕在自家的柱子上，缠绕三日方离开，次日降生",
    ];

    /// <summary>
    /// Each text opens at or after the birth. There are 7 entries against 11 in BORN_SIGN, so an
    /// index drawn for one table may not fit the other.
    /// </summary>
    public static readonly string[] BORN_UNUSUAL =
    [
        "出生时，满屋子的红光，伴随着一股奇特的香味儿，香味儿一晚上也没有消失，全身金光闪闪，三天都没有褪去",
        "出生时，整个屋子被一大团光束照亮，出现一群老鼠，老鼠个个大张着嘴，吐出来五色的气体，气体升腾变成了天上的云彩",
        "出生时，有一种像天鹅的大鸟在屋子上一直鸣叫不停，几日后绕屋飞三圈才缓缓离去",
        "出生后，家里的一棵枯死多年的梧桐树，竟然复活冒出了绿芽, 此后一直枝繁叶茂",
        "出生时，漫天的乌鸦在乱飞乱叫，一直叫了三天三夜。而在此期间，婴儿竟然三天三夜都没有哭",
        "出生后, 村里的一口干枯多年的水井又涌出了泉水，甘甜凛冽，从此再没枯竭",
        "出生时, 其父路上拾到一本古书，次日，知县宣布诏令，大赦天下，减免赋税",
    ];
    /// <summary>Rewards of automatic tasks; none so far.</summary>
    public static readonly TaskDirective[] AUTO_REWARDS = [];

    /// <summary>
    /// Task names by attribute number 0 to 16: row i names the tasks that raise attribute i. The rows
    /// are the named tables themselves, not copies.
    /// </summary>
    public static readonly string[][] PropertyTaskTable =
    [
        FOOD_TASKS,
        MONEY_TASKS1,
        MONEY_TASKS2,
        MONEY_TASKS3,
        MONEY_TASKS4,
        KNOWLEDGE_TASKS,
        WISDOM_TASKS,
        EXAM_NAMES,
        RANK_TASKS,
        NOBILITY_TASKS,
        PRIVILEGE_TASKS,
        MERIT_TASKS,
        SKILL_TASKS,
        WEAPON_TASKS,
        AGE_TASKS,
        MOOD_TASKS,
        FORTUNE_TASKS,
    ];
}
