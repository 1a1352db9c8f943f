/*
 * Pairs a name with an untyped value, both fixed at construction; a value of 1.5 prints with a
 * point under any device culture.
 */
namespace Fangfall.Data;

/// <summary>One parameter of an analytics event.</summary>
public readonly struct AnalyticsParam
{
    public AnalyticsParam(string name, object value)
    {
        Name = name;
        Value = value;
    }

    public string Name { get; }
    public object Value { get; }

    public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "[{0}={1}]", Name, Value);
}
