using PdfSharp.Drawing;
using PdfSharp.Pdf;
using Plotvane.Engine;

namespace Plotvane.Screens;

/// <summary>
/// Writes a group's pictures into one PDF document: one page per picture, in the given order, each page
/// the size of its picture (one point per pixel), so nothing is scaled. A picture that cannot be read is
/// left out with a log line. The file is replaced only once the whole document is written.
/// </summary>
public static class PdfExport
{
    /// <summary>The PDF of the group folder <paramref name="groupFolder"/>: beside the folder, named after the group.</summary>
    public static string PathFor(string groupFolder) => Path.TrimEndingDirectorySeparator(groupFolder) + ".pdf";

    /// <summary>Writes <paramref name="pictures"/> to <paramref name="target"/>; returns the number of pages written.</summary>
    public static int Write(IReadOnlyList<string> pictures, string target, string title)
    {
        using var document = new PdfDocument();
        document.Info.Title = title;
        document.Info.Creator = "Plotvane 3D";
        foreach (var path in pictures)
        {
            XImage image;
            try
            {
                image = XImage.FromStream(new MemoryStream(File.ReadAllBytes(path)));
            }
            catch (Exception e)
            {
                Logd.set("PDF export : ", "\"" + path + "\" is left out, it could not be read as a picture: " + e.Message);
                continue;
            }
            using (image)
            {
                var page = document.AddPage();
                page.Width = XUnit.FromPoint(image.PixelWidth);
                page.Height = XUnit.FromPoint(image.PixelHeight);
                using var graphics = XGraphics.FromPdfPage(page);
                graphics.DrawImage(image, 0, 0, image.PixelWidth, image.PixelHeight);
            }
        }
        int pages = document.PageCount;
        if (pages == 0) return 0;
        AtomicFile.Write(target, stream => document.Save(stream, closeStream: false));
        return pages;
    }
}
