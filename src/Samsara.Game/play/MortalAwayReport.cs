using System.Globalization;
using Samsara.Game.Framework;
using Samsara.Game.Life;

namespace Samsara.Game.Play;

/// <summary>The attributes of the mortal player at one moment, to tell what changed in between.</summary>
public sealed class MortalSnapshot
{
    /// <summary>Every attribute the directive language addresses, by its number.</summary>
    public readonly int[] Values = new int[(int)Directive.PropertyIndex.MaxInvalid];

    public long AutoTasks { get; private init; }
    public string Officer { get; private init; } = "";
    public string NobilityName { get; private init; } = "";

    public static MortalSnapshot Take()
    {
        var snapshot = new MortalSnapshot
        {
            AutoTasks = LifeStats.Tasks(LifeStats.TaskKind.Auto),
            Officer = MortalPlayer.Officer,
            NobilityName = MortalPlayer.NobilityName,
        };
        for (int i = 0; i < snapshot.Values.Length; i++) MortalPlayer.TryGetProperty(i, out snapshot.Values[i]);
        return snapshot;
    }

    public int this[Directive.PropertyIndex index] => Values[(int)index];
}

/// <summary>
/// What the mortal life did while the player was away, read off the player's attributes before and
/// after the replay (so the numbers are the changes in the stored values, whatever rule made them),
/// and told in the game's voice by <see cref="Lines"/>.
/// </summary>
public sealed class MortalAwayReport
{
    private static readonly Directive.PropertyIndex[] Currencies =
    [
        Directive.PropertyIndex.CopperCoin, Directive.PropertyIndex.GoldIngot,
        Directive.PropertyIndex.RedGem, Directive.PropertyIndex.BlueGem,
    ];

    // Told apart from the plain values: the age as years, the ladders as titles, the birth as it is.
    private static readonly Directive.PropertyIndex[] NotValues =
    [
        Directive.PropertyIndex.Age, Directive.PropertyIndex.Fame, Directive.PropertyIndex.Rank,
        Directive.PropertyIndex.Nobility, Directive.PropertyIndex.Privilege, Directive.PropertyIndex.BornRole,
    ];

    public required AwaySpan Span { get; init; }
    public required string Name { get; init; }
    public long AutoTasks { get; init; }

    /// <summary>The currencies that changed, in their order (金币, 元宝, 红钻, 蓝钻), with the change.</summary>
    public IReadOnlyList<(Directive.PropertyIndex Index, long Change)> CurrencyChanges { get; init; } = [];

    /// <summary>The other attributes that changed (学识, 心境, 智慧 and the like), with the change.</summary>
    public IReadOnlyList<(Directive.PropertyIndex Index, long Change)> ValueChanges { get; init; } = [];

    public int YearsLived { get; init; }
    public int Age { get; init; }

    /// <summary>The titles reached, as "功名：秀才".</summary>
    public IReadOnlyList<string> Titles { get; init; } = [];

    /// <summary>True when the life's years were spent by the end of the time away.</summary>
    public bool LifeEnded { get; init; }

    public static MortalAwayReport Compare(AwaySpan span, MortalSnapshot before, MortalSnapshot after, bool lifeEnded)
    {
        var currencies = new List<(Directive.PropertyIndex, long)>();
        var values = new List<(Directive.PropertyIndex, long)>();
        for (int i = 0; i < before.Values.Length; i++)
        {
            var index = (Directive.PropertyIndex)i;
            long change = (long)after.Values[i] - before.Values[i];
            if (change == 0 || NotValues.Contains(index)) continue;
            (Currencies.Contains(index) ? currencies : values).Add((index, change));
        }
        currencies.Sort((a, b) => Array.IndexOf(Currencies, a.Item1).CompareTo(Array.IndexOf(Currencies, b.Item1)));

        var titles = new List<string>();
        if (after[Directive.PropertyIndex.Fame] != before[Directive.PropertyIndex.Fame])
        {
            titles.Add("功名：" + Utils.ObtainFameName(after[Directive.PropertyIndex.Fame]));
        }
        if (after.Officer != before.Officer && after.Officer.Length > 0) titles.Add("官职：" + after.Officer);
        if (after.NobilityName != before.NobilityName && after.NobilityName.Length > 0) titles.Add("爵位：" + after.NobilityName);
        int privilege = after[Directive.PropertyIndex.Privilege];
        if (privilege != before[Directive.PropertyIndex.Privilege] && privilege > 0 && privilege <= Constants.PRIVILEGES.Length)
        {
            titles.Add("特权：" + Constants.PRIVILEGES[privilege - 1]);
        }

        return new MortalAwayReport
        {
            Span = span,
            Name = MortalPlayer.Name,
            AutoTasks = after.AutoTasks - before.AutoTasks,
            CurrencyChanges = currencies,
            ValueChanges = values,
            YearsLived = after[Directive.PropertyIndex.Age] - before[Directive.PropertyIndex.Age],
            Age = after[Directive.PropertyIndex.Age],
            Titles = titles,
            LifeEnded = lifeEnded,
        };
    }

    /// <summary>The summary, one fact a line, with the game's rich-text colours.</summary>
    public IEnumerable<string> Lines()
    {
        var c = CultureInfo.InvariantCulture;
        string away = LifeStats.FormatDuration(Span.Away);
        yield return Span.IsCapped
            ? string.Format(c, "你离开了<b>{0}</b>，\n只推演了最近的<b>{1}</b>。", away, LifeStats.FormatDuration(Span.Played))
            : string.Format(c, "你离开了<b>{0}</b>。", away);
        yield return "";
        if (AutoTasks > 0) yield return string.Format(c, "{0}照常度日，\n完成自动任务<b>{1}</b>次。", Name, AutoTasks);
        else if (!LifeEnded) yield return string.Format(c, "{0}静候你归来，一切如旧。", Name);
        foreach (var change in CurrencyChanges.Concat(ValueChanges)) yield return Change(change.Index, change.Change);
        if (!LifeEnded)
        {
            yield return YearsLived > 0
                ? string.Format(c, "年岁：长了{0}岁，今年{1}岁", YearsLived, Age)
                : string.Format(c, "年岁：仍是{0}岁", Age);
        }
        foreach (var title in Titles) yield return title;
        if (LifeEnded) yield return string.Format(c, "<color=red>大限已至</color>：{0}享年{1}岁。", Name, Age);
    }

    /// <summary>One change as "金币<color=red>+120</color>".</summary>
    private static string Change(Directive.PropertyIndex index, long change) =>
        string.Format(CultureInfo.InvariantCulture, change > 0 ? "{0}<color=red>+{1}</color>" : "{0}<color=red>{1}</color>",
            Utils.GetEnumDescription(index), change);
}
