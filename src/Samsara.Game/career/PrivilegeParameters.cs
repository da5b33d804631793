using System.ComponentModel;

namespace Samsara.Game.Career;

/// <summary>
/// The privilege ladder. The rung's value equals the player's privilege attribute, and its
/// description is the privilege's display name wherever the game names it.
/// </summary>
public sealed class PrivilegeParameters : UpgradeParameters
{
    public enum PrivilegeItem
    {
        [Description("无特权")] None = 0,
        [Description("免征税赋")] Priv1 = 1,
        [Description("免服徭役")] Priv2 = 2,
        [Description("见官不跪")] Priv3 = 3,
        [Description("公堂赐座")] Priv4 = 4,
        [Description("入朝不趋")] Priv5 = 5,
        [Description("赞拜不名")] Priv6 = 6,
        [Description("诏书不名")] Priv7 = 7,
        [Description("剑履上殿")] Priv8 = 8,
        [Description("加九锡")] Priv9 = 9,
        [Description("祭祀天地")] Priv10 = 10,
    }

    public PrivilegeItem item;

    /// <summary>The name of privilege level <paramref name="level"/> ("无特权" for none); out-of-range levels are held to the ladder.</summary>
    public static string NameOf(int level) =>
        Life.Utils.GetEnumDescription((PrivilegeItem)Math.Clamp(level, (int)PrivilegeItem.None, (int)PrivilegeItem.Priv10));

    public override void OnClickUpgrade(Action<bool>? action) => Refuse(action);
}
