/*
 * Checks cropping, letterboxing, sampling and copying of textures by predicting single output
 * pixels. Gradient builds sources whose colours encode their own coordinates, so an expected
 * colour is just the source position that the resize should have read. Its coordinates are cast to
 * bytes, so sources must stay within 256 pixels a side for positions to be unique.
 */
using Engine;
using Engine.Rendering;

namespace Game.Tests.Utils;

public class TextureToolsTests
{
    // Each pixel carries its column in red and its row in green, so a sample says where it came from.
    private static Texture2D Gradient(int width, int height)
    {
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                pixels[(y * width) + x] = new Color32((byte)x, (byte)y, 7, 255);
            }
        }

        var texture = new Texture2D(width, height);
        texture.SetPixels32(pixels);
        return texture;
    }

    [Fact]
    public void ResizeAndCrop_KeepsTheCentralSquare()
    {
        // The heights already match, so nothing is scaled and 50 columns fall away on each side:
        // output column 0 reads source column 50.
        var result = TextureTools.ResizeAndCrop(Gradient(200, 100), 100, 100);

        Assert.Equal((100, 100), (result.Width, result.Height));
        Assert.True(result.MipmapsUpdated);
        for (int y = 0; y < 100; y += 33)
        {
            for (int x = 0; x < 100; x += 11)
            {
                Assert.Equal(new Color32((byte)(x + 50), (byte)y, 7, 255), result.GetPixel(x, y));
            }
        }
    }

    [Fact]
    public void ResizeLetterbox_FillsTheBandsAndFitsTheWholePicture()
    {
        // The fill is rounded and clamped: 0.5 × 255 = 127.5 becomes 128, 1.2 becomes 255 and -0.3
        // becomes 0.
        var background = new Color(0.5f, 1.2f, -0.3f, 1f);
        var result = TextureTools.ResizeLetterbox(Gradient(200, 100), 100, 100, background);
        var fill = new Color32(128, 255, 0, 255);

        // At half scale the picture is 50 rows high, leaving bands at rows 0–24 and 75–99; these
        // are their outer and inner edges.
        foreach (int row in new[] { 0, 24, 75, 99 })
        {
            Assert.Equal(fill, result.GetPixel(50, row));
        }

        Assert.Equal(new Color32(0, 0, 7, 255), result.GetPixel(0, 25));
        // Row 35 is 10 below the band's end at 25, so it reads source row 20; column 50 reads 100.
        Assert.Equal(new Color32(100, 20, 7, 255), result.GetPixel(50, 35));
        Assert.Equal(new Color32(198, 98, 7, 255), result.GetPixel(99, 74));
    }

    [Fact]
    public void Sampling_TruncatesChannels()
    {
        // Half way between a black and a white column: 127.5 is cut to 127.
        var source = new Texture2D(2, 1);
        source.SetPixels32([new Color32(0, 0, 0, 255), new Color32(255, 255, 255, 255)]);

        var wider = TextureTools.ResizeAndCrop(source, 4, 2);

        Assert.Equal(new Color32(127, 127, 127, 255), wider.GetPixel(1, 0));
    }

    [Fact]
    public void CopyTexture_GivesANewTextureWithEqualPixels_AndBadSizesAreRefused()
    {
        var source = Gradient(5, 3);
        var copy = TextureTools.CopyTexture(source);

        Assert.NotSame(source, copy);
        Assert.Equal(source.GetPixels32(), copy.GetPixels32());
        Assert.Throws<ArgumentOutOfRangeException>(() => TextureTools.ResizeAndCrop(source, 0, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => TextureTools.ResizeLetterbox(source, 4, -1, Color.White));
        Assert.Throws<ArgumentNullException>(() => TextureTools.CopyTexture(null!));
        // Four colours cannot fill 5 × 3 = 15 pixels.
        Assert.Throws<ArgumentException>(() => source.SetPixels32(new Color32[4]));
    }
}
