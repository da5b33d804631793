using System.Reflection;
using Samsara.Engine.Core;

namespace Samsara.Game.Worlds;

/// <summary>What a panel of the home window is built into: the home itself, its tabs' open operations and the tab bar.</summary>
public sealed record HomeParts(Node Root, HomeTab Tabs, Node TabBar);

/// <summary>
/// Marks a static method taking <see cref="HomeParts"/> that adds a panel to the mortal world's home
/// window (with its tab in the bar, if it has one) when the world is built. The home calls every such
/// method in the order of their numbers, each in a part of the build of its own; the panels are laid
/// over the home in that order, and their tabs line up in it (the settings tab always last).
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class HomePanelAttribute(int order) : Attribute
{
    public int Order { get; } = order;

    /// <summary>Every marked method of the game, in order.</summary>
    public static IReadOnlyList<Action<HomeParts>> All => Found.Value;

    private static readonly Lazy<Action<HomeParts>[]> Found = new(() =>
        typeof(HomePanelAttribute).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Select(m => (Method: m, Mark: m.GetCustomAttribute<HomePanelAttribute>()))
            .Where(f => f.Mark != null)
            .OrderBy(f => f.Mark!.Order)
            .ThenBy(f => f.Method.DeclaringType!.FullName, StringComparer.Ordinal)
            .Select(f => f.Method.CreateDelegate<Action<HomeParts>>())
            .ToArray());
}
