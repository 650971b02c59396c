using Plotvane.Engine;

namespace Plotvane.Documents;

/// <summary>
/// A key or a stored text given either as text or as a <see cref="prefs"/> value; a value stands for the
/// text of its name, so prefs.current_situation and "current_situation" are the same key.
/// </summary>
public readonly struct PrefText
{
    readonly string? text;

    public PrefText(string? text) => this.text = text;

    public string Text => text ?? "";

    public static implicit operator PrefText(string? text) => new(text);

    public static implicit operator PrefText(prefs value) => new(value.ToString());

    public override string ToString() => Text;
}

/// <summary>
/// Typed access to the settings store, for the few facts that outlive a scene. Booleans are stored as
/// the integers 1 and 0; anything else under such a key, absence included, reads as the caller's default.
/// </summary>
public static class ZopPrefs
{
    // Read in place of an absent boolean so that absence is told apart from a stored 0 or 1.
    const int AbsentMarker = -9;

    public static void SaveBool(PrefText key, bool value) => SettingsStore.SetInt(key.Text, value ? 1 : 0);

    public static bool GetBool(PrefText key, bool default_value) =>
        SettingsStore.GetInt(key.Text, AbsentMarker) switch
        {
            1 => true,
            0 => false,
            _ => default_value,
        };

    public static void SetString(PrefText key, PrefText value) => SettingsStore.SetString(key.Text, value.Text);

    public static string GetString(PrefText key, PrefText default_value) => SettingsStore.GetString(key.Text, default_value.Text);

    public static string GetString(PrefText key) => SettingsStore.GetString(key.Text, "");

    public static bool CompareString(PrefText key, PrefText value) =>
        string.Equals(GetString(key), value.Text, StringComparison.Ordinal);

    public static void SetInteger(PrefText key, int value) => SettingsStore.SetInt(key.Text, value);

    public static int GetInteger(PrefText key, int default_value) => SettingsStore.GetInt(key.Text, default_value);

    public static int GetInteger(PrefText key) => SettingsStore.GetInt(key.Text, 0);

    public static bool CompareInteger(PrefText key, int value) => GetInteger(key) == value;

    public static void SetFloat(PrefText key, float value) => SettingsStore.SetFloat(key.Text, value);

    public static float GetFloat(PrefText key, float default_value) => SettingsStore.GetFloat(key.Text, default_value);
}
