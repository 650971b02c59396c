using Plotvane.Documents;
using Plotvane.Engine;

namespace Plotvane.Screens;

/// <summary>
/// The cards' pictures of the stored charts: painted from a chart's data once (<see cref="ThumbnailPainter"/>) and
/// kept as a PNG in the data folder's <c>Thumbnails/</c>, beside the charts' own folder, under the chart's id. A
/// kept picture counts while it is newer than its chart's file; a save makes the file newer, so the next look
/// paints it again, and the editor paints it at once after a save. Everything here runs on any thread.
/// </summary>
public static class ChartThumbnails
{
    public const string FolderName = "Thumbnails";

    /// <summary>The pictures' size in pixels (16:10, as the cards show them).</summary>
    public const int Width = 240, Height = 150;

    public static string Folder => DataDirectory.Path + "/" + FolderName;

    public static string PathOf(string id) => Folder + "/" + id + ".png";

    /// <summary>
    /// The picture of the stored chart <paramref name="id"/>: the kept one while it is current, else painted from
    /// the chart's file now and kept. Null when the chart cannot be read (its card shows its kind's icon instead).
    /// </summary>
    public static DecodedPicture? Get(string id)
    {
        if (!ChartDatabase.IsValidChartId(id)) return null;
        string kept = PathOf(id), file = ChartDatabase.ChartPath(id);
        try
        {
            if (File.Exists(kept) && File.GetLastWriteTimeUtc(kept) >= File.GetLastWriteTimeUtc(file))
                return PictureDecoder.Decode(kept);
        }
        catch (IOException e)
        {
            Logd.set("Thumbnails", "the kept picture of " + id + " is painted again: " + e.Message);
        }
        Chart chart;
        try
        {
            chart = ChartDatabase.GetChartViaJson(id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ChartDecodeException)
        {
            return null;
        }
        return Keep(id, chart);
    }

    /// <summary>Paints <paramref name="chart"/> and keeps the picture under <paramref name="id"/> (a folder that cannot be written only loses the keeping).</summary>
    public static DecodedPicture Keep(string id, Chart chart)
    {
        var picture = Paint(chart);
        if (!ChartDatabase.IsValidChartId(id) || DataDirectory.IsReadOnly) return picture;
        try
        {
            Directory.CreateDirectory(Folder);
            AtomicFile.WriteAllBytes(PathOf(id), PngWriter.Encode(picture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logd.set("Thumbnails", "the picture of " + id + " could not be kept: " + e.Message);
        }
        return picture;
    }

    static readonly WorkQueue repaints = new("chart pictures after a save");

    /// <summary>Paints the picture of a chart just saved, off the frame, from a copy of it as it was written.</summary>
    public static Task Repaint(Chart saved)
    {
        var copy = new Chart(saved.no, saved.id, saved.name, saved.type, saved.time, saved.group, saved.preferences, saved.sItems);
        return repaints.Run("the picture of chart " + saved.id, () => Keep(copy.id, copy));
    }

    /// <summary>The repaints asked for so far, done (tests wait on it).</summary>
    public static Task Idle => repaints.Idle;

    /// <summary>Removes the kept picture of a chart that is gone.</summary>
    public static void Forget(string id)
    {
        if (!ChartDatabase.IsValidChartId(id)) return;
        try
        {
            File.Delete(PathOf(id));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logd.set("Thumbnails", "the picture of " + id + " stays: " + e.Message);
        }
    }

    /// <summary>The picture of <paramref name="chart"/> from its items; a chart whose items do not decode shows an empty stage.</summary>
    public static DecodedPicture Paint(Chart chart)
    {
        var entries = new List<ThumbnailPainter.Entry>();
        try
        {
            foreach (Item item in chart.GetItems().Take(ThumbnailPainter.MaxItems))
                entries.Add(new ThumbnailPainter.Entry(ColorOf(item.color_code), item.GetVariables().Select(v => v.value).ToList()));
        }
        catch (Exception e) when (e is ChartDecodeException or ArgumentException or FormatException)
        {
            entries.Clear();
        }
        byte[] rgba = new ThumbnailPainter(Width, Height).Paint(chart.type, entries);
        return new DecodedPicture(rgba, Width, Height, true, ShotText.None);
    }

    static Microsoft.Xna.Framework.Color ColorOf(string hex)
    {
        try
        {
            var c = ColorMethods.hexToColor(hex);
            return new Microsoft.Xna.Framework.Color(c.r, c.g, c.b);
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            return new Microsoft.Xna.Framework.Color(0x9A, 0xA6, 0xAB);
        }
    }
}
