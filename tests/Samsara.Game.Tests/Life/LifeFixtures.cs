using Samsara.Engine.Audio;
using Samsara.Engine.Core;
using Samsara.Engine.Hosting;
using Samsara.Game.Ads;
using Samsara.Game.Life;
using Samsara.Game.Worlds;

namespace Samsara.Game.Tests.Life;

/// <summary>Small helpers for the life tests: live components without a scene, outcome recording, a controllable video.</summary>
internal static class LifeFixtures
{
    /// <summary>Attaches a component on its own node to the live persistent scene, so its hooks run.</summary>
    public static T Attach<T>(HeadlessHost host, T component, string name = "Fixture") where T : Component
    {
        var node = new Node(name);
        node.AddComponent(component);
        node.SetParent(host.Runtime.Scenes.Persistent.Canvas);
        return component;
    }

    /// <summary>An advertising manager whose four slots are videos the test closes by hand.</summary>
    public static (AdManager Manager, ManualAd[] Slots) AttachAds(HeadlessHost host)
    {
        var manager = Attach(host, new AdManager());
        var slots = new[] { new ManualAd("copper"), new ManualAd("gold"), new ManualAd("red"), new ManualAd("blue") };
        manager.copperCoinAd = slots[0];
        manager.goldIngotAd = slots[1];
        manager.redGemAd = slots[2];
        manager.blueGemAd = slots[3];
        return (manager, slots);
    }

    /// <summary>A sound player whose numbered effects are two silent clips named like the real ones.</summary>
    public static GameSound AttachSound(HeadlessHost host)
    {
        static AudioClip Silent(string name) => new(name, new AudioBuffer(new float[64], 44100, 1));
        return Attach(host, new GameSound { bgmTemple = Silent("bgmTemple"), bgmPray = Silent("bgmPray") }, "GameSound");
    }
}

/// <summary>A rewarded video that stays open until the test closes it.</summary>
internal sealed class ManualAd(string unit) : VideoRewardAd(unit)
{
    public readonly List<VideoAdListener> Shown = new();

    public override void ShowRewardAd(VideoAdListener listener) => Shown.Add(listener);

    public void Close(bool verified) => Shown[^1].onClose?.Invoke(verified);

    public void Fail(int code, string message) => Shown[^1].onError?.Invoke(code, message);
}

/// <summary>Records every callback a task reports, as readable lines.</summary>
internal sealed class Outcomes
{
    public readonly List<string> Calls = new();

    public TaskDirective.ExecutedListener Listener() => new(
        (flag, index, value) => Calls.Add($"success {flag} {index} {value}"),
        (flag, indexes, values) => Calls.Add($"batch {flag} [{string.Join(",", indexes)}] [{string.Join(",", values)}]"),
        () => Calls.Add("failed"),
        () => Calls.Add("error"));

    public string Single => Assert.Single(Calls);
}
