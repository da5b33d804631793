using Samsara.Engine;
using Samsara.Engine.Services;

namespace Samsara.Game.Worlds;

/// <summary>
/// The address of the players' chat group, opened from the mortal settings. The build's address
/// is the default; the operator can point it elsewhere with the setting below, which the desktop
/// program takes from the environment variable of the same name.
/// </summary>
public static class CommunityLink
{
    public const string Variable = "SAMSARA_COMMUNITY_URL";

    public const string BuildDefault = "https://qm.qq.com/q/samsara-players";

    /// <summary>The address of the running game's settings.</summary>
    public static string Url => From(Runtime.Current.Settings);

    public static string From(HostSettings settings) => settings.Get(Variable, BuildDefault);
}
