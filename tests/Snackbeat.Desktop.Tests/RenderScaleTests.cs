using Snackbeat.Desktop.Rendering;

namespace Snackbeat.Desktop.Tests;

/// <summary>The size the window's frame is drawn at for the graphics setting's render scale.</summary>
public sealed class RenderScaleTests
{
    [Theory]
    [InlineData(540, 960, 1f, 540, 960)]
    [InlineData(540, 960, 0.5f, 270, 480)]
    [InlineData(541, 961, 0.5f, 271, 481)]
    [InlineData(270, 480, 0.5f, 135, 240)]
    [InlineData(1, 1, 0.5f, 1, 1)]
    [InlineData(540, 960, 0.001f, 1, 1)]
    // not a scale below full: drawn at the window's size
    [InlineData(540, 960, 0f, 540, 960)]
    [InlineData(540, 960, -0.5f, 540, 960)]
    [InlineData(540, 960, 2f, 540, 960)]
    [InlineData(540, 960, float.NaN, 540, 960)]
    [InlineData(0, 0, 0.5f, 0, 0)]
    public void The_frame_is_the_window_at_the_render_scale_rounded_up(int width, int height, float scale, int frameWidth, int frameHeight)
    {
        Assert.Equal((frameWidth, frameHeight), RaylibRenderer.FrameSizeFor(width, height, scale));
    }
}
