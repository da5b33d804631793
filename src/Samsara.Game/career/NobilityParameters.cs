/*
 * Holds one rung of the nobility ladder as an enum value, with each title's text attached as a
 * Description attribute, and answers an upgrade click with the inherited Refuse.
 */
using System.ComponentModel;

namespace Samsara.Game.Career;

/// <summary>The ranks of nobility; a rung's value is the player's nobility.</summary>
public sealed class NobilityParameters : UpgradeParameters
{
    /// <summary>
    /// Values climb by one from 0 while the digit in a name falls, because third class is the
    /// lowest: BoJue3 is 7, BoJue1 is 9.
    /// </summary>
    public enum NobilityItem
    {
        [Description("无爵位")] None = 0,
        [Description("三等男爵")] NanJue3 = 1,
        [Description("二等男爵")] NanJue2 = 2,
        [Description("一等男爵")] NanJue1 = 3,
        [Description("三等子爵")] ZiJue3 = 4,
        [Description("二等子爵")] ZiJue2 = 5,
        [Description("一等子爵")] ZiJue1 = 6,
        [Description("三等伯爵")] BoJue3 = 7,
        [Description("二等伯爵")] BoJue2 = 8,
        [Description("一等伯爵")] BoJue1 = 9,
        [Description("三等侯爵")] HouJue3 = 10,
        [Description("二等侯爵")] HouJue2 = 11,
        [Description("一等侯爵")] HouJue1 = 12,
        [Description("三等公爵")] GongJue3 = 13,
        [Description("二等公爵")] GongJue2 = 14,
        [Description("一等公爵")] GongJue1 = 15,
        [Description("王爵")] WangJue = 16,
    }

    public NobilityItem item;

    public override void OnClickUpgrade(Action<bool>? action) => Refuse(action);
}
