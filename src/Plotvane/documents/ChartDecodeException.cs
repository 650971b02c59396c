namespace Plotvane.Documents;

/// <summary>A chart document, or one of the lists and settings nested in it, could not be read.</summary>
public sealed class ChartDecodeException : FormatException
{
    public ChartDecodeException(string message) : base(message) { }

    public ChartDecodeException(string message, Exception inner) : base(message, inner) { }
}
