/*
 * Checks the wiring of the mortal and battle worlds from both sides: with nothing removed, each
 * scene loads and every public property of its root is set; with one required property nulled, the
 * load fails. Both tests go through Host, which wraps the real scene builder so that a callback
 * can alter the root after it is built. The Roots table drives the test rows, the registrations
 * and the final type lookup, while BuilderOf and RootOf hold matching switches by scene name.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Samsara.Engine.Core;
using Samsara.Engine.Hosting;
using Samsara.Game.Battle;
using Samsara.Game.Play;
using Samsara.Game.Scenes;

namespace Samsara.Game.Tests.Scenes;

/// <summary>
/// A world's composition root is checked when its scene is built: a scene whose root lacks any one
/// of its services does not load, and the error names the missing member.
/// </summary>
public class CompositionRootTests
{
    public static TheoryData<string, string> Members()
    {
        var data = new TheoryData<string, string>();
        foreach (var (scene, root) in Roots)
        {
            // The compiler puts RequiredMemberAttribute on each property declared with the
            // required keyword, so a new required service gets its own test row without any edit
            // here.
            foreach (var p in root.GetProperties().Where(p => p.IsDefined(typeof(RequiredMemberAttribute), false))) data.Add(scene, p.Name);
        }
        return data;
    }

    /// <summary>
    /// A world added here also needs an arm in BuilderOf and in RootOf, or those switches throw
    /// ArgumentException.
    /// </summary>
    private static readonly (string Scene, Type Root)[] Roots =
    [
        (MortalWorldSceneBuilder.SceneName, typeof(MortalWorld)),
        (BattleWorldSceneBuilder.SceneName, typeof(BattleWorld)),
    ];

    private static ISceneBuilder BuilderOf(string scene) => scene switch
    {
        MortalWorldSceneBuilder.SceneName => new MortalWorldSceneBuilder(),
        BattleWorldSceneBuilder.SceneName => new BattleWorldSceneBuilder(),
        _ => throw new ArgumentException(scene),
    };

    private static object RootOf(Scene scene) => scene.Name switch
    {
        MortalWorldSceneBuilder.SceneName => scene.Services.Get<MortalWorld>(),
        BattleWorldSceneBuilder.SceneName => scene.Services.Get<BattleWorld>(),
        _ => throw new ArgumentException(scene.Name),
    };

    /// <summary>
    /// RethrowErrors is off so that a failed load ends up in the host's log and error list, where
    /// the tests read it, instead of being thrown out of Step.
    /// </summary>
    private static HeadlessHost Host(Action<Scene>? afterBuild) => new(new HeadlessOptions
    {
        RethrowErrors = false,
        Install = rt =>
        {
            GameBoot.Install(rt);
            rt.Scenes.Register("Test/Start", _ => { });
            foreach (var (scene, _) in Roots)
            {
                var builder = BuilderOf(scene);
                // Registered after GameBoot.Install under the same scene name, so loading that
                // name runs this wrapper. The callback runs inside the build delegate, so a
                // service it removes is already gone when the root is checked.
                rt.Scenes.Register(scene, s =>
                {
                    builder.Build(s);
                    afterBuild?.Invoke(s);
                });
            }
        },
        StartScene = "Test/Start",
    });

    [Fact]
    public void Each_world_loads_with_every_member_of_its_root_present()
    {
        foreach (var (scene, root) in Roots)
        {
            using var host = Host(null);
            host.Step();
            host.Runtime.Scenes.Load(scene);
            host.Step(2);
            Assert.Empty(host.Errors);
            var built = RootOf(host.Runtime.Scenes.Active!);
            foreach (var p in root.GetProperties()) Assert.NotNull(p.GetValue(built));
        }
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void A_root_missing_a_service_fails_the_load_naming_it(string scene, string member)
    {
        using var host = Host(s =>
        {
            var root = RootOf(s);
            // Reflection can write the property even where its setter is init-only, which ordinary
            // code could not do after construction.
            root.GetType().GetProperty(member, BindingFlags.Public | BindingFlags.Instance)!.SetValue(root, null);
        });
        host.Step();
        host.Runtime.Scenes.Load(scene);
        host.Step(2);
        // The failed load leaves the earlier scene active, so the player is not dropped into a
        // half-built world.
        Assert.Equal("Test/Start", host.Runtime.Scenes.Active!.Name);
        var root = Roots.Single(r => r.Scene == scene).Root;
        Assert.Contains(host.LogLines, l => l.Contains($"Scene \"{scene}\": {root.Name}.{member} (a service of the scene) is not set", StringComparison.Ordinal));
    }
}
