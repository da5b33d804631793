/*
 * Checks small visual pieces of the mortal world: sprite effects that play once, the number pop on
 * the wealth and knowledge labels, the stack of open activities, and a rotating decoration. Each
 * test builds its scene in a FrameworkFixture.Host callback and then moves time with Run or Step,
 * so expected values follow from frame rates and durations. Vfx supplies a GameVfx whose pictures
 * are named after their effect and frame number, which lets one picture name show both what is
 * playing and how far it has got.
 */
using System.Numerics;
using Samsara.Engine.Hosting;
using Samsara.Engine.UI;
using Samsara.Engine.World;
using Samsara.Game.Life;
using Samsara.Game.Worlds;

namespace Samsara.Game.Tests.Framework;

public sealed class MortalEffectsTests
{
    /// <summary>
    /// Frames are called picture0, picture1 and so on. Six frames at 12 per second last 0.5 s, the
    /// length the timing checks below depend on.
    /// </summary>
    private static SpriteAnimationSet Anim(string picture, int frames = 6) => new()
    {
        Default = "play",
        States = new() { ["play"] = new SpriteAnimation { Frames = Enumerable.Range(0, frames).Select(i => $"{picture}{i}").ToList(), FrameRate = 12 } },
    };

    private static HeadlessHost Vfx(out GameVfx vfx)
    {
        GameVfx made = null!;
        var host = FrameworkFixture.Host(s =>
        {
            // This position is the resting place an effect must return to after being played
            // somewhere else, so it differs from the position the test passes in.
            var node = new Samsara.Engine.Core.Node("GameVfx") { Size = new Vector2(100, 100), Position = new Vector2(360, 640) };
            made = node.AddComponent(new GameVfx
            {
                animator = node.AddComponent(new SpriteAnimator()),
                spriteRenderer = node.AddComponent(new Image()),
                upgradeVfx = Anim("up"),
                wifeAnim = Anim("wife"),
                husbandAnim = Anim("husband"),
                boxVfx = new[] { Anim("wood"), Anim("bronze"), Anim("silver"), Anim("legend") },
                potVfx = new[] { Anim("copper"), Anim("mystery"), Anim("precious"), Anim("sacred"), Anim("fairy") },
            });
            node.SetParent(s.Canvas);
        });
        vfx = made;
        return host;
    }

    /// <summary>
    /// With an animation of 0.5 s, the check at 0.4 s falls before the end and the one at 0.6 s
    /// after it. The extra second at the end would expose a callback that runs again.
    /// </summary>
    [Fact]
    public void An_effect_plays_at_a_position_then_stops_moves_back_and_runs_its_callback_once()
    {
        using var host = Vfx(out var vfx);
        Assert.False(vfx.animator.Enabled);
        int done = 0;

        vfx.PlayVfx("upgrade", new Vector2(100, 200), () => done++);
        Assert.True(vfx.isAnimPlaying);
        Assert.Equal(new Vector2(100, 200), vfx.Node.WorldPosition);
        Assert.Equal("up0", vfx.spriteRenderer.Picture);

        host.Run(0.4f);
        Assert.Equal(0, done);
        host.Run(0.2f);
        Assert.Equal(1, done);
        Assert.False(vfx.isAnimPlaying);
        Assert.False(vfx.animator.Enabled);
        // The picture is cleared as well, so the last frame does not stay on screen once the
        // animator is off.
        Assert.Null(vfx.spriteRenderer.Picture);
        Assert.Equal(new Vector2(360, 640), vfx.Node.WorldPosition);
        host.Run(1f);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(0, "wife0")]
    [InlineData(1, "husband0")]
    public void Marry_plays_the_spouse_of_the_player(int sex, string picture)
    {
        using var host = Vfx(out var vfx);
        using var game = host.Enter();
        // Has to be set before PlayVfx, which picks the animation from it: 0 gives the wife frames
        // and 1 the husband frames.
        MortalPlayer.Sex = sex;
        vfx.PlayVfx("marry");
        Assert.Equal(picture, vfx.spriteRenderer.Picture);
    }

    /// <summary>
    /// After 0.2 s at 12 frames per second the effect is on frame 2 (0.2 * 12 = 2.4). No time
    /// passes afterwards, so a restart would show as wood0 and a stop as a missing picture.
    /// </summary>
    [Fact]
    public void An_unknown_name_leaves_the_running_effect_alone()
    {
        using var host = Vfx(out var vfx);
        vfx.PlayVfx("woodBox");
        host.Run(0.2f);
        vfx.PlayVfx("stoneBox");
        vfx.PlayVfx("");
        Assert.True(vfx.isAnimPlaying);
        Assert.Equal("wood2", vfx.spriteRenderer.Picture);
        vfx.PlayVfx(5);
        Assert.Equal("wood2", vfx.spriteRenderer.Picture);
    }

    [Fact]
    public void Every_cauldron_has_its_effect_including_the_fairy_cauldron()
    {
        using var host = Vfx(out var vfx);
        string[] names = { "copperPot", "mysteryPot", "preciousPot", "sacredPot", "fairyPot" };
        string[] first = { "copper0", "mystery0", "precious0", "sacred0", "fairy0" };
        for (int i = 0; i < names.Length; i++)
        {
            // No time passes between the calls, so each name must replace the effect still running
            // and show its own frame 0 at once.
            vfx.PlayVfx(names[i]);
            Assert.Equal(first[i], vfx.spriteRenderer.Picture);
        }
        vfx.PlayVfx(1);
        Assert.Equal("wife0", vfx.spriteRenderer.Picture);
        vfx.StopVfx();
        Assert.False(vfx.isAnimPlaying);
    }

    [Fact]
    public void The_number_pop_swells_shows_the_amount_and_settles()
    {
        GameAnimation pop = null!;
        using var host = FrameworkFixture.Host(s =>
        {
            var ui = GameTheme.Ui;
            var wealth = ui.Label(s.Canvas, "wealth", "0", At.TopLeft(200, 40, x: 100, y: 80));
            var knowledge = ui.Label(s.Canvas, "knowledge", "0", At.TopLeft(200, 40, x: 400, y: 80));
            pop = s.Canvas.Child("pop").AddComponent(new GameAnimation { wealth = wealth, knowledge = knowledge });
            // A second component created later must not take over Instance, which is checked
            // against the first one below.
            s.Canvas.Child("second").AddComponent(new GameAnimation { wealth = wealth, knowledge = knowledge });
        });
        using var game = host.Enter();
        Assert.Same(pop, GameAnimation.Instance);

        pop.AnimateAddWealth(50);
        host.Run(0.25f);
        // The label reaches double size about 0.25 s in and is back at normal size by 0.52 s, with
        // the amount still shown in place of the old text.
        Assert.Equal(new Vector2(2, 2), pop.wealth.Node.Scale);
        host.Run(0.27f);
        Assert.Equal("+50", pop.wealth.Text);
        Assert.Equal(Vector2.One, pop.wealth.Node.Scale);
        Assert.Equal("0", pop.knowledge.Text);

        pop.AnimateAddKnowledge(3);
        host.Run(0.55f);
        Assert.Equal("+3", pop.knowledge.Text);
    }

    /// <summary>
    /// Popping an empty stack gives null instead of throwing. One of the two pushed activities is
    /// left in place on purpose, so the empty stack after the scene change shows that the change
    /// cleared it.
    /// </summary>
    [Fact]
    public void The_back_stack_pops_in_reverse_and_is_empty_again_in_a_new_scene()
    {
        using var host = FrameworkFixture.Host(_ => { });
        using var game = host.Enter();
        Assert.True(ActivityStack.IsEmpty());
        Assert.Null(ActivityStack.Pop());
        ActivityStack.Push(ActivityStack.Activity.SHOP);
        ActivityStack.Push(ActivityStack.Activity.TOWER);
        Assert.Equal(ActivityStack.Activity.TOWER, ActivityStack.Pop());

        FrameworkFixture.AddScene(host, "Other", _ => { });
        host.Runtime.Scenes.Load("Other");
        host.Step();
        Assert.True(ActivityStack.IsEmpty());
    }

    [Fact]
    public void The_decoration_turns_a_hundred_degrees_a_second()
    {
        Samsara.Engine.Core.Node spinner = null!;
        using var host = FrameworkFixture.Host(s =>
        {
            spinner = s.World.Child("spinner");
            spinner.AddComponent<ObjectRotate>();
        });
        // The test compares a difference, so the spinner's initial angle does not matter: 100
        // degrees per second for 0.5 s is 50.
        float before = spinner.Rotation;
        host.Run(0.5f);
        Assert.Equal(50f, spinner.Rotation - before, 1);
    }
}
