/*
 * The constructor picked by the value's type sets Kind, which tells a reader whether Text, Integer
 * or Double holds the value; the other two stay empty or zero.
 */
namespace Snackbeat;

/// <summary>One parameter of an analytics event: a name and one value of one of three kinds.</summary>
public readonly struct EventParameter
{
    public EventParameter(string name, string value)
    {
        Name = name;
        Kind = EventParameterKind.Text;
        // A null value is stored as empty text and still counts as Text.
        Text = value ?? "";
    }

    public EventParameter(string name, long value)
    {
        Name = name;
        Kind = EventParameterKind.Integer;
        Integer = value;
        Text = "";
    }

    public EventParameter(string name, double value)
    {
        Name = name;
        Kind = EventParameterKind.Double;
        Double = value;
        Text = "";
    }

    public string Name { get; }
    public EventParameterKind Kind { get; }
    public string Text { get; }
    public long Integer { get; }
    public double Double { get; }

    /// <summary>
    /// Invariant formatting keeps the decimal point in any culture: name "x" with 0.5 gives
    /// "x=0.5".
    /// </summary>
    public override string ToString() => Kind switch
    {
        EventParameterKind.Integer => $"{Name}={Integer}",
        EventParameterKind.Double => $"{Name}={Double.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}",
        _ => $"{Name}={Text}",
    };
}
