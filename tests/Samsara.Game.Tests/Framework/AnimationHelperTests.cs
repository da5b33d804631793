/*
 * Checks the helpers around animated nodes: AnimationHelper, which turns named clip events into
 * callbacks and passes speed and parameters on, the scale curve of SpriteAnimator, and
 * AssetLoader, which places registered templates. The animation tests build a node with a
 * SpriteRenderer and a SpriteAnimator whose clips are written in code, then advance the headless
 * clock by exact amounts. Frame rate, speed and running time therefore belong together, and
 * changing one means working out the others again.
 */
using System.Numerics;
using Samsara.Engine.Core;
using Samsara.Engine.World;
using Samsara.Game.Framework;

namespace Samsara.Game.Tests.Framework;

public sealed class AnimationHelperTests
{
    [Fact]
    public void Timeline_events_of_the_clips_become_the_three_callbacks()
    {
        // Both variables are filled by the scene callback below, so they are valid only once
        // FrameworkFixture.Host has returned.
        AnimationHelper helper = null!;
        SpriteAnimator animator = null!;
        using var host = FrameworkFixture.Host(s =>
        {
            var hero = s.World.Child("hero");
            hero.AddComponent(new SpriteRenderer());
            animator = hero.AddComponent(new SpriteAnimator
            {
                Animations = new SpriteAnimationSet
                {
                    States = new()
                    {
                        ["attack"] = new SpriteAnimation
                        {
                            Frames = new() { "a", "b", "c", "d" },
                            FrameRate = 10,
                            Events = new() { new(0, "StartAnimation"), new(2, "ActionAnimation"), new(3, "EndAnimation") },
                        },
                    },
                },
            });
            helper = hero.AddComponent(new AnimationHelper());
        });
        var calls = new List<string>();
        helper.OnStartAnimation += () => calls.Add("start");
        helper.OnActionAnimation += () => calls.Add("action");
        helper.OnEndAnimation += () => calls.Add("end");

        helper.SetSpeed(2);
        helper.PlayAnimation("attack", 0);
        // The event on frame 0 has to fire inside PlayAnimation itself, before any time has
        // passed.
        Assert.Equal(new[] { "start" }, calls);
        // At 10 frames a second and speed 2 a frame lasts 0.05 s, so frame 2 comes at 0.10 s and
        // frame 3 at 0.15 s. At speed 1 frame 3 would come only at 0.30 s, so this run also shows
        // that the speed took effect.
        host.Run(0.21f);
        Assert.Equal(new[] { "start", "action", "end" }, calls);
        Assert.Equal(2f, animator.Speed);

        helper.SetValue("run", true);
        helper.SetValue("combo", 3);
        Assert.True(helper.GetBool("run"));
        Assert.Equal(3, helper.GetInt("combo"));
    }

    [Fact]
    public void A_scale_curve_scales_the_scale_the_node_was_given_last_even_after_it_played()
    {
        SpriteAnimator animator = null!;
        Node body = null!;
        using var host = FrameworkFixture.Host(s =>
        {
            body = s.World.Child("enemy");
            body.AddComponent(new SpriteRenderer());
            animator = body.AddComponent(new SpriteAnimator
            {
                Animations = new SpriteAnimationSet
                {
                    States = new()
                    {
                        ["breathe"] = new SpriteAnimation { Frames = new() { "a" }, FrameRate = 10, Loop = true, Scale = [[0, 1], [0.5f, 1.1f], [1, 1]] },
                    },
                },
            });
        });
        using (host.Enter()) animator.Play("breathe");
        // The curve has already been at work on the node when the new scale is set, so the base
        // must be the value assigned last, not the one found at the first play.
        host.Run(0.3f);
        // A pooled body comes back as a boss: its larger size holds through the curve.
        body.Scale = new Vector2(1.35f);
        using (host.Enter()) animator.Play("breathe");
        host.Run(0.05f);
        // The curve runs between 1 and 1.1 and multiplies the base, so the scale must stay from
        // 1.35 to 1.485, plus a little for float error. A curve still using the old base of 1
        // would give at most 1.1.
        Assert.InRange(body.Scale.X, 1.35f, 1.35f * 1.1f + 1e-3f);
        host.Run(0.3f);
        Assert.InRange(body.Scale.X, 1.35f, 1.35f * 1.1f + 1e-3f);
        Assert.True(body.Scale.X > 1.34f, $"the boss shrank to {body.Scale.X}");
    }

    [Fact]
    public void LoadTemplate_places_a_known_template_at_the_parent_and_ignores_unknown_ones()
    {
        using var host = FrameworkFixture.Host(_ => { });
        using var game = host.Enter();
        host.Runtime.Templates.Register("sword", () =>
        {
            // Position, scale and active state all differ from what LoadTemplate must leave
            // behind, so the assertion on zero, one and true can't pass by default.
            var n = new Node("sword") { Position = new Vector2(5, 5), Scale = new Vector2(3, 3) };
            n.SetActive(false);
            return n;
        });
        var hand = host.Runtime.Scenes.Active!.World.Child("hand");

        var sword = AssetLoader.LoadTemplate("sword", hand)!;
        Assert.Same(hand, sword.Parent);
        Assert.Equal((Vector2.Zero, Vector2.One, true), (sword.Position, sword.Scale, sword.ActiveSelf));
        Assert.Null(AssetLoader.LoadTemplate("shield", hand));
        Assert.Null(AssetLoader.LoadTemplate(null, hand));
        // The unknown name and the null name must not leave a node behind either: the sword is
        // still the only child.
        Assert.Single(hand.Children);
        Assert.Equal("Player", TagEnum.GetKey(TagEnum.TagId.Player));
    }
}
