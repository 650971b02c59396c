/*
 * Tests the typed layer over the settings store: booleans kept as integers, prefs values used as
 * keys or text, defaults, and persistence. Each test first opens a TempDataDirectory, so the store
 * works in an empty folder, and disposing it unloads the store so that nothing carries over to the
 * next test. Several tests write through one layer and read through the other to fix the stored
 * form.
 */
using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Tests.Documents;

[Collection(DataDirectoryCollection.Name)]
public class ZopPrefsTests
{
    [Theory]
    [InlineData(null, false, false)]
    [InlineData(null, true, true)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, true)]
    [InlineData(2, false, false)]
    [InlineData(-9, true, true)]
    public void Booleans_are_1_and_0_and_anything_else_reads_as_the_default(int? stored, bool fallback, bool expected)
    {
        using var dir = new TempDataDirectory();
        // A null case writes nothing, so the key stays absent and the fallback decides.
        if (stored is int n) SettingsStore.SetInt("flag", n);

        // Just 1 and 0 override the fallback: a stored 2 gives true with fallback true and false
        // with fallback false.
        Assert.Equal(expected, ZopPrefs.GetBool("flag", fallback));
    }

    [Fact]
    public void SaveBool_stores_the_integers_1_and_0()
    {
        using var dir = new TempDataDirectory();
        ZopPrefs.SaveBool(prefs.signin, true);
        // The default of -1 is neither stored form, so a missing key can't pass for false.
        Assert.Equal(1, SettingsStore.GetInt("signin", -1));
        ZopPrefs.SaveBool("signin", false);
        Assert.Equal(0, SettingsStore.GetInt("signin", -1));
    }

    [Fact]
    public void A_prefs_value_stands_for_its_name_as_key_and_as_stored_text()
    {
        using var dir = new TempDataDirectory();

        ZopPrefs.SetString(prefs.current_situation, prefs.mainpage);

        Assert.True(ZopPrefs.CompareString("current_situation", "mainpage"));
        Assert.True(ZopPrefs.CompareString(prefs.current_situation, prefs.mainpage));
        // Stored text is compared with case.
        Assert.False(ZopPrefs.CompareString(prefs.current_situation, "MainPage"));
        Assert.Equal("mainpage", SettingsStore.GetString("current_situation"));

        ZopPrefs.SetInteger("charts_count", 4);
        // Written under a string key and read through the prefs value, so both forms must lead to
        // the same entry.
        Assert.Equal(4, ZopPrefs.GetInteger(prefs.charts_count));
    }

    [Fact]
    public void Absent_keys_read_as_the_defaults()
    {
        using var dir = new TempDataDirectory();

        Assert.Equal(0, ZopPrefs.GetInteger(prefs.charts_count));
        Assert.Equal(5, ZopPrefs.GetInteger("charts_count", 5));
        Assert.True(ZopPrefs.CompareInteger(prefs.charts_count, 0));
        Assert.Equal("", ZopPrefs.GetString("uid"));
        Assert.Equal("xxx", ZopPrefs.GetString("uid", "xxx"));
        // A prefs value given as the default comes back as its name.
        Assert.Equal("none", ZopPrefs.GetString("uid", prefs.none));
        // An absent string counts as equal to "", just as an absent integer equals 0 above.
        Assert.True(ZopPrefs.CompareString(prefs.current_id, ""));
        Assert.Equal(1.5f, ZopPrefs.GetFloat("f", 1.5f));
        // Reading with a default must not store that default.
        Assert.False(SettingsStore.HasKey("uid"));
    }

    [Fact]
    public void Values_survive_a_restart()
    {
        using var dir = new TempDataDirectory();
        ZopPrefs.SaveBool(prefs.signin, true);
        ZopPrefs.SetString(prefs.current_group, "Q1 \"Sales\"");
        ZopPrefs.SetInteger(prefs.charts_count, 12);
        ZopPrefs.SetFloat("zoom", 0.75f);

        // Drops the loaded settings to imitate a restart, so the reads below depend on what was
        // saved; the quotes in the group name check that escaping survives.
        SettingsStore.Unload();

        Assert.True(ZopPrefs.GetBool("signin", false));
        Assert.Equal("Q1 \"Sales\"", ZopPrefs.GetString("current_group"));
        Assert.True(ZopPrefs.CompareInteger("charts_count", 12));
        Assert.Equal(0.75f, ZopPrefs.GetFloat("zoom", 0));
    }
}
