using Myra.Graphics2D.UI;
using Plotvane.Engine;
using Plotvane.I18n;

namespace Plotvane.UI;

/// <summary>
/// A label whose layout text is a catalogue key: at start-up the key (trimmed) is replaced by its text in the
/// user's language. A text that is no key stays as it is.
/// </summary>
public sealed class StringText : Behaviour
{
    /// <summary>The label this component translates.</summary>
    public Label label = null!;

    /// <summary>The lookup to use; the component makes its own when none is given.</summary>
    public Languages? languages;

    bool awoken, translated;

    public static StringText Attach(Label label, Languages? languages = null)
    {
        var component = new GameObject("StringText").AddComponent<StringText>();
        component.label = label;
        component.languages = languages;
        // Added to a running scene, the component woke before it knew its label.
        if (component.awoken) component.Translate();
        return component;
    }

    public override void Awake()
    {
        awoken = true;
        Translate();
    }

    void Translate()
    {
        if (translated || label == null) return;
        translated = true;
        label.Text = Catalogue.Text(languages ??= new Languages(), label.Text);
    }
}

/// <summary>The same as <see cref="StringText"/> for a text input: its layout text is a catalogue key.</summary>
public sealed class InputText : Behaviour
{
    /// <summary>The input this component translates.</summary>
    public TextBox input = null!;

    public Languages? languages;

    bool awoken, translated;

    public static InputText Attach(TextBox input, Languages? languages = null)
    {
        var component = new GameObject("InputText").AddComponent<InputText>();
        component.input = input;
        component.languages = languages;
        if (component.awoken) component.Translate();
        return component;
    }

    public override void Awake()
    {
        awoken = true;
        Translate();
    }

    void Translate()
    {
        if (translated || input == null) return;
        translated = true;
        input.Text = Catalogue.Text(languages ??= new Languages(), input.Text);
    }
}

static class Catalogue
{
    /// <summary>The text of the key <paramref name="layoutText"/> (trimmed); the trimmed text itself when the catalogue has none.</summary>
    public static string Text(Languages languages, string? layoutText)
    {
        var key = (layoutText ?? "").Trim();
        return languages.get(key) ?? key;
    }
}
