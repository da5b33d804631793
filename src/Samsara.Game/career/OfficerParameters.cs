/*
 * Pairs each official rank with its number and display text for one ladder rung, and turns an
 * upgrade click into a call to the inherited Refuse.
 */
using System.ComponentModel;

namespace Samsara.Game.Career;

/// <summary>The official ranks; a rung's value is the player's rank.</summary>
public sealed class OfficerParameters : UpgradeParameters
{
    public enum OfficerItem
    {
        [Description("平民")] PingMin = 0,
        [Description("驿丞·未入流")] Starting = 1,
        /// <summary>
        /// From here each grade takes two values, the _Minus half before the full one, and the
        /// grade number falls as the value rises: full grade n is 21 - 2n, so Nine is 3 and One is
        /// 19.
        /// </summary>
        [Description("刑部司狱·从九品")] Nine_Minus = 2,
        [Description("县主簿·正九品")] Nine = 3,
        [Description("县训导·从八品")] Eight_Minus = 4,
        [Description("县丞·正八品")] Eight = 5,
        [Description("内阁中书·从七品")] Seven_Minus = 6,
        [Description("知县·正七品")] Seven = 7,
        [Description("翰林院修撰·从六品")] Six_Minus = 8,
        [Description("内阁侍读·正六品")] Six = 9,
        [Description("礼部员外郎·从五品")] Five_Minus = 10,
        [Description("礼部郎中·正五品")] Five = 11,
        [Description("知府·从四品")] Four_Minus = 12,
        [Description("通政司副使·正四品")] Four = 13,
        [Description("光禄寺卿·从三品")] Three_Minus = 14,
        [Description("通政司通政使·正三品")] Three = 15,
        [Description("巡抚·从二品")] Two_Minus = 16,
        [Description("户部侍郎·正二品")] Two = 17,
        [Description("吏部尚书·从一品")] One_Minus = 18,
        [Description("大学士·正一品")] One = 19,
    }

    public OfficerItem item;

    public override void OnClickUpgrade(Action<bool>? action) => Refuse(action);
}
