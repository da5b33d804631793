/*
 * Checks the wheel of rebirth from its free turn to the opening of the chosen world. A press on
 * ClickRespawn fixes RespawnBtn.Chosen at once, stops the free turn and lets SixWheel settle under
 * the pointer while the name and verse are typed; the world opens thirteen seconds after the
 * press. GlobalValues.isFirstPlay decides whether the draw is bound to the mortal world, so tests
 * of free draws clear it first. Fixed seeds make the draws repeatable.
 */
using Samsara.Engine.Hosting;
using Samsara.Game.Tests.Support;
using Samsara.Game.Worlds;

namespace Samsara.Game.Tests.Worlds;

public sealed class WheelTests
{
    /// <summary>
    /// Opens the wheel scene and takes one step, so that its components have started; the wheel
    /// itself still stands until StartDelay has passed.
    /// </summary>
    private static HeadlessHost Wheel(int seed = 1)
    {
        var host = GameHost.Create("RespawnScene", seed: seed);
        host.Step();
        return host;
    }

    /// <summary>
    /// Fails with the name of the missing type, which tells more than a null reference further on.
    /// </summary>
    private static T Find<T>(HeadlessHost host) where T : class =>
        host.Runtime.Scenes.Active!.FindComponent<T>() ?? throw new InvalidOperationException(typeof(T).Name);

    [Fact]
    public void The_wheel_turns_clockwise_with_its_gear_sound_and_wraps_after_a_turn()
    {
        using var host = Wheel();
        using var scope = host.Enter();
        var wheel = Find<SixWheel>(host);
        Assert.False(wheel.autoRotating);
        Assert.DoesNotContain(host.Audio.Playing, p => p.Clip == "gearRoating");

        // The extra 0.02 seconds carry the run just past the delay.
        host.Run(SixWheel.StartDelay + 0.02f);
        Assert.True(wheel.autoRotating);
        Assert.Contains(host.Audio.Playing, p => p.Clip == "gearRoating" && p.Loop);
        Assert.Contains(host.Audio.Playing, p => p.Clip == "bgmRespawn" && p.Loop);

        // Taken soon after the start, when the angle is still near 0. From -0.4, for example, the
        // wheel reaches -400.4 and wraps once to -40.4, a difference of -40; a start below -320
        // would wrap twice and break this sum.
        float before = wheel.deltaDegree;
        host.Run(20f);
        // Twenty seconds at -20 degrees a second is -400 degrees: one full turn and -40 more.
        Assert.Equal(-40f, wheel.deltaDegree - before, 1);
        Assert.InRange(wheel.deltaDegree, -360f, 0f);
        // The angle is held in three places, and the node's rotation and rotateAngle.Z must both
        // follow deltaDegree.
        Assert.Equal(wheel.deltaDegree, wheel.Node.Rotation);
        Assert.Equal(wheel.deltaDegree, wheel.rotateAngle.Z);
    }

    [Fact]
    public void The_first_spin_after_a_reset_gives_the_mortal_world_and_the_verse_is_typed_exactly()
    {
        using var host = Wheel();
        using var game = host.Enter();
        // Lets the free turn and its gear sound begin, so that the press has something to stop.
        host.Run(1f);
        var respawn = Find<RespawnBtn>(host);
        var wheel = Find<SixWheel>(host);
        Assert.True(GlobalValues.isFirstPlay);
        host.Player.ExpectNot("科举考功名");

        host.Player.Click("ClickRespawn");
        // The choice and the stored flag are checked before any time runs: the click alone sets
        // them.
        Assert.Equal(SixWheel.Category.Human, respawn.Chosen);
        Assert.False(GlobalValues.isFirstPlay);
        Assert.Equal(0, host.Preferences.GetInt("isFirstPlay", 1));
        Assert.False(wheel.autoRotating);
        Assert.DoesNotContain(host.Audio.Playing, p => p.Clip == "gearRoating");
        Assert.True(respawn.waiting.ActiveInHierarchy);
        Assert.False(respawn.btnToken.Interactable);

        // The name is typed over two seconds; the verse starts one second in and takes ten.
        host.Run(1f);
        Assert.NotEqual("人间道", respawn.worldName.DisplayedText);
        // 2.05 seconds after the press the name is complete, but the verse has had only about one
        // of its ten seconds.
        host.Run(1.05f);
        Assert.Equal("人间道", respawn.worldName.DisplayedText);
        Assert.NotEqual(SixWheel.SixWheelHints[1], respawn.worldHint.DisplayedText);
        // Brings the time to 11.05 seconds, just past the verse's end at eleven and still short of
        // the change of scene at thirteen.
        host.Run(9f);
        Assert.Equal(" 科举考功名  登科入仕途 \n 加官晋爵极  缘满可升天", respawn.worldHint.DisplayedText);
        Assert.Equal(SixWheel.RestAngle(SixWheel.Category.Human), wheel.deltaDegree);
        // Measures the drawn positions as well, since a matching angle alone would not show which
        // sector lies under the pointer.
        Assert.Equal("人间道", SectorUnderPointer(host, out _));

        // The console is closed to this visit once the button was pressed.
        host.Player.Click("btnToken");
        Assert.False(Find<TokenDialog>(host).IsOpen);
        // The rebirth button has shrunk away and takes no second press.
        Assert.Equal(System.Numerics.Vector2.Zero, respawn.Node.Scale);
        // An accepted press would play a click, so an unchanged count shows that the second one
        // was ignored.
        int clicks = host.SoundsPlayed.Count(s => s == "click");
        host.Player.Click("ClickRespawn");
        Assert.Equal(clicks, host.SoundsPlayed.Count(s => s == "click"));
    }

    /// <summary>The name of the sector nearest the pointer, and how many degrees its centre is off the pointer.</summary>
    private static string SectorUnderPointer(HeadlessHost host, out float offDegrees)
    {
        var scene = host.Runtime.Scenes.Active!;
        // Both directions are measured from the hub in world positions, so the wheel's present
        // rotation is included.
        var hub = scene.FindNode("wheel")!.WorldPosition;
        var up = scene.FindNode("pointer")!.WorldPosition - hub;
        float best = float.MaxValue;
        string name = "";
        for (int i = 0; i < SixWheel.SixWheelNames.Length; i++)
        {
            var arm = scene.FindNode("sector" + i)!.WorldPosition - hub;
            // Dividing the dot product by both lengths leaves the cosine. Arms (0, 2) and (0, 3)
            // give 6 / 6 = 1, or 0 degrees; (2, 0) against (0, 3) gives 0, or 90 degrees.
            float cos = System.Numerics.Vector2.Dot(arm, up) / (arm.Length() * up.Length());
            // Rounding can push the cosine slightly beyond 1, where Acos returns NaN, hence the
            // clamp. The result has no sign: left and right of the pointer count alike.
            float degrees = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
            if (degrees >= best) continue;
            best = degrees;
            // Taken from the sector's own label, so a label on the wrong sector is caught too.
            name = scene.FindNode("sector" + i)!.GetComponent<Samsara.Engine.UI.Label>()!.Text;
        }
        offDegrees = best;
        return name;
    }

    [Fact]
    public void Over_six_hundred_presses_the_wheel_comes_to_rest_on_the_announced_world_within_two_seconds()
    {
        using var host = Wheel(seed: 60061);
        using var scope = host.Enter();
        GlobalValues.isFirstPlay = false;
        // The angles have their own generator, so they use up none of the host's seeded draws.
        var angles = new Random(5);
        var seen = new HashSet<SixWheel.Category>();
        for (int press = 0; press < 600; press++)
        {
            // A fresh scene for each press brings back an unused button and drops the change of
            // world still pending from the last one.
            host.Runtime.Scenes.Load("RespawnScene");
            host.Run(0.2f);
            var wheel = Find<SixWheel>(host);
            var respawn = Find<RespawnBtn>(host);
            // The press may come at any angle of the free turn (from 0 down to -360).
            wheel.deltaDegree = -(float)(angles.NextDouble() * 360);
            // Lets the wheel take up the new angle before it is read and the button pressed.
            host.Step();
            float before = wheel.deltaDegree;
            host.Player.Click("ClickRespawn");
            var chosen = respawn.Chosen!.Value;
            seen.Add(chosen);

            // It turns on clockwise at once, not freezing where it was.
            host.Step();
            // Clockwise lowers the angle unless it wraps. From -350, a move of -20 gives -370,
            // which wraps to -10; that is more than 180 above the start and so counts as turning
            // on.
            Assert.True(wheel.deltaDegree < before || wheel.deltaDegree > before + 180, $"press {press}: {before} then {wheel.deltaDegree}");
            host.Run(2f);
            Assert.False(wheel.IsSettling, $"press {press} still turning two seconds on");
            Assert.Equal(SixWheel.GetWorldName(chosen), SectorUnderPointer(host, out float off));
            Assert.True(off < 0.5f, $"press {press}: {SixWheel.GetWorldName(chosen)} is {off} degrees off the pointer");
            Assert.Equal(SixWheel.GetWorldName(chosen), respawn.worldName.DisplayedText);
            // The wheel must stay exactly here for six more steps, so a slow drift after settling
            // would fail.
            float rest = wheel.deltaDegree;
            host.Step(6);
            Assert.Equal(rest, wheel.deltaDegree);
        }
        // All six worlds must have come up, otherwise some resting places would have gone
        // untested.
        Assert.Equal(6, seen.Count);
    }

    [Fact]
    public void The_chosen_world_opens_thirteen_seconds_after_the_press_and_the_wheel_music_stops()
    {
        using var host = Wheel(seed: 7);
        using var game = host.Enter();
        GlobalValues.isFirstPlay = false;
        host.Run(0.5f);
        host.Player.Click("ClickRespawn");
        var chosen = Find<RespawnBtn>(host).Chosen!.Value;

        // 12.9 seconds and then 0.2 more enclose the thirteenth second, so opening too early fails
        // as well as too late.
        host.Run(12.9f);
        Assert.Equal("RespawnScene", host.Runtime.Scenes.Active!.Name);
        host.Run(0.2f);
        Assert.Equal(RespawnBtn.SceneOf(chosen), host.Runtime.Scenes.Active!.Name);
        Assert.DoesNotContain(host.Audio.Playing, p => p.Clip is "bgmRespawn" or "gearRoating");
    }

    [Fact]
    public void After_the_first_play_every_world_is_drawn_about_equally_often()
    {
        using var host = Wheel(seed: 20240601);
        using var game = host.Enter();
        var respawn = Find<RespawnBtn>(host);

        GlobalValues.isFirstPlay = true;
        // The flag is set once for fifty draws, so this also shows that drawing does not clear it;
        // the press does that.
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(SixWheel.Category.Human, respawn.computeRespawnWorld()));

        GlobalValues.isFirstPlay = false;
        const int spins = 60000;
        var counts = new int[6];
        // The category number is the index, so a value outside 0 to 5 would throw here.
        for (int i = 0; i < spins; i++) counts[(int)respawn.computeRespawnWorld()]++;

        // Chi-square with five degrees of freedom: 20.5 is exceeded by chance once in a thousand runs.
        double expected = spins / 6.0;
        // Each world adds its squared distance from 10000 divided by 10000: a count of 10100 adds
        // 1, and one of 10300 adds 9.
        double chi = counts.Sum(c => (c - expected) * (c - expected) / expected);
        Assert.True(chi < 20.5, $"counts {string.Join(", ", counts)} give chi-square {chi:F1}");
        Assert.All(counts, c => Assert.True(c > 0));
    }

    [Fact]
    public void Each_world_has_its_scene_and_an_unknown_world_loads_nothing()
    {
        Assert.Equal(
            new[] { "FairylandScene", "MortalWorldScene", "1.Scene-Init", "AnimalWorldScene", "GhostWorldScene", "HellScene" },
            SixWheel.SixWheelWorlds.Select(w => RespawnBtn.SceneOf(w)));
        // The numbers must stay in this order, because they serve as indexes, as in the counts
        // above and in SixWheelHints[1] for the mortal world.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, SixWheel.SixWheelWorlds.Select(w => (int)w));

        using var host = Wheel();

        using var scope = host.Enter();
        // C# allows the cast although 6 lies past the last world, so the method itself has to
        // ignore it.
        RespawnBtn.jumpToWorld((SixWheel.Category)6);
        // A requested scene may only become active on a step, so these two give a mistaken load
        // the chance to show.
        host.Step(2);
        Assert.Equal("RespawnScene", host.Runtime.Scenes.Active!.Name);
    }
}
