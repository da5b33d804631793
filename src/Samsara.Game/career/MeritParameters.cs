using Samsara.Game.Life;

namespace Samsara.Game.Career;

/// <summary>The immortal merit ladder of a man; the rung reached is the merit divided by 1000.</summary>
public sealed class MaleMeritParameters : UpgradeParameters
{
    public enum MeritItem
    {
        [TaskConfig("暂无仙缘")] None = 0,
        [TaskConfig("文韬武略")] Priv1 = 1,
        [TaskConfig("超凡脱俗")] Priv2 = 2,
        [TaskConfig("紫气东来")] Priv3 = 3,
        [TaskConfig("仙风道骨")] Priv4 = 4,
        [TaskConfig("百世之师")] Priv5 = 5,
        [TaskConfig("功成行满")] Priv6 = 6,
        [TaskConfig("羽化登仙")] Priv7 = 7,
        [TaskConfig("气化三清")] Priv8 = 8,
    }

    public MeritItem item;

    public override void OnClickUpgrade(Action<bool>? action) => Refuse(action);
}

/// <summary>The immortal merit ladder of a woman, with the same rungs under other names.</summary>
public sealed class FemaleMeritParameters : UpgradeParameters
{
    public enum MeritItem
    {
        [TaskConfig("暂无仙缘")] None = 0,
        [TaskConfig("清新脱俗")] Priv1 = 1,
        [TaskConfig("冰雪聪明")] Priv2 = 2,
        [TaskConfig("白璧无瑕")] Priv3 = 3,
        [TaskConfig("翩若惊鸿")] Priv4 = 4,
        [TaskConfig("高贵庄严")] Priv5 = 5,
        [TaskConfig("美若天仙")] Priv6 = 6,
        [TaskConfig("仙姿玉貌")] Priv7 = 7,
        [TaskConfig("九天仙女")] Priv8 = 8,
    }

    public MeritItem item;

    public override void OnClickUpgrade(Action<bool>? action) => Refuse(action);
}
