namespace Samsara.Game.Worlds;

/// <summary>
/// The address of the players' chat group, opened from the mortal settings. The build's address
/// is the default; the operator can point it elsewhere with the environment variable below.
/// </summary>
public static class CommunityLink
{
    public const string Variable = "SAMSARA_COMMUNITY_URL";

    public const string BuildDefault = "https://qm.qq.com/q/samsara-players";

    public static string Url
    {
        get
        {
            var configured = Environment.GetEnvironmentVariable(Variable);
            return string.IsNullOrWhiteSpace(configured) ? BuildDefault : configured.Trim();
        }
    }
}
