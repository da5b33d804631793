/*
 * Checks the enum lookups in Utils, which turn a member into its label or its attached
 * TaskConfigAttribute, and the fixed text tables in Constants. No GameHost is needed, because the
 * tests read only static data. The private Sample enum gives the lookup one member for each case
 * it must tell apart, while the table tests pin positions as well as contents, since entries are
 * reached by number.
 */
using System.ComponentModel;
using Samsara.Game.Life;

namespace Samsara.Game.Tests.Life;

public class TablesTests
{
    /// <summary>
    /// Members cover a label alone, a full record, a record with only a name, and no attribute at
    /// all.
    /// </summary>
    private enum Sample
    {
        [Description("有标签")] Labelled = 0,
        /// <summary>
        /// The arguments are positional: name, description, directive, condition name, condition
        /// command, effect. The content field is not given here and reads as an empty string.
        /// </summary>
        [TaskConfig("启蒙识字", "消耗800金币\n功名升为<b>学童</b>", "1@1#6#800@0;7@1#9#1@0", "金币 >= 800", "1@1#4#800@0", "upgrade")] Configured = 1,
        [TaskConfig("白丁")] NameOnly = 2,
        Bare = 3,
    }

    /// <summary>
    /// The last two rows show the fallbacks: MaxInvalid yields its own member name, and 99, which
    /// has no member, yields its number as text.
    /// </summary>
    [Theory]
    [InlineData(Directive.PropertyIndex.Mood, "心境")]
    [InlineData(Directive.PropertyIndex.Knowledge, "学识")]
    [InlineData(Directive.PropertyIndex.Food, "粮食")]
    [InlineData(Directive.PropertyIndex.HouseLevel, "住宅")]
    [InlineData(Directive.PropertyIndex.MaxInvalid, "MaxInvalid")]
    [InlineData((Directive.PropertyIndex)99, "99")]
    public void Labels_of_attributes_or_their_names(Directive.PropertyIndex index, string label) =>
        Assert.Equal(label, Utils.GetEnumDescription(index));

    [Fact]
    public void Configuration_records_are_found_only_where_attached()
    {
        var full = Utils.GetEnumAttribute<TaskConfigAttribute>(Sample.Configured)!;
        Assert.Equal(("启蒙识字", "消耗800金币\n功名升为<b>学童</b>", "1@1#6#800@0;7@1#9#1@0", "金币 >= 800", "1@1#4#800@0", "upgrade", ""),
            (full.name, full.description, full.directive, full.condName, full.condCmd, full.vfx, full.content));
        var nameOnly = Utils.GetEnumAttribute<TaskConfigAttribute>(Sample.NameOnly)!;
        Assert.Equal(("白丁", "", "", ""), (nameOnly.name, nameOnly.description, nameOnly.directive, nameOnly.content));
        // A Description attribute does not count as a configuration record, so a labelled member
        // still gives null.
        Assert.Null(Utils.GetEnumAttribute<TaskConfigAttribute>(Sample.Labelled));
        Assert.Null(Utils.GetEnumAttribute<TaskConfigAttribute>(Sample.Bare));
        // The value 7 has no member and so no attributes to read; the lookup answers null instead
        // of throwing.
        Assert.Null(Utils.GetEnumAttribute<TaskConfigAttribute>((Sample)7));
        Assert.Equal("有标签", Utils.GetEnumDescription(Sample.Labelled));
        Assert.Equal("Bare", Utils.GetEnumDescription(Sample.Bare));
    }

    [Fact]
    public void Task_rows_are_the_named_tables_by_attribute_number()
    {
        string[][] expected =
        [
            Constants.FOOD_TASKS, Constants.MONEY_TASKS1, Constants.MONEY_TASKS2, Constants.MONEY_TASKS3, Constants.MONEY_TASKS4,
            Constants.KNOWLEDGE_TASKS, Constants.WISDOM_TASKS, Constants.EXAM_NAMES, Constants.RANK_TASKS, Constants.NOBILITY_TASKS,
            Constants.PRIVILEGE_TASKS, Constants.MERIT_TASKS, Constants.SKILL_TASKS, Constants.WEAPON_TASKS, Constants.AGE_TASKS,
            Constants.MOOD_TASKS, Constants.FORTUNE_TASKS,
        ];
        Assert.Equal(17, Constants.PropertyTaskTable.Length);
        // Assert.Same demands the very same array, so a copy with equal entries fails. The index
        // is the attribute number, for example 5 for knowledge and 15 for mood.
        for (int i = 0; i < expected.Length; i++) Assert.Same(expected[i], Constants.PropertyTaskTable[i]);
        // Two kinds of empty row exist: index 2 holds one empty string, while index 8 holds no
        // entry, so reading its first element would throw.
        Assert.Equal([""], Constants.PropertyTaskTable[2]);
        Assert.Empty(Constants.PropertyTaskTable[8]);
        Assert.Equal("读典籍", Constants.PropertyTaskTable[5][0]);
        Assert.Equal("写生", Constants.PropertyTaskTable[15][^1]);
    }

    [Fact]
    public void Indexed_tables_hold_their_entries_in_order()
    {
        // The position carries the meaning: each digit sits at the index of its own value, and a
        // fame name at its level, such as 秀才 at 3.
        Assert.Equal(["零", "一", "二", "三", "四", "五", "六", "七", "八", "九"], Constants.DIGITS);
        Assert.Equal(["白丁", "学童", "童生", "秀才", "举人", "贡士", "进士"], Constants.FAMES);
        Assert.Equal(["男", "子", "伯", "侯", "公", "王"], Constants.HONOURS);
        Assert.Equal(["私塾", "县试", "院试", "乡试", "会试", "殿试"], Constants.EXAM_NAMES);
        Assert.Equal(12, Constants.PERIODS.Length);
        Assert.Equal(("子", "亥"), (Constants.PERIODS[0], Constants.PERIODS[11]));
        // The expected lengths follow the order of the array below, so a table added to one list
        // must be added at the same place in the other.
        Assert.Equal([4, 5, 20, 20, 20, 11, 7, 16, 13, 8, 12, 5, 10],
            new[]
            {
                Constants.FOOD_DESCS.Length, Constants.MONEY_DESCS.Length, Constants.FAMILY_NAMES.Length, Constants.MALE_NAMES.Length,
                Constants.FEMALE_NAMES.Length, Constants.BORN_SIGN.Length, Constants.BORN_UNUSUAL.Length, Constants.MONEY_TASKS1.Length,
                Constants.FARMER_TASKS.Length, Constants.STUDENT_TASKS.Length, Constants.MERCHANT_TASKS.Length,
                Constants.MERGE_POT_DESCRIPTIONS.Length, Constants.PRIVILEGES.Length,
            });
        Assert.Equal("有祖父梦见一只巨蟒缠绕在自家的柱子上，缠绕三日方离开，次日降生", Constants.BORN_SIGN[^1]);
        Assert.Equal("君子爱财，取之有道", Constants.MERCHANT_TASKS[^1]);
        Assert.Empty(Constants.AUTO_REWARDS);
        Assert.Equal((607, 1905), (Constants.EXAM_YEAR_BEGIN, Constants.EXAM_YEAR_END));
    }
}
