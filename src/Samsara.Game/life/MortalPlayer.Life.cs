using System.Globalization;
using System.Text;
using Samsara.Engine;

namespace Samsara.Game.Life;

// Drawing a new life and the title texts derived from the attributes.
public static partial class MortalPlayer
{
    /// <summary>Keeps the loaded area and office data (in memory only) for <see cref="Initialize"/> and <see cref="refreshOfficer"/>.</summary>
    public static void BindGameWord(GameArea? area, GameOfficer? officer)
    {
        var instances = Runtime.Current.Instances;
        instances.Set(area);
        instances.Set(officer);
    }

    /// <summary>
    /// Draws a new life: birth year, life span, birthplace, names and kingdom. Everything else keeps
    /// what the store holds (after a wipe, the defaults).
    /// </summary>
    public static void Initialize()
    {
        BornYear = Utils.Random(Constants.EXAM_YEAR_BEGIN, Constants.EXAM_YEAR_END + 1);
        MaxAge = Utils.Random(40, 70);

        var provinces = GameArea?.provinces;
        if (provinces is { Count: > 0 })
        {
            var province = provinces[Utils.Random(0, provinces.Count)];
            Province = province.name ?? "";
            var cities = province.cities;
            if (cities is { Count: > 0 })
            {
                var city = cities[Utils.Random(0, cities.Count)];
                City = city.name ?? "";
                var districts = city.districts;
                if (districts is { Count: > 0 }) District = districts[Utils.Random(0, districts.Count)].name ?? "";
            }
        }
        else
        {
            Runtime.Current.Log.Write(TAG + " Initialize() <color=red>no area data bound</color>, birthplace left as it was");
        }

        FamilyName = Pick(Constants.FAMILY_NAMES);
        IndividualName = Pick(Constants.MALE_NAMES);
        Kindom = Pick(Constants.KINGDOMS);

        Runtime.Current.Log.Write(string.Format(CultureInfo.InvariantCulture, "{0} {1} {2} Province={3}, City={4}, District={5}",
            TAG, Name, BornYear, Province, City, District));
    }

    /// <summary>The scholarly title of <see cref="Fame"/>; an out-of-range value is clamped and stored back.</summary>
    public static string FormatFame()
    {
        int fame = Fame;
        if (fame < 0) Fame = fame = 0;
        else if (fame >= Constants.FAMES.Length) Fame = fame = Constants.FAMES.Length - 1;
        return Constants.FAMES[fame];
    }

    /// <summary>"粮食{food} - description", one description per 1000 food.</summary>
    public static string FormatFood()
    {
        int food = Food;
        return string.Format(CultureInfo.InvariantCulture, "粮食{0} - {1}", food, PerThousand(Constants.FOOD_DESCS, food));
    }

    /// <summary>"财富{coins} - description", one description per 1000 copper coins.</summary>
    public static string FormatMoney()
    {
        int money = CopperCoin;
        return string.Format(CultureInfo.InvariantCulture, "财富{0} - {1}", money, PerThousand(Constants.MONEY_DESCS, money));
    }

    /// <summary>
    /// Recomputes <see cref="Officer"/> from <see cref="Rank"/>: a title drawn from the rank's office,
    /// "·", its grade (as the office ladder writes them: "知县·正七品"), with "$province", "$city" and
    /// "$district" replaced by the birthplace.
    /// </summary>
    /// <summary>Between an office's title and its grade.</summary>
    public const string OfficeSeparator = "·";

    public static void refreshOfficer()
    {
        int rank = Rank;
        if (rank <= 0)
        {
            Officer = "平民";
            return;
        }
        var officers = GameOfficer?.officers;
        if (officers is not { Count: > 0 })
        {
            Runtime.Current.Log.Write(TAG + " refreshOfficer() <color=red>no office data bound</color>");
            return;
        }
        var entry = officers[Math.Min(rank - 1, officers.Count - 1)];
        // An office without titles is named by its own name.
        var title = entry.items is { Length: > 0 } items ? items[Utils.Random(0, items.Length)] ?? "" : entry.name ?? "";
        var text = new StringBuilder(title).Append(OfficeSeparator).Append(entry.label ?? "")
            .Replace("$province", Province).Replace("$city", City).Replace("$district", District);
        Officer = text.ToString();
    }

    /// <summary>Recomputes <see cref="NobilityName"/> from <see cref="Nobility"/>.</summary>
    public static void refreshNobility()
    {
        int n = Nobility;
        if (n <= 0)
        {
            NobilityName = "无爵位";
            return;
        }
        // Beyond the highest title (王) every grade stays a king.
        int titleIndex = Math.Min((n - 1) / 3, Constants.HONOURS.Length - 1);
        string title = Constants.HONOURS[titleIndex];
        string grade = Constants.DIGITS[3 - (n - 1) % 3];
        NobilityName = n switch
        {
            <= 6 => grade + "等" + title + "爵",
            <= 9 => grade + "等" + District + title,
            <= 12 => grade + "等" + City + title,
            <= 15 => grade + "等" + Province + title,
            _ => Kindom + title,
        };
    }

    private static string Pick(string[] table) => table[Utils.Random(0, table.Length)];

    // The tables describe 0 up to their last thousand; below that the first entry is shown, above it the last.
    private static string PerThousand(string[] table, int amount) => table[Math.Clamp(amount / 1000, 0, table.Length - 1)];
}
