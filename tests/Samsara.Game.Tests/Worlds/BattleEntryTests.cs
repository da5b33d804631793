using Samsara.Game.Scenes;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Worlds;

public sealed class BattleEntryTests
{
    [Fact]
    public void The_battle_world_says_it_is_not_open_and_leaves_for_the_launch_screen()
    {
        using var host = GameHost.Create(BattleInitSceneBuilder.SceneName);
        host.Step();
        host.Player.Expect(BattleInitSceneBuilder.NotOpenText);
        host.Run(BattleInitSceneBuilder.ReturnSeconds - 0.1f);
        Assert.Equal(BattleInitSceneBuilder.SceneName, host.Runtime.Scenes.Active!.Name);
        host.Run(0.2f);
        Assert.Equal(BattleInitSceneBuilder.ReturnScene, host.Runtime.Scenes.Active!.Name);
    }
}
