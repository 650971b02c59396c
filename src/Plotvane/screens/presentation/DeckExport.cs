using Plotvane.Engine;

namespace Plotvane.Screens;

/// <summary>How a deck's pages are sized.</summary>
public enum DeckPageSize
{
    /// <summary>Each page the size of its picture (one point per pixel): nothing is scaled.</summary>
    Picture,
    /// <summary>Slides of 16:9 with the picture fitted and centred.</summary>
    Slide,
}

/// <summary>What an export did: how many of how many pictures went in, which could not be read, where the file is.</summary>
public sealed record DeckReport(string target, int included, int total, IReadOnlyList<string> unreadable, bool cancelled = false, string? failure = null)
{
    /// <summary>True when a file was written.</summary>
    public bool written => !cancelled && failure == null && included > 0;
}

/// <summary>One picture made ready for a document by <see cref="DeckWriter.Prepare"/>, with what the page needs to know.</summary>
public sealed record PreparedPicture(byte[] data, int width, int height, ShotText text, string path);

/// <summary>
/// A kind of document that a group's pictures are written into. <see cref="Prepare"/> turns decoded pixels
/// into what the document takes and runs on several workers at once; <see cref="Add"/> and <see cref="Save"/>
/// run one after the other, in the pictures' order.
/// </summary>
public abstract class DeckWriter : IDisposable
{
    public abstract string Extension { get; }
    public abstract PreparedPicture Prepare(DecodedPicture picture, string path);
    public abstract void Add(PreparedPicture picture);
    /// <summary>Writes the whole document to the new file <paramref name="path"/>.</summary>
    public abstract void Save(string path);
    public virtual void Dispose() { }
}

/// <summary>
/// Writes pictures into a document in the given order: each is decoded with the viewer's decoder a few
/// pictures ahead on worker threads, so that the next page is ready when the last is added; a picture that
/// cannot be read is named in the report and left out. The target is replaced only once the whole document
/// is written (into a temporary file beside it), and not at all when the export is cancelled or nothing could
/// be read.
/// </summary>
public static class DeckExport
{
    const string LogTag = "Deck export : ";

    /// <param name="progress">told after every picture: how many are done, of how many</param>
    public static DeckReport Write(IReadOnlyList<string> pictures, string target, DeckWriter writer,
        Action<int, int>? progress = null, CancellationToken cancel = default)
    {
        var unreadable = new List<string>();
        int included = 0;
        int ahead = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
        var pending = new Queue<Task<PreparedPicture?>>();
        int next = 0;
        void Fill()
        {
            while (pending.Count < ahead && next < pictures.Count)
            {
                string path = pictures[next++];
                pending.Enqueue(Task.Run(() =>
                {
                    if (cancel.IsCancellationRequested) return null;
                    try
                    {
                        return writer.Prepare(PictureDecoder.Decode(path), path);
                    }
                    catch (PictureUnreadableException e)
                    {
                        Logd.set(LogTag, e.Message);
                        return (PreparedPicture?)null;
                    }
                }));
            }
        }

        try
        {
            for (int i = 0; i < pictures.Count; i++)
            {
                Fill();
                var prepared = pending.Dequeue().GetAwaiter().GetResult();
                if (cancel.IsCancellationRequested) return new DeckReport(target, included, pictures.Count, unreadable, cancelled: true);
                if (prepared == null) unreadable.Add(Path.GetFileName(pictures[i]));
                else
                {
                    writer.Add(prepared);
                    included++;
                }
                progress?.Invoke(i + 1, pictures.Count);
            }
            if (included == 0) return new DeckReport(target, 0, pictures.Count, unreadable);
            Place(target, writer);
            return new DeckReport(target, included, pictures.Count, unreadable);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            Logd.set(LogTag, "\"" + target + "\" could not be written: " + e.Message);
            return new DeckReport(target, included, pictures.Count, unreadable, failure: e.Message);
        }
        finally
        {
            // Workers still running (after a cancel) finish on their own; their results are dropped.
            pending.Clear();
        }
    }

    // The document goes into a temporary file beside the target and replaces it only when whole.
    static void Place(string target, DeckWriter writer)
    {
        string full = Path.GetFullPath(target);
        string folder = Path.GetDirectoryName(full) ?? throw new ArgumentException("The path has no folder.", nameof(target));
        DataPaths.CheckNoLinks(full);
        Directory.CreateDirectory(folder);
        string temp = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..8] + AtomicFile.TempSuffix);
        try
        {
            writer.Save(temp);
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>The size (width, height) of a picture of <paramref name="width"/> × <paramref name="height"/> fitted into a box, proportions kept.</summary>
    public static (double width, double height) Fit(double width, double height, double boxWidth, double boxHeight)
    {
        double scale = Math.Min(boxWidth / width, boxHeight / height);
        return (width * scale, height * scale);
    }
}
