using System.Globalization;
using System.Text.Json.Nodes;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.I18n;

namespace Plotvane.Cloud;

/// <summary>
/// Settles a chart that two installations changed: the cloud's copy becomes the chart here, and this
/// installation's own becomes a chart beside it, "&lt;name&gt; (conflict &lt;date&gt;)", sent as a new document.
/// Both are kept and the user is told; nothing is lost.
/// </summary>
public sealed class ChartConflicts(ICloudService service, CloudOutbox outbox, Func<DateTime> clock)
{
    /// <returns>True when settled (the write leaves the queue); false to send it again (the cloud's copy is gone).</returns>
    public async Task<bool> ResolveAsync(CloudOperation write, CloudConflictException conflict)
    {
        var theirs = await service.GetAsync(write.Path);
        if (theirs == null)
        {
            // Deleted on the other installation: this one's chart goes up again as a new document.
            outbox.Versions.Remove(write.Path);
            return false;
        }
        // The newest of this installation's waiting writes of the chart is its own copy; the older ones go with it.
        var ours = outbox.TakeWaiting(write.Path).LastOrDefault() ?? write;
        if (ours.Body != null && JsonNode.DeepEquals(theirs.Data, ours.Body))
        {
            outbox.Versions.Set(write.Path, theirs.Version);
            return true;
        }
        if (!CloudRecords.TryReadChart(theirs.Data, out var cloudRecord) || ours.Body == null || !CloudRecords.TryReadChart(ours.Body, out var ownRecord))
        {
            Logd.set("task result", "A cloud chart changed elsewhere is not a chart record; this installation's copy stays here only (" + write.Path + ").");
            outbox.Tell(new CloudNotice(CloudNoticeKind.Refused, write.Name ?? "", write.ChartId));
            return true;
        }

        var cloudChart = Chart.ConvertCloudCharts([cloudRecord])[0];
        cloudChart.id = write.ChartId;
        ChartDatabase.SaveChartViaJson(cloudChart);
        outbox.Versions.Set(write.Path, theirs.Version);

        var own = Chart.ConvertCloudCharts([ownRecord])[0];
        own.id = UnusedId();
        var languages = new Languages();
        own.name = string.Format(CultureInfo.CurrentCulture, languages.get("conflict_copy") ?? "{0} (conflict {1})",
            ownRecord.name, clock().ToString("g", CultureInfo.CurrentCulture));
        ChartDatabase.SaveChartViaJson(own);
        var record = CloudChart.ConvertChart(own);
        string uid = write.Path.Split('/')[1];
        outbox.Enqueue(CloudOperation.Put(Server.Contracts.DocumentLayout.Graphic(uid, own.id), CloudRecords.ToJson(record))
            with { Versioned = true, Name = own.name });
        Logd.set("task result", $"Chart {write.ChartId} was changed on another installation: its cloud copy is kept as the chart and this one's as chart {own.id}.");
        outbox.Tell(new CloudNotice(CloudNoticeKind.Conflict, ownRecord.name, write.ChartId, own.id, own.name, cloudChart.name));
        return true;
    }

    static string UnusedId()
    {
        while (true)
        {
            string id = CreateRandom.sId(999999999);
            if (!File.Exists(ChartDatabase.ChartPath(id))) return id;
        }
    }
}
