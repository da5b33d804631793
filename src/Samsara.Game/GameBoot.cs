using System.Reflection;
using Samsara.Engine;
using Samsara.Engine.Content;
using Samsara.Engine.Core;
using Samsara.Game.Scenes;

namespace Samsara.Game;

/// <summary>Puts the game into a runtime: every scene builder of this assembly is registered by its name.</summary>
public static class GameBoot
{
    /// <summary>The scene the program opens when no other is asked for.</summary>
    public const string FirstScene = SplashSceneBuilder.SceneName;

    private static readonly Lazy<ISceneBuilder[]> Builders = new(() =>
        typeof(GameBoot).Assembly.GetTypes()
            .Where(t => typeof(ISceneBuilder).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } && t.GetConstructor(Type.EmptyTypes) != null)
            .Select(t => (ISceneBuilder)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToArray());

    public static IEnumerable<string> SceneNames => Builders.Value.Select(b => b.Name);

    public static void Install(Runtime runtime)
    {
        foreach (var builder in Builders.Value) runtime.Scenes.Register(builder);
        foreach (var hook in InstallHooks.Value) hook(runtime);
    }

    /// <summary>
    /// Finds the game's scenes and install steps and reads its data files once, throwing the result
    /// away, on whatever thread calls it: installing is then quicker, and the readers are ready (their
    /// types looked at, their code compiled) before a scene being loaded needs them in a frame. A file
    /// that cannot be read is left for that scene to report. Safe beside a running game.
    /// </summary>
    public static void WarmUp(ContentStore content)
    {
        // The scene builders and install steps, found by looking through the game's types.
        _ = Builders.Value;
        _ = InstallHooks.Value;
        try
        {
            _ = Goods.GoodsCatalogue.Load(content);
            // The effects and characters play animations read from content the same way.
            _ = content.LoadJson<Samsara.Engine.World.SpriteAnimationSet>("anim/upgrade");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The scene that reads it says what is wrong.
        }
    }

    /// <summary>
    /// Reads the achievements table and a small book once, throwing them away, on whatever thread calls
    /// it: the keeper, which the game installs before its first frame, then finds their readers ready.
    /// Safe beside a running game; a fault is left for the keeper to report.
    /// </summary>
    public static void WarmUpAchievements(ContentStore content)
    {
        try
        {
            _ = Achievements.AchievementTable.Load(content);
            var sample = Achievements.AchievementBook.Serialize(new Achievements.AchievementState(
                new Dictionary<string, long> { ["a"] = 1 }, new Dictionary<string, long> { ["b"] = 2 }));
            _ = Engine.Services.SaveSeal.Check(Engine.Services.SaveSeal.Seal(sample), out var payload);
            _ = Achievements.AchievementBook.TryParse(payload, out _, out _);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The keeper says what is wrong.
        }
    }

    /// <summary>Static methods marked [GameInstall] run at install (to register templates, for example).</summary>
    private static readonly Lazy<Action<Runtime>[]> InstallHooks = new(() =>
        typeof(GameBoot).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Where(m => m.GetCustomAttribute<GameInstallAttribute>() != null)
            .OrderBy(m => m.DeclaringType!.FullName, StringComparer.Ordinal)
            .Select(m => m.CreateDelegate<Action<Runtime>>())
            .ToArray());
}

/// <summary>Marks a static method taking the runtime that the game runs when it is installed.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class GameInstallAttribute : Attribute
{
}
