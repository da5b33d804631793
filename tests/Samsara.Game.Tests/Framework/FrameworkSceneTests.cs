/*
 * Walks through the developer scene as a player would, by clicking its buttons and waiting for
 * texts. The steps share one running game and depend on their order: toast, dialog, effects and
 * wealth come first, then the scene change, and going back is last because it leaves the scene.
 */
using Samsara.Game.Framework;
using Samsara.Game.Scenes;
using Samsara.Game.Tests.Support;
using Samsara.Game.Worlds;

namespace Samsara.Game.Tests.Framework;

public sealed class FrameworkSceneTests
{
    [Fact]
    public void The_developer_scene_shows_each_service_and_changes_scene_behind_the_loading_screen()
    {
        using var host = GameHost.Create(FrameworkSceneBuilder.SceneName);
        using var game = host.Enter();
        host.Step();

        host.Player.Click("ShowToast");
        host.Player.WaitFor("金币不足，无法购买", 1);
        host.Player.Click("ShowDialog");
        host.Run(0.3f);
        host.Player.Click("转生");
        host.Player.WaitFor("已入轮回", 1);
        host.Run(2f);

        var vfx = GameVfx.Instance!;
        foreach (var effect in GameVfx.EffectNames)
        {
            // The next effect is clicked without waiting for the one before, so starting one
            // during another must work too.
            host.Player.Click(effect);
            Assert.True(vfx.isAnimPlaying, effect);
        }
        Assert.True(host.RunUntil(() => !vfx.isAnimPlaying, 5));

        host.Player.Click("AnimateAddWealth");
        host.Player.WaitFor("+50", 1);

        host.Player.Click("ExecuteLoading");
        host.Player.WaitFor("正在重入框架演示", 1);
        var loader = LoadingManager.Instance!;
        // The scene loads itself again, so its name alone doesn't prove a change. The loading text
        // seen before, the screen hidden again and the unchanged loader instance together show
        // that the loader outlived the reload.
        Assert.True(host.RunUntil(() => !loader._ScreenGroup.Node.ActiveSelf, 3));
        Assert.Equal(FrameworkSceneBuilder.SceneName, host.Runtime.Scenes.Active!.Name);
        Assert.Same(loader, LoadingManager.Instance);

        host.Player.Click("btnBack");
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.Active!.Name == FrameworkSceneBuilder.BackScene, 3));
    }
}
