using System.Numerics;
using Samsara.Engine.Hosting;
using Samsara.Engine.Mathx;
using Samsara.Engine.Rendering;
using Samsara.Engine.Text;
using Samsara.Game.Battle;
using Samsara.Game.Scenes;
using Samsara.Game.Tests.Support;
using Player = Samsara.Game.Battle.Player;

namespace Samsara.Game.Tests.Battle;

/// <summary>
/// The battle's load asks for the pictures the fight then draws, at the sizes it draws them: in the
/// window a picture drawn for the first time, or at a size not drawn before, is rasterised in that frame.
/// </summary>
public sealed class BattlePictureWarmTests
{
    [Fact]
    public void Every_world_picture_a_fight_draws_was_asked_for_at_its_variant_and_size_while_the_battle_loaded()
    {
        using var folder = new TempFolder();
        var warmer = new NotingWarmer();
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Install = GameBoot.Install,
            StartScene = BattleInitSceneBuilder.SceneName,
            DataFolder = folder.Path,
            Warmer = warmer,
        });
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.Active?.Name == BattleWorldSceneBuilder.SceneName, 10), "the battle loads");
        var askedWhileLoading = warmer.Sized.ToList();
        Assert.Contains(askedWhileLoading, a => a.Picture == "battle/enemy/enemy_10" && a.Variant == PictureVariant.Silhouette);

        // Strong blows that often land hard, and a boss, so that flashes, criticals, deaths and the larger body are drawn.
        using (host.Enter())
        {
            Player.CRITICAL_CHANGE.BaseValue = 0.5f;
            Player.CRITICAL_CHANGE.isDirty = true;
        }
        var renderer = new NotingRenderer();
        var game = BattleFixture.Game(host);
        for (int i = 0; i < 60 * 90; i++)
        {
            host.Step();
            host.Runtime.Render(renderer);
            if (game.number_enemy_killed >= 10 && !game.is_enabled_release_boss) host.Run(game.EnableBoss);
        }
        Assert.Contains(renderer.Drawn, d => d.Picture.StartsWith("battle/enemy/", StringComparison.Ordinal) && d.Variant == PictureVariant.Silhouette);
        Assert.Contains(renderer.Drawn, d => d.Picture.StartsWith("battle/fx/crit_", StringComparison.Ordinal));

        string[] world = { "battle/enemy/", "battle/hero/", "battle/fx/", "battle/bg/", "battle/gear/", "battle/ui/hp_" };
        var missed = renderer.Drawn.Where(d => world.Any(w => d.Picture.StartsWith(w, StringComparison.Ordinal)) && !askedWhileLoading.Any(a => a.Covers(d))).ToList();
        Assert.True(missed.Count == 0, "drawn but not asked for: " + string.Join(", ", missed.Take(8)));
    }

    private readonly record struct Asked(string Picture, PictureVariant Variant, Vector2 Smallest, Vector2 Largest)
    {
        // A hair of slack for the rounding of transforms.
        public bool Covers(Drawn d) => d.Picture == Picture && d.Variant == Variant
            && d.Size.X >= Smallest.X * 0.999f && d.Size.X <= Largest.X * 1.001f
            && d.Size.Y >= Smallest.Y * 0.999f && d.Size.Y <= Largest.Y * 1.001f;
    }

    private readonly record struct Drawn(string Picture, PictureVariant Variant, Vector2 Size);

    private sealed class NotingWarmer : IAssetWarmer
    {
        public readonly List<Asked> Sized = new();

        public void Warm(string picture) { }

        public void Warm(string picture, PictureVariant variant, Vector2 smallest, Vector2 largest) => Sized.Add(new Asked(picture, variant, smallest, largest));
    }

    /// <summary>Notes each picture drawn, its variant and the canvas size of the whole picture (the quad shows the part uv of it).</summary>
    private sealed class NotingRenderer : IRenderer
    {
        public readonly HashSet<Drawn> Drawn = new();

        public float PixelScale => 1f;

        public void DrawPicture(string? picture, RectF uv, in Matrix3x2 quad, Color color, PictureVariant variant = PictureVariant.Normal, Vector2 pictureSize = default)
        {
            if (picture == null || color.A <= 0.001f) return;
            float w = pictureSize.X > 0 ? pictureSize.X : new Vector2(quad.M11, quad.M12).Length() / MathF.Max(uv.Width, 1e-4f);
            float h = pictureSize.Y > 0 ? pictureSize.Y : new Vector2(quad.M21, quad.M22).Length() / MathF.Max(uv.Height, 1e-4f);
            Drawn.Add(new Drawn(picture, variant, new Vector2(MathF.Round(w, 2), MathF.Round(h, 2))));
        }

        public void DrawTriangles(string? picture, ReadOnlySpan<Vertex> vertices, PictureVariant variant = PictureVariant.Normal) { }

        public void DrawText(TextLayout layout, in TextRun run, int length, in Matrix3x2 local, Color color) { }

        public void PushClip(RectF canvasRect) { }

        public void PopClip() { }
    }
}
