namespace Snackbeat;

/// <summary>Holds the render scale for a host that reads it when it draws.</summary>
public sealed class DisplaySettings : IDisplayService
{
    public float RenderScale { get; set; } = 1f;
}
