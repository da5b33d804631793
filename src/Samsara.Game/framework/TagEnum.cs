namespace Samsara.Game.Framework;

/// <summary>The two object tags of the battle world.</summary>
public static class TagEnum
{
    public enum TagId
    {
        Enemy = 0,
        Player = 1,
    }

    public static readonly string[] TagKey = { "Enemy", "Player" };

    public static string GetKey(TagId id) => TagKey[(int)id];
}
