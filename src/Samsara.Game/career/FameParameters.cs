using Samsara.Game.Life;

namespace Samsara.Game.Career;

/// <summary>The scholarly titles; a rung's value is the player's fame. Climbed by examinations, only shown here.</summary>
public sealed class FameParameters : UpgradeParameters
{
    public enum FameItem
    {
        [TaskConfig("白丁")] BaiDing = 0,
        [TaskConfig("学童")] XueTong = 1,
        [TaskConfig("童生")] TongSheng = 2,
        [TaskConfig("秀才")] XiuCai = 3,
        [TaskConfig("举人")] JvRen = 4,
        [TaskConfig("贡士")] GongShi = 5,
        [TaskConfig("进士")] JinShi = 6,
    }

    public FameItem item;

    public override void OnClickUpgrade(Action<bool>? action) => Refuse(action);
}
