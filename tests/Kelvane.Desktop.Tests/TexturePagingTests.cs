using Kelvane.Desktop.Rendering;

namespace Kelvane.Desktop.Tests;

public class TexturePagingTests
{
    // Blocks as the pages get them: the size with both gutters, rounded up to the gutter.
    private static int Block(int side) => (side + 2 * TexturePages.Gutter + TexturePages.Gutter - 1) / TexturePages.Gutter * TexturePages.Gutter;

    [Fact]
    public void A_big_texture_and_its_smaller_levels_share_one_page_with_the_sprites_drawn_before()
    {
        // The font atlas of a portrait window (1024 square) and its levels, after the white block and a
        // page's worth of shelves of sprites: on one page, so small texts switch no texture.
        var page = new TexturePages.Page();
        Assert.True(TexturePages.Allocate(page, Block(8), Block(8), out _, out _));
        for (int i = 0; i < 12; i++) Assert.True(TexturePages.Allocate(page, Block(160), Block(160), out _, out _));
        Assert.True(TexturePages.Allocate(page, Block(1024), Block(1024), out _, out _));
        // Each on a shelf there is (beside the atlas, or a sprites' shelf), none pushed to another page.
        foreach (int level in new[] { 512, 256, 128, 64 })
            Assert.True(TexturePages.Allocate(page, Block(level), Block(level), out _, out _), $"level {level}");
    }

    [Fact]
    public void A_small_block_keeps_off_a_much_taller_shelf()
    {
        var page = new TexturePages.Page();
        Assert.True(TexturePages.Allocate(page, Block(300), Block(300), out _, out int tallY));
        Assert.True(TexturePages.Allocate(page, Block(32), Block(32), out _, out int smallY));
        Assert.NotEqual(tallY, smallY);
    }

    [Theory]
    [InlineData(1024, 1024, true)]     // the font atlas of a portrait window
    [InlineData(1040, 32, true)]       // a bar wider than the old side limit
    [InlineData(2048, 1024, false)]    // the atlas of a full-HD window: wider than a page with its gutters
    [InlineData(2032, 16, true)]
    [InlineData(2040, 16, false)]
    [InlineData(1100, 1000, false)]    // more pixels than the pages share with one texture
    public void Which_textures_go_on_the_pages(int width, int height, bool paged) =>
        Assert.Equal(paged, TexturePages.IsPageable(width, height));
}
