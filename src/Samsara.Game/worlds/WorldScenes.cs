namespace Samsara.Game.Worlds;

/// <summary>
/// The scene each world of the wheel is lived in, by its world number: 0 heaven, 1 the mortal
/// world, 2 the battle world, 3 the animal world, 4 the hungry ghosts, 5 hell; -1 (and any number
/// outside the table) is the wheel itself.
/// </summary>
public static class WorldScenes
{
    public const int None = -1;
    public const int God = 0;
    public const int Human = 1;
    public const int Asura = 2;
    public const int Animal = 3;
    public const int Ghost = 4;
    public const int Hell = 5;

    public const string Wheel = "RespawnScene";
    public const string Splash = "SplashScene";
    public const string MortalWorld = "MortalWorldScene";
    public const string Init = "InitScene";

    private static readonly string[] ByNumber =
    [
        "FairylandScene", MortalWorld, "1.Scene-Init", "AnimalWorldScene", "GhostWorldScene", "HellScene",
    ];

    /// <summary>The scene of world <paramref name="world"/>; the wheel for -1 and for any unknown number.</summary>
    public static string SceneOf(int world) => world >= 0 && world < ByNumber.Length ? ByNumber[world] : Wheel;
}
