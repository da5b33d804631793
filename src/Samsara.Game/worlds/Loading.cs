using System.Collections;
using Samsara.Engine.Core;
using Samsara.Engine.Routines;
using Samsara.Engine.UI;

namespace Samsara.Game.Worlds;

/// <summary>
/// The world loader of "InitScene": its bar fills over three seconds, then the next world's scene
/// opens, as "currentWorld" names it (after a reset that is the wheel).
/// </summary>
public sealed class Loading : Component
{
    public const string TAG = "Loading";

    /// <summary>Seconds the loader stays at least.</summary>
    public const float Seconds = 3f;

    public required Slider slider;

    /// <summary>The scene the loader asked for, once it has asked.</summary>
    public string? Target { get; private set; }

    private float Elapsed => (float)(Runtime.Clock.Time - Runtime.Scenes.ActiveSince);

    private float Share => Math.Min(1f, Elapsed / Seconds);

    protected override void OnShow()
    {
        // After a reset no world is stored: the loader is on its way to the wheel, and a game closed
        // now must come back to the wheel, not to a new birth that skips it.
        if (!GlobalValues.HasCurrentWorld) GlobalValues.Arrive(WorldScenes.None);
        StartRoutine(InitializeGameWorld());
    }

    protected override void OnFrame()
    {
        if (slider != null) slider.Value = Share;
    }

    public IEnumerator InitializeGameWorld()
    {
        while (Elapsed / Seconds < 1) yield return Wait.Seconds(0.1f);
        int world = GlobalValues.CurrentWorld;
        Target = WorldScenes.SceneOf(world);
        Runtime.Log.Write($"{TAG} InitializeGameWorld() currentWorld={world}, opening {Target}");
        if (!Runtime.Scenes.Load(Target))
        {
            Runtime.Log.Write($"{TAG} <color=red>cannot open \"{Target}\"</color>: that scene is not in this build");
        }
    }
}
