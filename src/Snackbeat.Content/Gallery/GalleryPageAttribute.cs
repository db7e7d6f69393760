namespace Snackbeat.Content.Gallery;

/// <summary>
/// Marks a static parameterless method of this assembly as the builder of a gallery page, so a page joins the
/// gallery without touching the gallery's own files.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class GalleryPageAttribute : Attribute
{
    public GalleryPageAttribute(string page) => Page = page;

    public string Page { get; }
}
