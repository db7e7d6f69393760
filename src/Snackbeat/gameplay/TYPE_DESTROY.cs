namespace Snackbeat;

/// <summary>How <see cref="AutoDestroy"/> removes its object.</summary>
public enum TYPE_DESTROY
{
    DISABLE = 0,
    DESPAWN = 1,
    DESTROY = 2,
}
