/*
 * Supplies the integer keys of the dialog registry, where registering a number already held
 * throws, so values must stay distinct.
 */
namespace Samsara.Game.Framework;

public static class DialogEnum
{
    /// <summary>The battle world's full-screen dialogs.</summary>
    public enum DialogId
    {
        None = 0,
        Shop = 1,
        Gears = 2,
        Skills = 3,
        Setting = 4,
        CharInfor = 5,
        Boost = 6,
        AwaySummary = 7,
    }
}
