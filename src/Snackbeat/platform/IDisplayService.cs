namespace Snackbeat;

/// <summary>The host's drawing surface, as far as the graphics setting changes it.</summary>
public interface IDisplayService
{
    /// <summary>Scale of the rendered frame against the window: 1 full resolution, 0.5 half. The window itself is left as it is.</summary>
    float RenderScale { get; set; }
}
