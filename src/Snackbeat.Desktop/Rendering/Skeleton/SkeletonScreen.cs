using System.Numerics;
using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Desktop.Rendering.Skeletal;

/// <summary>Matrices from skeleton space to window pixels (y down) for the world pass.</summary>
public static class SkeletonScreen
{
    /// <summary>World units to window pixels through the camera the view was prepared with.</summary>
    public static Matrix3x2 WorldToScreen(WorldView view)
    {
        float ppu = view.PixelsPerUnit;
        var cam = view.CameraPosition;
        return new Matrix3x2(ppu, 0, 0, -ppu, view.Width / 2f - cam.X * ppu, view.Height / 2f + cam.Y * ppu);
    }

    public static Matrix3x2 SkeletonToScreen(SkeletonAnimation skeleton, WorldView view) =>
        skeleton.skeletonToWorld * WorldToScreen(view);
}
