using Samsara.Engine.Services;

namespace Samsara.Desktop;

/// <summary>The program's settings for the game: environment variables, read when the game asks for one.</summary>
internal static class DesktopSettings
{
    public static HostSettings FromEnvironment() => new(Environment.GetEnvironmentVariable);
}
