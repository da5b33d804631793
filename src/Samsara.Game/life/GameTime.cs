using Samsara.Engine;
using Samsara.Engine.Core;

namespace Samsara.Game.Life;

public enum GameSeason
{
    SPRING = 0,
    SUMMBER = 1,
    AUTUMN = 2,
    WINTER = 3,
}

/// <summary>
/// The calendar of the mortal world scene, set with the scene. Nothing advances it: the year shown
/// to the player comes from the birth year and the age. Only one lives at a time.
/// </summary>
public class GameTime : Component
{
    public int InitYear;
    public int InitMonth;
    public int InitDay;
    public int ElapsedYear;
    public int ElapsedMonth;
    public int ElapsedDay;
    public GameSeason Season;
    public bool IsNight;
    public int Period;

    public static GameTime? Instance => Runtime.CurrentOrNull?.Instances.Get<GameTime>();

    protected override void OnCreate()
    {
        var current = Instance;
        if (current != null && !ReferenceEquals(current, this) && !current.IsDestroyed)
        {
            Node.Destroy();
            return;
        }
        Runtime.Instances.Set(this);
    }

    protected override void OnTeardown() => Runtime.Instances.Clear(this);
}
