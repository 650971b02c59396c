using Myra.Graphics2D.UI;
using Plotvane.Engine;
using Plotvane.I18n;

namespace Plotvane.UI;

/// <summary>
/// A widget whose layout text is a catalogue key: at start-up the key (trimmed) is replaced by its text in the
/// user's language. A text that is no key stays as it is.
/// </summary>
public abstract class KeyedText : Behaviour
{
    /// <summary>The lookup to use; the component makes its own when none is given.</summary>
    public Languages? languages;

    bool awoken, translated;

    protected abstract bool HasTarget { get; }

    protected abstract string? Text { get; set; }

    public override void Awake()
    {
        awoken = true;
        Translate();
    }

    protected static T Attach<T>(Action<T> bind, Languages? languages) where T : KeyedText, new()
    {
        var component = new GameObject(typeof(T).Name).AddComponent<T>();
        bind(component);
        component.languages = languages;
        // Added to a running scene, the component woke before it knew its widget.
        if (component.awoken) component.Translate();
        return component;
    }

    void Translate()
    {
        if (translated || !HasTarget) return;
        translated = true;
        var key = (Text ?? "").Trim();
        // A key whose entry has no text in any table (edit_mode) is shown as an empty label, not as the key.
        Text = (languages ??= new Languages()).get(key) ?? "";
    }
}

/// <summary>A label whose layout text is a catalogue key (see <see cref="KeyedText"/>).</summary>
public sealed class StringText : KeyedText
{
    /// <summary>The label this component translates.</summary>
    public Label label = null!;

    public static StringText Attach(Label label, Languages? languages = null) =>
        Attach<StringText>(c => c.label = label, languages);

    protected override bool HasTarget => label != null;

    protected override string? Text
    {
        get => label.Text;
        set => label.Text = value;
    }
}

/// <summary>The same as <see cref="StringText"/> for a text input: its layout text is a catalogue key.</summary>
public sealed class InputText : KeyedText
{
    /// <summary>The input this component translates.</summary>
    public TextBox input = null!;

    public static InputText Attach(TextBox input, Languages? languages = null) =>
        Attach<InputText>(c => c.input = input, languages);

    protected override bool HasTarget => input != null;

    protected override string? Text
    {
        get => input.Text;
        set => input.Text = value;
    }
}
