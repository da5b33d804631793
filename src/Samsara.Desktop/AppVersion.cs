using System.Reflection;
using Samsara.Game.Scenes;

namespace Samsara.Desktop;

/// <summary>The game's name and version as the player sees them.</summary>
internal static class AppVersion
{
    /// <summary>The version the build stamped on the program (the Version of Directory.Build.props).</summary>
    public static string Text { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(AppVersion).Assembly.GetName().Version?.ToString(3)
        ?? "0.0.0";

    /// <summary>The window's title: the name on the launch screen, and the one the download goes by.</summary>
    public static string WindowTitle => $"{SplashSceneBuilder.Title} · Samsara";
}
