/*
 * Writes a set of sample pictures of different kinds, one of them damaged, and sends them through
 * the decoder, the PDF writer and the PowerPoint writer. Both writers are run by DeckExport.Write,
 * which takes the paths in order and returns a report of what was included, unreadable, written or
 * cancelled. The finished files are then opened again with the PDF and Open XML libraries and
 * compared with the samples by index. The samples, the expected texts and the shot time are
 * shared, so a change to the sample list reaches nearly all of these tests.
 */
using DocumentFormat.OpenXml.Packaging;
using PdfSharp.Pdf;
using PdfSharp.Pdf.IO;
using Plotvane.Documents;
using Plotvane.Screens;
using Plotvane.Tests.Documents;
using A = DocumentFormat.OpenXml.Drawing;
using P = DocumentFormat.OpenXml.Presentation;

namespace Plotvane.Tests.screens.presentation;

/// <summary>Every kind of picture through the one decoder, the PDF and the PowerPoint deck: the same pictures, in order, and the unreadable one named.</summary>
[Collection(DataDirectoryCollection.Name)]
public class DeckExportTests
{
    /// <summary>
    /// A fixed time in whole seconds: it must come back exactly equal from the text chunks, and its
    /// year is searched for in the slide notes.
    /// </summary>
    static readonly DateTime ShotTime = new(2026, 3, 5, 14, 7, 9);

    /// <summary>
    /// The jpeg kind carries no text, so it covers the fallback in which a slide's title is the
    /// file name.
    /// </summary>
    static ShotText TextOf(PngKinds.Kind kind) => kind.name == "jpeg" ? ShotText.None : new ShotText("Chart " + kind.name, "column", ShotTime);

    /// <summary>
    /// Keeps the order of PngKinds.All, so page or slide i belongs to Readable[i]. The deck test
    /// also pairs it with paths[i], which holds only while the damaged kind comes after all
    /// readable ones.
    /// </summary>
    static readonly PngKinds.Kind[] Readable = PngKinds.All.Where(k => k.readable).ToArray();

    [Fact]
    public void The_decoder_reads_every_kind_to_8_bit_pixels_and_refuses_the_damaged_file()
    {
        using var data = new TempDataDirectory();
        var paths = PngKinds.WriteAll(data.Combine("kinds"));
        for (int i = 0; i < PngKinds.All.Length; i++)
        {
            var kind = PngKinds.All[i];
            if (!kind.readable)
            {
                var e = Assert.Throws<PictureUnreadableException>(() => PictureDecoder.Decode(paths[i]));
                // The exception must carry the full path, since that is what lets a caller name
                // the picture it had to leave out.
                Assert.Equal(paths[i], e.PathName);
                continue;
            }
            var picture = PictureDecoder.Decode(paths[i]);
            Assert.Equal((kind.width, kind.height), (picture.width, picture.height));
            // Four bytes per pixel whatever the source's colour type, so 16 x 9 pixels give 576
            // bytes.
            Assert.Equal(kind.width * kind.height * 4, picture.rgba.Length);
            // JPEG is lossy, so exact channel values can't be expected of it.
            if (kind.name == "jpeg") continue;
            // The bright band at three tenths of the width, in every colour type and depth.
            int band = (3 * kind.width / 10 + 1) * 4;
            // For a width of 100 the index is (30 + 1) * 4 = 124, the first byte of pixel 31 in
            // the top row. The extra pixel steps inside the band, clear of rounding at its edge.
            Assert.Equal(240, picture.rgba[band]);
            // Pixel 1 lies to the left of the band and must keep the darker value, which shows
            // that the picture isn't evenly bright.
            Assert.Equal(40, picture.rgba[4 * 1]);
        }
    }

    [Fact]
    public async Task A_fifo_named_like_a_picture_is_refused_at_once()
    {
        // The mkfifo command belongs to Unix systems, so on Windows the test ends here and counts
        // as passed.
        if (OperatingSystem.IsWindows()) return;
        using var data = new TempDataDirectory();
        Directory.CreateDirectory(data.Root);
        string fifo = data.Combine("Screenshot_x.png");
        System.Diagnostics.Process.Start("mkfifo", fifo)!.WaitForExit();
        // Opening a FIFO for reading blocks until someone opens it for writing. The decode runs on
        // another thread so that such a wait shows up as a failure after ten seconds and doesn't
        // hang the test run.
        var read = Task.Run(() => Assert.Throws<PictureUnreadableException>(() => PictureDecoder.Decode(fifo)));
        Assert.Same(read, await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))));
    }

    [Theory]
    [InlineData(DeckPageSize.Picture)]
    [InlineData(DeckPageSize.Slide)]
    public void The_PDF_has_a_page_per_readable_picture_in_order_and_names_the_damaged_one(DeckPageSize size)
    {
        using var data = new TempDataDirectory();
        var paths = PngKinds.WriteAll(ChartDatabase.GroupPath("Kinds"), TextOf);
        string target = data.Combine("out", "Kinds.pdf");
        var seen = new List<int>();

        // Declared outside the using block so that the writer is already disposed when the report
        // is checked and the PDF is opened.
        DeckReport report;
        using (var writer = new PdfExport("Kinds", size))
            report = DeckExport.Write(paths, target, writer, (done, total) => seen.Add(done));

        Assert.True(report.written);
        Assert.Equal((Readable.Length, PngKinds.All.Length), (report.included, report.total));
        Assert.Equal(["Screenshot_01-02-2026-10-00-09.png"], report.unreadable);
        // Progress is reported once for each path, the damaged one included, and counts up from 1
        // to the total without gaps.
        Assert.Equal(Enumerable.Range(1, PngKinds.All.Length), seen);
        using var document = PdfReader.Open(target, PdfDocumentOpenMode.Import);
        Assert.Equal(Readable.Length, document.PageCount);
        for (int i = 0; i < Readable.Length; i++)
        {
            var page = document.Pages[i];
            // A picture page is one point per pixel, so 16 x 9 pixels make a 16 x 9 point page. A
            // slide page has a fixed size of 960 x 540 points.
            var expected = size == DeckPageSize.Picture ? (Readable[i].width, Readable[i].height) : (960.0, 540.0);
            Assert.Equal(expected, (page.Width.Point, page.Height.Point));
            // The embedded image keeps its pixel width in both page sizes; on a slide only its
            // placing is scaled.
            Assert.Equal(Readable[i].width, Assert.Single(Images(page)).Elements.GetInteger("/Width"));
        }
    }

    /// <summary>
    /// Collects the images in a page's resources. An entry may be the object itself or an indirect
    /// reference to it, so references are resolved first; XObjects of other subtypes, such as
    /// forms, are dropped.
    /// </summary>
    static List<PdfDictionary> Images(PdfPage page)
    {
        var objects = page.Elements.GetDictionary("/Resources")!.Elements.GetDictionary("/XObject")!;
        return objects.Elements.Values.Select(v => (v is PdfSharp.Pdf.Advanced.PdfReference r ? r.Value : v) as PdfDictionary)
            .Where(d => d?.Elements.GetName("/Subtype") == "/Image").Select(d => d!).ToList();
    }

    [Fact]
    public void The_deck_has_a_16_9_slide_per_readable_picture_with_its_image_title_and_time()
    {
        using var data = new TempDataDirectory();
        var paths = PngKinds.WriteAll(ChartDatabase.GroupPath("Kinds"), TextOf);
        string target = data.Combine("Kinds.pptx");

        DeckReport report;
        using (var writer = new PowerPointExport("Kinds"))
            report = DeckExport.Write(paths, target, writer);

        Assert.Equal((Readable.Length, PngKinds.All.Length), (report.included, report.total));
        Assert.Equal(["Screenshot_01-02-2026-10-00-09.png"], report.unreadable);
        using var deck = PresentationDocument.Open(target, false);
        var presentation = deck.PresentationPart!;
        // Sizes are in EMU, 12700 to the point: 12192000 / 12700 = 960 and 6858000 / 12700 = 540,
        // the same shape as the PDF's slide page.
        Assert.Equal((12192000, 6858000), (presentation.Presentation.SlideSize!.Cx!.Value, presentation.Presentation.SlideSize.Cy!.Value));
        // The slide order is defined by the id list and not by the order of the parts in the
        // package, so each part is looked up by its relationship id.
        var slides = presentation.Presentation.SlideIdList!.Elements<P.SlideId>()
            .Select(id => (SlidePart)presentation.GetPartById(id.RelationshipId!)).ToList();
        Assert.Equal(Readable.Length, slides.Count);
        for (int i = 0; i < slides.Count; i++)
        {
            var slide = slides[i];
            var picture = Assert.Single(slide.Slide.Descendants<P.Picture>());
            var image = (ImagePart)slide.GetPartById(picture.BlipFill!.Blip!.Embed!);
            using var stream = image.GetStream();
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            // Decoding the embedded bytes proves that the slide holds a readable image at its full
            // pixel size and not a scaled copy.
            var decoded = PictureDecoder.Decode("slide", copy.ToArray());
            Assert.Equal((Readable[i].width, Readable[i].height), (decoded.width, decoded.height));

            var title = slide.Slide.Descendants<P.Shape>().Single(s => s.Descendants<P.PlaceholderShape>().Any(p => p.Type?.Value == P.PlaceholderValues.Title));
            string expectedTitle = Readable[i].name == "jpeg" ? Path.GetFileNameWithoutExtension(paths[i]) : "Chart " + Readable[i].name;
            Assert.Equal(expectedTitle, string.Concat(title.Descendants<A.Text>().Select(t => t.Text)));

            // Fitted and centred on the slide.
            var place = picture.ShapeProperties!.Transform2D!;
            long x = place.Offset!.X!, cx = place.Extents!.Cx!;
            // A centred picture has equal margins, so twice the left offset plus the width gives
            // the slide's width: with cx = 9144000, x = 1524000 and the sum is 12192000. The
            // tolerance of 2 allows for whole-number rounding.
            Assert.InRange(x * 2 + cx, PowerPointExport.SlideWidth - 2, PowerPointExport.SlideWidth + 2);
            string notes = string.Concat(slide.NotesSlidePart!.NotesSlide.Descendants<A.Text>().Select(t => t.Text));
            Assert.Contains(Path.GetFileName(paths[i]), notes);
            if (Readable[i].name != "jpeg") Assert.Contains("2026", notes);
        }
    }

    [Fact]
    public void A_cancelled_export_and_one_with_nothing_readable_write_no_file()
    {
        using var data = new TempDataDirectory();
        var paths = PngKinds.WriteAll(ChartDatabase.GroupPath("Kinds"));
        string target = data.Combine("Kinds.pdf");
        using var cancel = new CancellationTokenSource();
        // Cancelled before the call, so the writer is stopped without depending on timing.
        cancel.Cancel();
        using (var writer = new PdfExport("Kinds", DeckPageSize.Picture))
            Assert.True(DeckExport.Write(paths, target, writer, cancel: cancel.Token).cancelled);
        Assert.False(File.Exists(target));

        using (var writer = new PowerPointExport("Kinds"))
        {
            // The last path is the damaged picture, the only one given here. The target keeps its
            // .pdf name so that the final search covers both halves of the test.
            var report = DeckExport.Write([paths[^1]], target, writer);
            Assert.Equal((0, 1, false), (report.included, report.total, report.written));
        }
        // Stars on both sides also find a temporary file with something added before or after the
        // target's name.
        Assert.Empty(Directory.GetFiles(data.Root, "*Kinds.pdf*"));
    }

    [Theory]
    [InlineData("Umsatz İş ğüş 2026", "bubble")]
    [InlineData("Ventes été", "pie")]
    public void A_shot_carries_its_charts_name_kind_and_time_in_its_text_chunks(string name, string kind)
    {
        // The names hold letters outside ASCII, so this also checks that the text encoding
        // survives the round trip.
        var png = new ShotText(name, kind, ShotTime).WriteInto(PngKinds.All[0].make(16, 9));
        var read = ShotText.Read(png);
        Assert.Equal((name, kind, ShotTime), (read.name, read.kind, read.time));
        Assert.Equal((16, 9), (PictureDecoder.Decode("shot", png).width, PictureDecoder.Decode("shot", png).height));
        // The time reads as the chart list writes times: in the interface language's form, whatever the machine's.
        Assert.Equal(name + "  \u00B7  " + Plotvane.UI.ChartTime.Display(ShotTime), read.Caption("/g/img_1_A.png"));
        // A picture without them is shown by its file name.
        Assert.Equal("img_1_A.png", ShotText.Read(PngKinds.All[0].make(16, 9)).Caption("/g/img_1_A.png"));
        // Forty bytes cover the PNG signature (8) and the header chunk (25) and end 7 bytes into
        // the next chunk. Reading such a cut file must fall back to the file name and not throw.
        Assert.Equal("img_1_A.png", ShotText.Read(png[..40]).Caption("/g/img_1_A.png"));
    }
}
