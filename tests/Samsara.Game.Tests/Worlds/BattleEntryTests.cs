/*
 * Follows the way into battle: the entry scene shows its loading title, the battle world becomes
 * active within five seconds, and soon after the hero walks. It then checks that the services
 * started on the way are still alive.
 */
using Samsara.Game.Battle;
using Samsara.Game.Framework;
using Samsara.Game.Scenes;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Worlds;

public sealed class BattleEntryTests
{
    [Fact]
    public void The_battle_world_opens_behind_the_loading_screen_and_the_hero_walks()
    {
        using var folder = new TempFolder();
        using var host = GameHost.Create(BattleInitSceneBuilder.SceneName, dataFolder: folder.Path);
        host.Step();
        host.Player.Expect(BattleInitSceneBuilder.Title);
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.Active?.Name == BattleWorldSceneBuilder.SceneName, 5));
        host.Run(1.5f);
        // The static LiveInstance members below are read with this host entered.
        using var scope = host.Enter();
        Assert.Equal(Player.PlayerState.WALK, GameManager.LiveInstance!.GetPlayer()!.CurrentState);
        // The services of the visit outlive the entry scene.
        Assert.NotNull(SoundManager.LiveInstance);
        Assert.NotNull(ActionEventDispatcher.LiveInstance);
        Assert.Contains("Background", host.SoundsPlayed);
    }
}
