namespace Plotvane.I18n;

#pragma warning disable CS8981 // the lower-case name is the one callers use
/// <summary>Theme colour names that reach the lookup; neither names a catalogue entry, so both read back as themselves.</summary>
public enum lang
#pragma warning restore CS8981
{
    theme_color,
    secondary_color,
}
