using Microsoft.Xna.Framework;
using Samsara.Desktop.Rendering;
using Samsara.Engine.Text;

namespace Samsara.Desktop.Tests;

/// <summary>Glyph atlases: both weights in one, small at first (with a software driver every texel of an atlas is memory).</summary>
[Collection("window")]
public class GlyphAtlasTests
{
    [Fact]
    public void Both_weights_share_one_small_atlas_and_go_on_together_in_a_full_size_one()
    {
        Assert.SkipWhen(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display in this process (run the tests under xvfb-run)");
        using var game = new Microsoft.Xna.Framework.Game();
        using var graphics = new GraphicsDeviceManager(game) { PreferredBackBufferWidth = 64, PreferredBackBufferHeight = 64 };
        game.RunOneFrame();
        var folder = FontFiles.FindFolder()!;
        using var batch = new DrawBatch(game.GraphicsDevice);
        using var text = new TextDrawer(game.GraphicsDevice, batch, TrueTypeMetrics.ForFontFolder(folder), folder);

        text.Prepare(false, 24, '永');
        text.Prepare(true, 24, '永');
        var first = Assert.Single(text.Atlases);
        Assert.True(text.WeightsShareAtlas);
        Assert.Equal(1024, first.Texture.Width);
        Assert.Same(first.Texture, batch.Solid);

        // Glyphs of 300 pixels fill the first atlas after a dozen or so.
        foreach (var c in "天地玄黄宇宙洪荒日月盈昃辰宿列张寒来暑往秋收冬藏") text.Prepare(false, 300, c);
        text.Prepare(true, 300, '闰');
        Assert.Equal(2, text.Atlases.Count);
        Assert.True(text.WeightsShareAtlas);
        Assert.Equal(2048, text.Atlases[1].Texture.Width);
    }
}
