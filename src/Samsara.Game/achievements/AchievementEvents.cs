using Samsara.Engine;
using Samsara.Engine.Stories;

namespace Samsara.Game.Achievements;

/// <summary>
/// Where the game tells the achievements of a milestone that leaves nothing behind to read: one line
/// at the place it happens. The names are the counters of the "event" conditions of the table.
/// </summary>
public static class AchievementEvents
{
    /// <summary>Goods merged into a better one in the cauldron.</summary>
    public const string GoodsMerged = "goodsMerged";

    /// <summary>A gift code redeemed.</summary>
    public const string GiftCode = "giftCode";

    /// <summary>A hell sentence served to its end.</summary>
    public const string HellServed = "hellServed";

    public static readonly string[] All = [GoodsMerged, GiftCode, HellServed];

    public static void Note(Runtime runtime, string counter) => AchievementKeeper.Of(runtime).Note(counter);

    /// <summary>The story has come to an end: the endings it passed through are earned.</summary>
    public static void StoryEnded(Runtime runtime, Story story) => AchievementKeeper.Of(runtime).StoryEnded(story.VisitCount);
}
