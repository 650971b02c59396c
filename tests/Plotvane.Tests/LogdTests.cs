/*
 * Checks the exact text that each Logd overload writes, by capturing the engine log and comparing
 * its lines in call order.
 */
using Plotvane.Engine;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, so they don't use the data directory
/// at the same time.
/// </summary>
[Collection(DataDirectoryCollection.Name)]
public class LogdTests
{
    [Fact]
    public void Every_form_writes_its_line_shape()
    {
        using var dir = new TempDataDirectory();
        // Numbers follow the current culture, so it is fixed here to get 1.5 with a point.
        using var culture = new CultureScope("en-US");
        using var log = EngineLog.Capture();

        Logd.set("Delete Chart : ", "File is not exist (1.zop)");
        Logd.set("plain");
        Logd.zop("message");
        Logd.zop(42);
        Logd.zop(1.5f);
        Logd.zop(0.25);
        Logd.zop("label", "value");
        Logd.zop("count", 3);
        Logd.zop("x", 1.5f, "y", 2.5f);
        Logd.zop("a", 0.1, "b", 0.2);
        Logd.zop("i", 1, "j", 2);

        Assert.Equal(
        [
            "Delete Chart :  => File is not exist (1.zop)",
            "plain",
            "zop => message",
            "zop => 42",
            "zop => 1.5",
            "zop => 0.25",
            "zop = >  => label : value",
            "zop = >  => count : 3",
            "zop = >  => x : 1.5  y : 2.5",
            "zop = >  => a : 0.1  b : 0.2",
            "zop = >  => i : 1  j : 2",
        ], log.Lines);
        // Index 1 is the second call. The file's line has something before the message, which the
        // captured line lacks, so only its end is compared.
        Assert.EndsWith(" plain", File.ReadAllLines(dir.Combine(EngineLog.FileName))[1]);
    }

    [Fact]
    public void Numbers_are_written_in_the_current_culture()
    {
        using var dir = new TempDataDirectory();
        using var culture = new CultureScope("de-DE");
        using var log = EngineLog.Capture();

        Logd.zop(1.5f);
        Logd.zop("x", 2.25);

        Assert.Equal(["zop => 1,5", "zop = >  => x : 2,25"], log.Lines);
    }
}
