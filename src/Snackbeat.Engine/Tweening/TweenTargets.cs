namespace Snackbeat.Engine.Tweening;

// Small surfaces that UI pieces implement so the tween engine can animate them without knowing their types.

/// <summary>Something with a tint (canvas images and texts).</summary>
public interface IColorTarget
{
    Color color { get; set; }
}

/// <summary>Something with an opacity 0..1 (canvas groups, graphics).</summary>
public interface IAlphaTarget
{
    float alpha { get; set; }
}

/// <summary>Something drawn partly filled, 0..1 (filled images).</summary>
public interface IFillTarget
{
    float fillAmount { get; set; }
}

/// <summary>Something with a numeric value (sliders, progress bars).</summary>
public interface IValueTarget
{
    float value { get; set; }
}
