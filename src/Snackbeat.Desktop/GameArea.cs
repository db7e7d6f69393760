namespace Snackbeat.Desktop;

/// <summary>
/// Where the game is drawn in the window. The stage is designed 9:16: a window wider than that shows it whole in a
/// centred 9:16 column with bars at the sides; a narrower one gives the game the whole window (the camera and the
/// interface fit a taller screen by themselves). The game draws at the framebuffer's own pixels, so on a high-DPI
/// screen, where one window unit is several pixels, it is as sharp as the screen.
/// </summary>
/// <param name="Left">Left edge of the game's area, window units.</param>
/// <param name="Width">Width of the area, window units (the area spans the window's height).</param>
/// <param name="Height">Height of the area, window units.</param>
/// <param name="Scale">Framebuffer pixels per window unit.</param>
/// <param name="PixelWidth">The area's width in framebuffer pixels: the game's screen width.</param>
/// <param name="PixelHeight">The area's height in framebuffer pixels: the game's screen height.</param>
public readonly record struct GameArea(float Left, float Width, float Height, float Scale, int PixelWidth, int PixelHeight)
{
    public const float DesignAspect = 9f / 16f;

    /// <summary>True when the area is the whole window at one pixel per unit: nothing to fit.</summary>
    public bool Whole => Left == 0 && Scale == 1f;

    /// <summary>The area for a window of <paramref name="width"/> × <paramref name="height"/> units and its framebuffer.</summary>
    public static GameArea Fit(int width, int height, int framebufferWidth, int framebufferHeight)
    {
        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        float scale = framebufferWidth > 0 && framebufferHeight > 0 ? framebufferHeight / (float)height : 1f;
        int fbw = Math.Max((int)MathF.Round(width * scale), 1), fbh = Math.Max((int)MathF.Round(height * scale), 1);
        int pw = Math.Min(fbw, Math.Max((int)MathF.Round(fbh * DesignAspect), 1));
        // whole pixels on each side, so the game's pixels meet the screen's one to one
        int leftPx = (fbw - pw) / 2;
        return new GameArea(leftPx / scale, pw / scale, height, scale, pw, fbh);
    }

    /// <summary>A point of the window (units, y down) in the game's pixels (y down).</summary>
    public (float X, float Y) ToGame(float x, float y) => ((x - Left) * Scale, y * Scale);
}
