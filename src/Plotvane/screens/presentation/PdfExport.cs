using System.Buffers.Binary;
using PdfSharp.Drawing;
using PdfSharp.Pdf;

namespace Plotvane.Screens;

/// <summary>
/// A group's pictures as a PDF document, one page per picture: a page of the picture's own size (one point
/// per pixel), or a 16:9 slide (13.33 × 7.5 inches) on white with the picture fitted and centred. The
/// pixels are the viewer's decoder's, handed to the PDF library as an uncompressed 24-bit bitmap (a
/// transparent picture over white, as a page shows it), which it packs itself.
/// </summary>
public sealed class PdfExport(string title, DeckPageSize size) : DeckWriter
{
    public const double SlideWidth = 960, SlideHeight = 540;

    readonly PdfDocument document = new() { Info = { Title = title, Creator = ShotText.Software } };

    public override string Extension => ".pdf";

    public override PreparedPicture Prepare(DecodedPicture picture, string path) =>
        new(Bitmap(picture), picture.width, picture.height, picture.text, path);

    public override void Add(PreparedPicture picture)
    {
        using var image = XImage.FromStream(new MemoryStream(picture.data, writable: false));
        var page = document.AddPage();
        if (size == DeckPageSize.Picture)
        {
            page.Width = XUnit.FromPoint(picture.width);
            page.Height = XUnit.FromPoint(picture.height);
            using var graphics = XGraphics.FromPdfPage(page);
            graphics.DrawImage(image, 0, 0, picture.width, picture.height);
            return;
        }
        page.Width = XUnit.FromPoint(SlideWidth);
        page.Height = XUnit.FromPoint(SlideHeight);
        var (w, h) = DeckExport.Fit(picture.width, picture.height, SlideWidth, SlideHeight);
        using (var graphics = XGraphics.FromPdfPage(page))
            graphics.DrawImage(image, (SlideWidth - w) / 2, (SlideHeight - h) / 2, w, h);
    }

    public override void Save(string path) => document.Save(path);

    public override void Dispose() => document.Dispose();

    /// <summary>The picture as a bottom-up 24-bit BMP file, transparent pixels blended over white.</summary>
    internal static byte[] Bitmap(DecodedPicture picture)
    {
        int w = picture.width, h = picture.height;
        int stride = (w * 3 + 3) & ~3;
        const int headers = 14 + 40;
        var bmp = new byte[headers + stride * h];
        bmp[0] = (byte)'B';
        bmp[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(2), bmp.Length);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(10), headers);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(14), 40);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(18), w);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(22), h);
        BinaryPrimitives.WriteInt16LittleEndian(bmp.AsSpan(26), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bmp.AsSpan(28), 24);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(34), stride * h);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(38), 2835); // 72 dpi
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(42), 2835);
        var rgba = picture.rgba;
        for (int y = 0; y < h; y++)
        {
            int o = headers + (h - 1 - y) * stride;
            int i = y * w * 4;
            if (picture.opaque)
                for (int x = 0; x < w; x++, i += 4, o += 3)
                {
                    bmp[o] = rgba[i + 2];
                    bmp[o + 1] = rgba[i + 1];
                    bmp[o + 2] = rgba[i];
                }
            else
                for (int x = 0; x < w; x++, i += 4, o += 3)
                {
                    int a = rgba[i + 3], white = 255 * (255 - a);
                    bmp[o] = (byte)((rgba[i + 2] * a + white) / 255);
                    bmp[o + 1] = (byte)((rgba[i + 1] * a + white) / 255);
                    bmp[o + 2] = (byte)((rgba[i] * a + white) / 255);
                }
        }
        return bmp;
    }
}
