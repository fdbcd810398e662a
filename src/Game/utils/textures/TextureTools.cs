/*
 * Both resizes work backwards from the target: each target pixel is divided by a scale and shifted
 * by an offset to find a source position, and Sample blends the four source pixels around it. They
 * differ in which side sets the scale, so the crop's offsets are zero or positive and the
 * letterbox's are zero or negative. Finish turns the filled pixel array into the returned texture.
 * The class keeps no state, and the source is only read.
 */
using Engine;
using Engine.Rendering;

namespace Game.Utils.Textures;

/// <summary>Image operations on textures: a copy, a centre-crop resize and a letterbox resize, sampled bilinearly.</summary>
public static class TextureTools
{
    /// <summary>A new texture of the source's size holding the source's pixels.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="source"/> is null.</exception>
    public static Texture2D CopyTexture(Texture2D source)
    {
        ArgumentNullException.ThrowIfNull(source);
        // The pixels live on the processor, so the copy reads them directly; no render target is needed.
        var copy = new Texture2D(source.Width, source.Height);
        // Both textures have the same width and height, so the pixel array fits without any
        // remapping.
        copy.SetPixels32(source.GetPixels32());
        copy.Apply();
        return copy;
    }

    /// <summary>The source scaled to cover the target size and cropped at its centre.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="source"/> is null.</exception>
    /// <exception cref="ArgumentOutOfRangeException">A target side of 0 or less.</exception>
    public static Texture2D ResizeAndCrop(Texture2D source, int targetWidth, int targetHeight)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(targetWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(targetHeight);
        int a = source.Width;
        int b = source.Height;
        // The cast keeps the fraction; in whole numbers a 100 by 60 target would give 1 instead of
        // about 1.67.
        float e = (float)targetWidth / targetHeight;
        float xOffset;
        float yOffset;
        float scale;
        // A source wider than the target shape is scaled by height and loses its sides. For 400 by
        // 200 into 100 by 100, the scale is 0.5 and xOffset is 100, so columns 0 to 99 read source
        // x 100 to 298.
        if ((float)a / b > e)
        {
            xOffset = (int)((a - (e * b)) / 2f);
            yOffset = 0f;
            scale = (float)targetHeight / b;
        }
        else
        {
            xOffset = 0f;
            yOffset = (int)((b - (a / e)) / 2f);
            scale = (float)targetWidth / a;
        }

        var pixels = source.GetPixels32();
        var result = new Color32[targetWidth * targetHeight];
        for (int i = 0; i < targetHeight; i++)
        {
            float sy = yOffset + (i / scale);
            // Enlarging can step past the last row: with 2 rows scaled to 4, row 3 gives sy 1.5.
            // Clamping here and in fy yields row 1 with weight 0, which keeps Sample inside the
            // array.
            int y0 = Math.Min((int)sy, b - 1);
            float fy = Math.Min(sy, b - 1) - y0;
            for (int j = 0; j < targetWidth; j++)
            {
                float sx = xOffset + (j / scale);
                int x0 = Math.Min((int)sx, a - 1);
                float fx = Math.Min(sx, a - 1) - x0;
                result[(i * targetWidth) + j] = Sample(pixels, a, b, x0, y0, fx, fy);
            }
        }

        return Finish(result, targetWidth, targetHeight);
    }

    /// <summary>The whole source scaled to fit the target size, with bands of <paramref name="background"/> where it does not reach.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="source"/> is null.</exception>
    /// <exception cref="ArgumentOutOfRangeException">A target side of 0 or less.</exception>
    public static Texture2D ResizeLetterbox(Texture2D source, int targetWidth, int targetHeight, Color background)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(targetWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(targetHeight);
        int a = source.Width;
        int b = source.Height;
        float e = (float)targetWidth / targetHeight;
        var fill = new Color32(Channel(background.R), Channel(background.G), Channel(background.B), Channel(background.A));
        float xOffset = 0f;
        float yOffset = 0f;
        float scale;
        // The opposite choice to the crop: a wider source is scaled by width, leaving bands above
        // and below. For 400 by 200 into 100 by 100, the scale is 0.25 and yOffset is -100, so
        // rows 25 to 74 show the image and 25 rows on either side are background.
        if ((float)a / b > e)
        {
            scale = (float)targetWidth / a;
            yOffset = (b - (a / e)) / 2f;
        }
        else
        {
            scale = (float)targetHeight / b;
            xOffset = (a - (e * b)) / 2f;
        }

        var pixels = source.GetPixels32();
        var result = new Color32[targetWidth * targetHeight];
        for (int i = 0; i < targetHeight; i++)
        {
            float sy = yOffset + (i / scale);
            int y0 = (int)sy;
            bool rowOutside = y0 >= b || y0 < 0;
            float fy = sy - y0;
            for (int j = 0; j < targetWidth; j++)
            {
                float sx = xOffset + (j / scale);
                int x0 = (int)sx;
                // Positions are not clamped here as in the crop, so this test must come before
                // Sample, which indexes the array directly.
                result[(i * targetWidth) + j] = rowOutside || x0 >= a || x0 < 0
                    ? fill
                    : Sample(pixels, a, b, x0, y0, sx - x0, fy);
            }
        }

        return Finish(result, targetWidth, targetHeight);
    }

    /// <summary>
    /// Clamping first keeps the rounded value within a byte; 0.5 becomes 127.5 and rounds to 128.
    /// </summary>
    private static byte Channel(float value) =>
        (byte)Math.Round(Math.Clamp(value, 0f, 1f) * 255f, MidpointRounding.ToEven);

    /// <summary>
    /// Needs x0 and y0 inside the source; only the right and lower neighbours are clamped, so at
    /// the last column or row the edge pixel is blended with itself.
    /// </summary>
    private static Color32 Sample(Color32[] pixels, int a, int b, int x0, int y0, float fx, float fy)
    {
        int x1 = Math.Min(x0 + 1, a - 1);
        int y1 = Math.Min(y0 + 1, b - 1);
        var p00 = pixels[(y0 * a) + x0];
        var p01 = pixels[(y1 * a) + x0];
        var p10 = pixels[(y0 * a) + x1];
        var p11 = pixels[(y1 * a) + x1];
        // The first digit is the step in x, the second in y, and the weights sum to 1: fx 0.25 and
        // fy 0.5 give 0.375, 0.375, 0.125 and 0.125.
        float w00 = (1f - fy) * (1f - fx);
        float w01 = fy * (1f - fx);
        float w10 = (1f - fy) * fx;
        float w11 = fy * fx;
        // The casts drop the fraction, so halfway between 0 and 255 gives 127. Alpha is blended
        // like the colours and does not weight them.
        return new Color32(
            (byte)((w00 * p00.R) + (w01 * p01.R) + (w10 * p10.R) + (w11 * p11.R)),
            (byte)((w00 * p00.G) + (w01 * p01.G) + (w10 * p10.G) + (w11 * p11.G)),
            (byte)((w00 * p00.B) + (w01 * p01.B) + (w10 * p10.B) + (w11 * p11.B)),
            (byte)((w00 * p00.A) + (w01 * p01.A) + (w10 * p10.A) + (w11 * p11.A)));
    }

    /// <summary>
    /// Expects width times height pixels, stored row by row as the resize loops write them.
    /// </summary>
    private static Texture2D Finish(Color32[] pixels, int width, int height)
    {
        var texture = new Texture2D(width, height);
        texture.SetPixels32(pixels);
        texture.Apply(updateMipmaps: true);
        return texture;
    }
}
