namespace Plotvane.I18n;

// Placeholder so that callers compile while the catalogue is being written; replaced by the real lookup.
public sealed class Languages
{
    public string? get(string key) => key;
}
