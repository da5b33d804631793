using System.Collections;
using Samsara.Engine;
using Samsara.Engine.Core;

namespace Samsara.Game.Life;

/// <summary>
/// Loads the mortal world's geography and office ladder after the scene starts, one file a frame,
/// and hands both to <see cref="MortalPlayer.BindGameWord"/>.
/// </summary>
public class GameWorld : Component
{
    public const string TAG = "GameWorld";

    /// <summary>The area data is made for 5 provinces of 3 cities of 5 districts.</summary>
    public const int AREA_PRIVINCE_COUNT = 5;
    public const int AREA_CITY_COUNT = 3;
    public const int AREA_DISTRICT_COUNT = 5;

    public GameArea? area;
    public GameOfficer? officer;

    public static GameWorld? Instance => Runtime.CurrentOrNull?.Instances.Get<GameWorld>();

    /// <summary>True once both files are loaded and bound.</summary>
    public bool IsLoaded { get; private set; }

    protected override void OnCreate()
    {
        Runtime.Instances.Set(this);
        StartRoutine(Load());
    }

    protected override void OnTeardown() => Runtime.Instances.Clear(this);

    private IEnumerator Load()
    {
        // Not in the frame the scene goes live in, which has enough to do already.
        long startFrame = Runtime.Clock.FrameCount;
        while (Runtime.Clock.FrameCount == startFrame) yield return null;
        area = Utils.LoadGameArea();
        yield return null;
        officer = Utils.LoadGameOfficer();
        MortalPlayer.BindGameWord(area, officer);
        IsLoaded = true;
    }
}
