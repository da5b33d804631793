using Samsara.Engine.Hosting;
using Samsara.Game.Battle;
using Samsara.Game.Scenes;
using Samsara.Game.Tests.Support;

namespace Samsara.Game.Tests.Battle;

/// <summary>Battle games on a data folder of their own, so that "data.dat" is theirs alone.</summary>
public static class BattleFixture
{
    /// <summary>A game whose data folder is <paramref name="folder"/>, in the battle scene, a few frames in.</summary>
    public static HeadlessHost Battle(TempFolder folder, int seed = 1)
    {
        var host = GameHost.Create(BattleWorldSceneBuilder.SceneName, dataFolder: folder.Path, seed: seed);
        host.Step(2);
        return host;
    }

    public static GameManager Game(HeadlessHost host) => host.Run(() => GameManager.LiveInstance!);

    public static string SavePath(TempFolder folder) => Path.Combine(folder.Path, BattleSaveFile.FileName);
}
