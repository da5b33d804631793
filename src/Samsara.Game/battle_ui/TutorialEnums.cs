namespace Samsara.Game.BattleUi;

public static class TutorialEnums
{
    /// <summary>The battle tutorials; the numbers are kept in "data.dat".</summary>
    public enum TutorialId
    {
        None = 0,
        HowToPlayGame = 1,
        HowToTouchBox = 2,
        HowToMerge = 3,
        HowToCallBoss = 4,
        HowToEquipItem = 5,
    }
}

/// <summary>The static front of the tutorial; without one in the scene it does nothing.</summary>
public static class TutorialManagerExtension
{
    public static void ExecuteTutorial(TutorialEnums.TutorialId id) => Tutorial.LiveInstance?.ExecuteTutorial(id);

    public static bool IsTutorialCompleted(TutorialEnums.TutorialId id) => Battle.UserData.Instance.IsTutorialCompleted((int)id);

    public static void PostTapAnyWhere() => Tutorial.LiveInstance?.PostTapAnyWhere();
}
