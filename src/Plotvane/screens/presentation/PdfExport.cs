using System.Globalization;
using System.IO.Compression;
using System.Text;
using PdfSharp.Drawing;
using PdfSharp.Pdf;
using PdfSharp.Pdf.Advanced;

namespace Plotvane.Screens;

/// <summary>
/// A group's pictures as a PDF document, one page per picture: a page of the picture's own size (one point
/// per pixel), or a 16:9 slide (13.33 × 7.5 inches) on white with the picture fitted and centred. The pixels
/// are the viewer's decoder's, 8 bits a channel (a transparent picture blended over white, as a page shows it),
/// packed once on the export's workers into the document's image (Flate with a PNG row filter, which every
/// PDF reader takes), so the document holds only packed pictures however many pages it has.
/// </summary>
public sealed class PdfExport(string title, DeckPageSize size) : DeckWriter
{
    public const double SlideWidth = 960, SlideHeight = 540;

    readonly PdfDocument document = new() { Info = { Title = title, Creator = ShotText.Software } };

    public override string Extension => ".pdf";

    public override PreparedPicture Prepare(DecodedPicture picture, string path) =>
        new(PackedRgb(picture), picture.width, picture.height, picture.text, path);

    public override void Add(PreparedPicture picture)
    {
        var image = new PdfDictionary(document);
        image.Elements["/Type"] = new PdfName("/XObject");
        image.Elements["/Subtype"] = new PdfName("/Image");
        image.Elements["/Width"] = new PdfInteger(picture.width);
        image.Elements["/Height"] = new PdfInteger(picture.height);
        image.Elements["/ColorSpace"] = new PdfName("/DeviceRGB");
        image.Elements["/BitsPerComponent"] = new PdfInteger(8);
        image.Elements["/Filter"] = new PdfName("/FlateDecode");
        var parameters = new PdfDictionary(document);
        parameters.Elements["/Predictor"] = new PdfInteger(15);
        parameters.Elements["/Colors"] = new PdfInteger(3);
        parameters.Elements["/BitsPerComponent"] = new PdfInteger(8);
        parameters.Elements["/Columns"] = new PdfInteger(picture.width);
        image.Elements["/DecodeParms"] = parameters;
        image.CreateStream(picture.data);
        document.Internals.AddObject(image);

        var page = document.AddPage();
        double pageWidth = size == DeckPageSize.Picture ? picture.width : SlideWidth;
        double pageHeight = size == DeckPageSize.Picture ? picture.height : SlideHeight;
        page.Width = XUnit.FromPoint(pageWidth);
        page.Height = XUnit.FromPoint(pageHeight);
        var (w, h) = size == DeckPageSize.Picture ? (picture.width, picture.height) : DeckExport.Fit(picture.width, picture.height, SlideWidth, SlideHeight);
        var objects = new PdfDictionary(document);
        objects.Elements["/Picture"] = image.Reference!;
        page.Resources.Elements["/XObject"] = objects;
        // The picture's square scaled to its place; PDF counts from the page's bottom-left corner.
        string draw = string.Format(CultureInfo.InvariantCulture, "q {0:0.####} 0 0 {1:0.####} {2:0.####} {3:0.####} cm /Picture Do Q",
            w, h, (pageWidth - w) / 2, (pageHeight - h) / 2);
        page.Contents.AppendContent().CreateStream(Encoding.ASCII.GetBytes(draw));
    }

    public override void Save(string path) => document.Save(path);

    public override void Dispose() => document.Dispose();

    /// <summary>The picture's RGB rows, each after a PNG "Up" filter byte, packed with zlib (the stream of a /FlateDecode image with /Predictor 15).</summary>
    internal static byte[] PackedRgb(DecodedPicture picture)
    {
        int w = picture.width, h = picture.height, stride = w * 3;
        var rgba = picture.rgba;
        using var packed = new MemoryStream(w * h / 4 + 1024);
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[stride + 1];
            var previous = new byte[stride];
            var current = new byte[stride];
            row[0] = 2;
            for (int y = 0; y < h; y++)
            {
                for (int x = 0, i = y * w * 4, o = 0; x < w; x++, i += 4, o += 3)
                {
                    int a = rgba[i + 3];
                    if (a == 255)
                    {
                        current[o] = rgba[i];
                        current[o + 1] = rgba[i + 1];
                        current[o + 2] = rgba[i + 2];
                        continue;
                    }
                    int white = 255 * (255 - a);
                    current[o] = (byte)((rgba[i] * a + white) / 255);
                    current[o + 1] = (byte)((rgba[i + 1] * a + white) / 255);
                    current[o + 2] = (byte)((rgba[i + 2] * a + white) / 255);
                }
                for (int i = 0; i < stride; i++) row[i + 1] = (byte)(current[i] - previous[i]);
                z.Write(row);
                (previous, current) = (current, previous);
            }
        }
        return packed.ToArray();
    }
}
