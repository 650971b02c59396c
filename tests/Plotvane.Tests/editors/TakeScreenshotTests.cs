/*
 * Runs the screenshot component in a one-scene engine loop, with a fixed clock and a fake screen
 * capture. The first shot is taken without a current group and must capture nothing; the second,
 * after a group is set, must write one file into that group's folder.
 */
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Tests.Documents;
using Plotvane.Desktop.Capture;

namespace Plotvane.Tests.Editors;

/// <summary>The screenshot component on its own, in a scene with no chart editor.</summary>
[Collection(DataDirectoryCollection.Name)]
public class TakeScreenshotTests
{
    static readonly byte[] Png = [0x89, (byte)'P', (byte)'N', (byte)'G', 9];

    [Fact]
    public void On_its_own_it_shoots_into_the_current_group_and_without_one_it_only_asks()
    {
        using var data = new TempDataDirectory();
        using var language = SystemLanguageSource.Use(SystemLanguage.English);
        var table = new SceneTable();
        table.Add(0, "Shots", ScreenOrientation.LandscapeLeft).builder = _ => new GameObject("camera man").AddComponent<TakeScreenshot>();
        var loop = new EngineLoop(table) { rethrowExceptions = true };
        loop.StartScene(0);
        loop.RunFrame(0.02);
        TakeScreenshot shot = loop.activeScene.FindObjectOfType<TakeScreenshot>()!;
        shot.clock = () => new DateTime(2026, 3, 5, 14, 7, 9);
        int captures = 0;
        // The fake counts its calls, so a count of zero shows that no picture was even requested.
        using var capture = ScreenCapture.Use(() => { captures++; return Png; });

        shot.TakeShot();
        loop.RunFor(0.4, 0.02);
        Assert.Equal(0, captures);

        ZopPrefs.SetString(prefs.current_group, "Trip");
        shot.TakeShot();
        loop.RunFor(0.4, 0.02);
        string file = Assert.Single(Directory.GetFiles(ChartDatabase.GroupPath("Trip")));
        // The name comes from the fixed clock, day before month: 5 March 2026, 14:07:09 gives
        // 05-03-2026-14-07-09.
        Assert.Equal("Screenshot_05-03-2026-14-07-09.png", Path.GetFileName(file));
        Assert.Equal(file, shot.lastShotPath);
    }
}
