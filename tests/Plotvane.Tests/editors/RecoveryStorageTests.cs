using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;

namespace Plotvane.Tests.Editors;

/// <summary>A recovery copy that cannot be written is not only logged: the user hears once that a crash would lose the changes.</summary>
[Collection(Plotvane.Tests.Documents.DataDirectoryCollection.Name)]
public class RecoveryStorageTests
{
    [Fact]
    public async Task A_copy_that_cannot_be_written_is_named_in_a_notice_once()
    {
        using var world = new HeadlessEditor();
        StorageNotices.Clear();
        TestCharts.Store("4714", "Umsatz", TestCharts.Items([1, 2]));
        ChartEditor editor = world.OpenStoredAny("4714");
        world.PastStartUp();
        // A file where the copies' folder belongs: every copy fails.
        File.WriteAllText(world.Data.Combine(RecoveryCopies.FolderName), "in the way");
        using var log = EngineLog.Capture(allThreads: true);

        for (int edit = 0; edit < 3; edit++)
        {
            TestCharts.Use(editor, TestCharts.Items([10 + edit, 2]));
            editor.Draw();
            world.Loop.RunFor(EditorRecovery.IntervalSeconds + 0.1, 0.02);
        }
        await RecoveryCopies.Idle;

        Assert.Contains(log.Lines, l => l.Contains("recovery copy 4714 failed"));
        Assert.Single(StorageNotices.All, n => n.Kind == StorageNoticeKind.FolderUnusable && n.Path == RecoveryCopies.Folder);
        Assert.True(editor.HasUnsavedChanges);
    }
}
