using Samsara.Game.Scenes;

namespace Samsara.Game.Worlds;

/// <summary>The battle world's scenes, addressed by number; the digit in a scene name is not its number.</summary>
public static class SceneEnum
{
    public enum SceneId
    {
        Scene_Dev = 0,
        Scene_Init = 1,
        Scene_Loading = 2,
        Scene_Empty = 3,
    }

    public static readonly string[] SceneKey =
    {
        BattleWorldSceneBuilder.SceneName, BattleInitSceneBuilder.SceneName, BattleLoadingSceneBuilder.SceneName, BattleEmptySceneBuilder.SceneName,
    };

    public static string GetKey(SceneId id) => SceneKey[(int)id];
}
