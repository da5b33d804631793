using Samsara.Game.Scenes;

namespace Samsara.Game.Worlds;

/// <summary>
/// The scene each world of the wheel is lived in, by its world number (<see cref="SixWheel.Category"/>,
/// the one table of world numbers): 0 heaven, 1 the mortal world, 2 the battle world, 3 the animal
/// world, 4 the hungry ghosts, 5 hell; -1 (and any number outside the table) is the wheel itself.
/// </summary>
public static class WorldScenes
{
    /// <summary>No world chosen yet: the wheel is next.</summary>
    public const int None = -1;
    public const int God = (int)SixWheel.Category.God;
    public const int Human = (int)SixWheel.Category.Human;
    public const int Asura = (int)SixWheel.Category.Asura;
    public const int Animal = (int)SixWheel.Category.Animal;
    public const int Ghost = (int)SixWheel.Category.Ghost;
    public const int Hell = (int)SixWheel.Category.Hell;

    /// <summary>The scenes by world number, in the order of <see cref="SixWheel.Category"/>.</summary>
    private static readonly string[] ByNumber =
    [
        FairylandSceneBuilder.SceneName, MortalWorldSceneBuilder.SceneName, BattleInitSceneBuilder.SceneName,
        AnimalWorldSceneBuilder.SceneName, GhostWorldSceneBuilder.SceneName, HellSceneBuilder.SceneName,
    ];

    /// <summary>The scene of world <paramref name="world"/>; the wheel for -1 and for any unknown number.</summary>
    public static string SceneOf(int world) => world >= 0 && world < ByNumber.Length ? ByNumber[world] : RespawnSceneBuilder.SceneName;

    /// <summary>The scene of a world of the wheel, or null for a number that is not one.</summary>
    public static string? SceneOf(SixWheel.Category world) => world >= 0 && (int)world < ByNumber.Length ? ByNumber[(int)world] : null;
}
