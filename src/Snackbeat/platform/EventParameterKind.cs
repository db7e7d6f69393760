namespace Snackbeat;

/// <summary>The kinds of value an analytics event parameter carries.</summary>
public enum EventParameterKind
{
    Text,
    Integer,
    Double,
}
