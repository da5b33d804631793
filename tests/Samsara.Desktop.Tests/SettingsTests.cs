/*
 * Checks that the community link follows the environment variable, and falls back to the built-in
 * default when the variable is unset.
 */
using Samsara.Game.Worlds;

namespace Samsara.Desktop.Tests;

public class SettingsTests
{
    [Fact]
    public void The_program_hands_the_game_the_community_link_from_its_environment()
    {
        var before = Environment.GetEnvironmentVariable(CommunityLink.Variable);
        try
        {
            // Made before the variable is set, yet it must return both later values, so the
            // settings have to look the variable up when asked.
            var settings = DesktopSettings.FromEnvironment();
            Environment.SetEnvironmentVariable(CommunityLink.Variable, "https://example.org/our-group");
            Assert.Equal("https://example.org/our-group", CommunityLink.From(settings));
            Environment.SetEnvironmentVariable(CommunityLink.Variable, null);
            Assert.Equal(CommunityLink.BuildDefault, CommunityLink.From(settings));
        }
        finally
        {
            Environment.SetEnvironmentVariable(CommunityLink.Variable, before);
        }
    }
}
