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

    public static readonly string[] SceneKey = { "3.Scene-Dev", "1.Scene-Init", "2.Scene-Loading", "4.Scene-Empty" };

    public static string GetKey(SceneId id) => SceneKey[(int)id];
}
