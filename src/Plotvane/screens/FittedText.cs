using System.Runtime.CompilerServices;
using FontStashSharp;
using Myra.Graphics2D.UI;

namespace Plotvane.Screens;

/// <summary>
/// One-line labels for texts the user typed (chart names): the text is shown literally, and when it is
/// wider than its place it ends in "…" instead of running out of the row. The label keeps the full text.
/// </summary>
public static class FittedText
{
    public const string Ellipsis = "…";

    sealed class State
    {
        public string text = "";
        public int width = int.MaxValue;
    }

    static readonly ConditionalWeakTable<Label, State> States = new();

    /// <summary>Shows <paramref name="text"/> in <paramref name="label"/>, cut to the width last given to <see cref="FitTo"/>.</summary>
    public static void Set(Label label, string text)
    {
        var state = States.GetOrCreateValue(label);
        state.text = text ?? "";
        Apply(label, state);
    }

    /// <summary>The full text of a label filled by <see cref="Set"/> (its shown text otherwise).</summary>
    public static string Get(Label label) => States.TryGetValue(label, out var state) ? state.text : label.Text ?? "";

    /// <summary>Cuts the label's text to <paramref name="width"/> pixels.</summary>
    public static void FitTo(Label label, int width)
    {
        var state = States.GetOrCreateValue(label);
        if (state.width == width) return;
        state.width = width;
        Apply(label, state);
    }

    static void Apply(Label label, State state)
    {
        var shown = label.Font is { } font ? Cut(state.text, width => font.MeasureString(width).X, state.width) : state.text;
        var escaped = Plotvane.Desktop.Ui.Ui.Literal(shown);
        if (label.Text != escaped) label.Text = escaped;
    }

    /// <summary>
    /// The longest start of <paramref name="text"/> that, followed by "…", is at most <paramref name="width"/>
    /// wide as <paramref name="measure"/> measures it; the whole text when it fits as it is.
    /// </summary>
    internal static string Cut(string text, Func<string, float> measure, int width)
    {
        if (width == int.MaxValue || measure(text) <= width) return text;
        int low = 0, high = text.Length;
        while (low < high)
        {
            int mid = (low + high + 1) / 2;
            if (measure(Prefix(text, mid) + Ellipsis) <= width) low = mid;
            else high = mid - 1;
        }
        return Prefix(text, low) + Ellipsis;
    }

    // Never splits a surrogate pair; trailing spaces before the ellipsis only look like a gap.
    static string Prefix(string text, int length)
    {
        if (length > 0 && length < text.Length && char.IsHighSurrogate(text[length - 1])) length--;
        return text[..length].TrimEnd();
    }
}
