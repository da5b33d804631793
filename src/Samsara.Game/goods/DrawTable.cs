using System.Globalization;
using Samsara.Game.Life;

namespace Samsara.Game.Goods;

/// <summary>
/// What one box or card draw of the shop gives: a few tiers, each with a weight and the goods it may
/// give. A draw picks a tier by its weight, then one of the tier's goods, each as likely as the others
/// (a box's tier is one grade of the four merge families; a card draw's tier is one colour of cards).
/// The draws go through the game's random source, so a seeded game draws the same every time.
/// </summary>
public sealed class DrawTable
{
    /// <summary>One tier: its name on the odds list, its weight, and the goods it gives.</summary>
    public sealed record Tier(string name, int weight, IReadOnlyList<ProductItem> goods);

    public DrawTable(int id, IReadOnlyList<Tier> tiers)
    {
        this.id = id;
        this.tiers = tiers;
        TotalWeight = tiers.Sum(t => t.weight);
    }

    /// <summary>The number of the box or card draw.</summary>
    public readonly int id;

    public readonly IReadOnlyList<Tier> tiers;

    public int TotalWeight { get; }

    /// <summary>The chance of the tier, 0 to 1.</summary>
    public double Share(Tier tier) => tier.weight / (double)TotalWeight;

    /// <summary>The chance of one good of the tier, 0 to 1.</summary>
    public double ShareOfEach(Tier tier) => Share(tier) / tier.goods.Count;

    /// <summary>One good, drawn by the odds.</summary>
    public ProductItem Draw()
    {
        int roll = Utils.Random(0, TotalWeight);
        foreach (var tier in tiers)
        {
            if (roll < tier.weight) return tier.goods[Utils.Random(0, tier.goods.Count)];
            roll -= tier.weight;
        }
        // Unreachable: the roll is below the sum of the weights.
        return tiers[^1].goods[^1];
    }

    /// <summary>A chance as the odds list writes it: 0.5 "50%", 0.125 "12.5%", 0.0375 "3.75%".</summary>
    public static string Percent(double share) =>
        (Math.Round(share * 100, 2)).ToString("0.##", CultureInfo.InvariantCulture) + "%";
}
