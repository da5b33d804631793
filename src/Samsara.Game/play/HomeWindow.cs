using Samsara.Engine.Core;
using Samsara.Game.Goods;
using Samsara.Game.Life;

namespace Samsara.Game.Play;

/// <summary>
/// The home window's three cooldowns, whose lengths follow the birth role: a commoner waits 20,
/// 40 and 80 seconds, the scholar and merchant families 30, 60 and 120 (the task button always
/// half the experience button). Until a role is chosen the scholar's lengths apply.
/// </summary>
public sealed class HomeWindow : Component
{
    /// <summary>Over the gift button.</summary>
    public required ProgressMask gift;

    /// <summary>Over the task button.</summary>
    public required ProgressMask pickCard;

    /// <summary>Over the experience button.</summary>
    public required ProgressMask experience;

    protected override void OnFrame()
    {
        var (g, e) = MortalPlayer.BornRole switch
        {
            0 or 2 => (30f, 120f),
            1 => (20f, 80f),
            _ => (-1f, -1f),
        };
        if (g < 0) return;
        if (gift != null) gift.durations = g;
        if (pickCard != null) pickCard.durations = e / 2;
        if (experience != null) experience.durations = e;
    }
}
