using Samsara.Engine;
using Samsara.Game.Play;
using Samsara.Game.Worlds;

namespace Samsara.Game.Life;

/// <summary>
/// Writes each life that ends into "轮回录": as the full reset begins, while the life can still be
/// read, one entry is appended. The examinations passed and the time played come from the life's
/// own statistics, so the record and the profile always tell the same story.
/// </summary>
public static class LifeRecorder
{
    [GameInstall]
    internal static void Install(Runtime runtime)
    {
        FullReset.RegisterEnding(runtime, "lifeRecord", () => LifeRecord.Of(runtime).Append(EntryOf(runtime)));
        // Read at the start, with the other saves, so that a damaged record is told with theirs.
        LifeRecord.Of(runtime);
    }

    /// <summary>The entry of the life as it stands, with the seconds the life clock has not stored yet.</summary>
    public static LifeEntry EntryOf(Runtime runtime)
    {
        using var scope = runtime.Enter();
        int fame = Math.Clamp(MortalPlayer.Fame, 0, Constants.FAMES.Length - 1);
        return new LifeEntry
        {
            name = MortalPlayer.Name,
            sex = MortalPlayer.Sex == 1 ? 1 : 0,
            bornYear = MortalPlayer.BornYear,
            place = MortalPlayer.Province.Length > 0 ? Utils.FormatPlace(MortalPlayer.Province, MortalPlayer.City, MortalPlayer.District) : "",
            bornRole = Math.Clamp(MortalPlayer.BornRole, 0, LifeEntry.BornRoleNames.Length - 1),
            ageAtDeath = Math.Max(0, MortalPlayer.Age),
            fame = fame,
            office = MortalPlayer.Officer.Length > 0 ? MortalPlayer.Officer : "平民",
            nobility = MortalPlayer.NobilityName.Length > 0 ? MortalPlayer.NobilityName : "无爵位",
            privilege = Math.Max(0, MortalPlayer.Privilege),
            money = Math.Max(0, MortalPlayer.CopperCoin),
            examsPassed = (int)Math.Clamp(LifeStats.ExamsPassed, 0, Constants.FAMES.Length - 1),
            secondsPlayed = LifeStats.SecondsPlayed + (LifeClock.Instance?.Pending ?? 0),
            endedAtMs = runtime.WallClock.UtcNowMs,
        };
    }
}
