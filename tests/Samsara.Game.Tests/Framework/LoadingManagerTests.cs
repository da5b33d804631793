/*
 * Exercises the loading screen from the request for a scene until the screen is down again, inside
 * a headless host that moves time forward when a test steps or runs it. Loading builds a host
 * holding a LoadingManager and an empty scene called Next. UseTimedLoads then swaps the manager's
 * LoadScene delegate, so a test decides how many game seconds a load takes and can read the moment
 * it was activated. That swap has to come before the load is requested, because the manager calls
 * the delegate to obtain the load. Tests of real or failing loads leave the delegate alone.
 */
using Samsara.Engine.Hosting;
using Samsara.Game.Framework;
using Samsara.Game.Worlds;

namespace Samsara.Game.Tests.Framework;

public sealed class LoadingManagerTests
{
    /// <summary>A background load that reaches 0.9 after a set number of game seconds.</summary>
    private sealed class TimedLoad(HeadlessHost host, string scene, float seconds) : ISceneLoad
    {
        /// <summary>
        /// Taken when the manager asks for the load, not when the test requests the scene, so
        /// differences against Start leave out whatever the screen does beforehand.
        /// </summary>
        private readonly double start = host.Runtime.Clock.Time;
        /// <summary>
        /// Starting as true does not make the load activate by itself: activation happens inside
        /// the AllowSceneActivation setter, so somebody has to assign true once the load is ready.
        /// </summary>
        private bool allowed = true;

        public double? ActivatedAt { get; private set; }

        public double Start => start;

        /// <summary>
        /// Climbs in a straight line to 0.9 and waits there until activation makes it 1. With
        /// seconds = 0.3, a reading 0.15 s after the start gives 0.15 / 0.3 * 0.9 = 0.45. The value
        /// divides, so seconds must be above zero.
        /// </summary>
        public float Progress => IsDone ? 1 : (float)Math.Min(0.9, (host.Runtime.Clock.Time - start) / seconds * 0.9);

        public bool IsDone => ActivatedAt != null;

        public bool Failed => false;

        public bool AllowSceneActivation
        {
            get => allowed;
            set
            {
                allowed = value;
                // A true that arrives before 0.9 is stored but activates nothing, so it must be
                // assigned again later. The cap is cast to float and therefore equals 0.9f
                // exactly. The null check keeps a repeated assignment from loading the scene
                // twice.
                if (value && Progress >= 0.9f && ActivatedAt == null)
                {
                    ActivatedAt = host.Runtime.Clock.Time;
                    host.Runtime.Scenes.Load(scene);
                }
            }
        }
    }

    private static HeadlessHost Loading(out LoadingManager manager)
    {
        // A lambda cannot capture an out parameter, so the manager passes through a local that the
        // scene callback has filled by the time Host returns.
        LoadingManager made = null!;
        var host = FrameworkFixture.Host(s => made = LoadingManager.Create(s.Canvas));
        FrameworkFixture.AddScene(host, "Next", _ => { });
        manager = made;
        return host;
    }

    private static List<TimedLoad> UseTimedLoads(HeadlessHost host, LoadingManager manager, float seconds)
    {
        // The caller gets this list while it is still empty; an entry appears each time the
        // manager asks for a load, which also lets tests count the requests.
        var loads = new List<TimedLoad>();
        manager.LoadScene = scene =>
        {
            var load = new TimedLoad(host, scene, seconds);
            loads.Add(load);
            return load;
        };
        return loads;
    }

    /// <summary>
    /// The load is ready after 0.3 s, yet activation is held back until a full second has passed
    /// since it began, and the bar spends the difference filling its last tenth.
    /// </summary>
    [Fact]
    public void A_quick_load_keeps_the_screen_up_a_second_with_the_bar_running_from_nine_tenths_to_full()
    {
        using var host = Loading(out var manager);
        using var game = host.Enter();
        var loads = UseTimedLoads(host, manager, 0.3f);
        var bar = manager.image_process_bar_loading;
        int ended = 0;

        LoadingManagerExtension.ExecuteLoading("Next", null, () => ended++);
        Assert.True(manager._ScreenGroup.Node.ActiveSelf);
        host.Run(0.25f);
        Assert.Equal(1f, manager._ScreenGroup.Alpha, 3);
        var load = Assert.Single(loads);

        host.RunUntil(() => bar.FillAmount >= 0.9f, 1);
        Assert.InRange(host.Runtime.Clock.Time - load.Start, 0.28, 0.34);
        host.Run(0.35f);
        // About 0.65 s into the load the bar is halfway through the stretch from 0.3 s to 1 s: 0.9
        // + 0.1 * 0.35 / 0.7 = 0.95.
        Assert.InRange(bar.FillAmount, 0.94f, 0.96f);
        Assert.Null(load.ActivatedAt);

        host.RunUntil(() => load.ActivatedAt != null, 2);
        Assert.InRange(load.ActivatedAt!.Value - load.Start, 0.98, 1.04);
        host.Step();
        Assert.Equal("Next", host.Runtime.Scenes.Active!.Name);
        // The new scene is already active here, but the end callback waits until the screen has
        // gone, which takes a further fraction of a second.
        Assert.Equal(0, ended);
        host.Run(0.25f);
        Assert.Equal(1, ended);
        Assert.False(manager._ScreenGroup.Node.ActiveSelf);
        Assert.False(manager.IsDestroyed);
    }

    /// <summary>
    /// Two seconds is beyond the one-second minimum, so no extra wait is added and activation falls
    /// within a few frames of 2 s.
    /// </summary>
    [Fact]
    public void A_slow_load_switches_as_soon_as_it_is_ready()
    {
        using var host = Loading(out var manager);
        var loads = UseTimedLoads(host, manager, 2f);
        manager.Execute("Next", true, true, "前往战场");
        host.Player.Expect("前往战场");

        host.RunUntil(() => loads.Count == 1 && loads[0].ActivatedAt != null, 4);
        Assert.InRange(loads[0].ActivatedAt!.Value - loads[0].Start, 1.98, 2.04);
    }

    [Fact]
    public void Loading_by_scene_id_runs_no_callback_and_shows_an_empty_message()
    {
        using var host = Loading(out var manager);
        using var game = host.Enter();
        UseTimedLoads(host, manager, 0.1f);
        int calls = 0;
        // A complete first load leaves a message on the label, so the empty text checked later
        // proves a replacement. The callbacks are registered after it has finished, otherwise this
        // load would use them.
        manager.Execute("Next", true, true, "旧消息");
        host.Run(1.6f);
        manager.RegisterEvent(() => calls++, () => calls++);

        Assert.Same(manager, LoadingManagerExtension.ExecuteLoading(SceneEnum.SceneId.Scene_Init));
        Assert.Equal("", manager.UILoadingInformation!.Text);
        host.Run(1.6f);
        Assert.Equal(0, calls);
        Assert.Equal("1.Scene-Init", SceneEnum.GetKey(SceneEnum.SceneId.Scene_Init));
    }

    /// <summary>
    /// The begin callback is dropped once it has run while the end callback stays registered, so
    /// two loads give begin, end, end.
    /// </summary>
    [Fact]
    public void The_begin_callback_runs_once_and_the_end_callback_again_until_replaced()
    {
        using var host = Loading(out var manager);
        UseTimedLoads(host, manager, 0.1f);
        var calls = new List<string>();
        manager.RegisterEvent(() => calls.Add("begin"), () => calls.Add("end"));

        manager.Execute("Next", true, true, "");
        host.Run(0.25f);
        Assert.Equal(new[] { "begin" }, calls);
        host.Run(1.5f);
        manager.Execute("Next", true, true, "");
        host.Run(1.6f);

        Assert.Equal(new[] { "begin", "end", "end" }, calls);
    }

    [Fact]
    public void Without_a_manager_both_callbacks_run_around_an_immediate_change()
    {
        using var host = FrameworkFixture.Host(_ => { }, "First");
        using var game = host.Enter();
        FrameworkFixture.AddScene(host, "Next", _ => { });
        var calls = new List<string>();

        var used = LoadingManagerExtension.ExecuteLoading("Next", () => calls.Add("begin"), () => calls.Add("end"), "消息");

        // Null tells the caller that no manager took the request. Both callbacks have already run
        // by now, although the scene itself changes on the next step.
        Assert.Null(used);
        Assert.Equal(new[] { "begin", "end" }, calls);
        host.Step();
        Assert.Equal("Next", host.Runtime.Scenes.Active!.Name);
    }

    [Fact]
    public void A_real_load_changes_the_scene_behind_the_persistent_screen()
    {
        using var host = Loading(out var manager);
        using var game = host.Enter();
        bool ended = false;
        LoadingManagerExtension.ExecuteLoading("Next", null, () => ended = true);

        host.Run(1.0f);
        // One second after the request the old scene is still active, because the minimum display
        // time counts from the start of the load, which comes later than the request.
        Assert.Equal("Test/Scene", host.Runtime.Scenes.Active!.Name);
        Assert.True(host.RunUntil(() => ended, 2));
        Assert.Equal("Next", host.Runtime.Scenes.Active!.Name);
        Assert.Same(manager, LoadingManager.Instance);
        Assert.False(manager._ScreenGroup.Node.ActiveSelf);
    }

    /// <summary>
    /// Uses the real loader, since TimedLoad reports Failed as false throughout. A failed load must
    /// still run the end callback and lower the screen, leaving the current scene active.
    /// </summary>
    [Fact]
    public void A_scene_that_cannot_be_loaded_takes_the_screen_down_again_instead_of_hanging()
    {
        using var host = Loading(out var manager);
        using var game = host.Enter();
        bool ended = false;
        LoadingManagerExtension.ExecuteLoading("NoSuchScene", null, () => ended = true);

        Assert.True(host.RunUntil(() => ended, 2));
        Assert.False(manager._ScreenGroup.Node.ActiveSelf);
        Assert.Equal("Test/Scene", host.Runtime.Scenes.Active!.Name);
    }
}
