using Samsara.Game.Life;

namespace Samsara.Game.Career;

/// <summary>
/// The immortal merit ladder, under the names of the player's sex, from no merit at the top; every rung
/// up to the player's thousands of merit is reached.
/// </summary>
public sealed class PlayerMerit : LadderPanel
{
    public bool isArrived(int value) => value <= MortalPlayer.Merit / 1000;

    public override void Refresh()
    {
        ClearChildren(layoutGroup);
        bool female = MortalPlayer.Sex != 0;
        var names = female
            ? Enum.GetValues<FemaleMeritParameters.MeritItem>().Select(v => ((int)v, (Enum)v)).ToArray()
            : Enum.GetValues<MaleMeritParameters.MeritItem>().Select(v => ((int)v, (Enum)v)).ToArray();
        foreach (var (value, item) in names)
        {
            var config = Utils.GetEnumAttribute<TaskConfigAttribute>(item);
            UpgradeParameters rung = female
                ? new FemaleMeritParameters { item = (FemaleMeritParameters.MeritItem)value }
                : new MaleMeritParameters { item = (MaleMeritParameters.MeritItem)value };
            rung.category = UpgradeParameters.UpgradeCategory.Metrit;
            rung.config = config;
            rung.taskName = config?.name ?? "";
            AddRow(rung, isArrived(value));
        }
        ScrollTo(RungInView(MortalPlayer.Merit / 1000, names.Length, highestOnTop: false));
    }
}
