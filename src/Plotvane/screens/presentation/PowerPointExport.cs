/*
 * Builds the presentation package from pictures that were encoded beforehand. A caller turns each
 * decoded picture into PNG bytes with Prepare, passes the result to Add in the wanted slide order,
 * and calls Save last, because Save walks the list collected so far. Save first makes the shared
 * parts (master, layout, themes, notes master), then a slide, an image and a notes part per
 * picture, and finally the presentation element that points to them by relationship id. The
 * builder methods return a fresh element tree on each call, since an Open XML element can have
 * only one parent.
 */
using DocumentFormat.OpenXml;
using DocumentFormat.OpenXml.Packaging;
using A = DocumentFormat.OpenXml.Drawing;
using P = DocumentFormat.OpenXml.Presentation;

namespace Plotvane.Screens;

/// <summary>
/// A group's pictures as a PowerPoint deck (.pptx): one 16:9 slide per picture, the chart's name as the
/// slide's title, the picture fitted and centred below it, and the shot's time in the speaker notes. The
/// pictures are the viewer decoder's pixels, written again as 8-bit PNG. The deck has one master with a
/// "Title Only" layout and a notes master, which is what PowerPoint and LibreOffice need to open, present
/// and edit it.
/// </summary>
public sealed class PowerPointExport : DeckWriter
{
    // English Metric Units: 914400 an inch. A 16:9 slide of 13.33 × 7.5 inches.
    public const long SlideWidth = 12192000, SlideHeight = 6858000;
    /// <summary>
    /// Half an inch at the sides, a one-inch title a quarter inch from the top, and a gap of an
    /// eighth of an inch: PictureTop is 228600 + 914400 + 114300 = 1257300. The master's title box
    /// and PicturePlace share these values, so changing one moves both and keeps the picture clear
    /// of the title.
    /// </summary>
    const long Margin = 457200, TitleTop = 228600, TitleHeight = 914400, PictureTop = TitleTop + TitleHeight + 114300;

    readonly string title;
    /// <summary>
    /// The order of Add is the order of the slides. The encoded bytes of every added picture stay
    /// in memory here, and Save does not empty the list.
    /// </summary>
    readonly List<PreparedPicture> slides = new();

    public PowerPointExport(string title) => this.title = title;

    public override string Extension => ".pptx";

    /// <summary>
    /// Uses no state of the writer and adds nothing to the deck. The result is given the PNG bytes,
    /// size, text and path, but not the raw RGBA pixels, so a long list costs compressed sizes
    /// only.
    /// </summary>
    public override PreparedPicture Prepare(DecodedPicture picture, string path) =>
        new(PngWriter.Encode(picture), picture.width, picture.height, picture.text, path);

    public override void Add(PreparedPicture picture) => slides.Add(picture);

    /// <summary>Where a picture of <paramref name="width"/> × <paramref name="height"/> stands on its slide (EMU).</summary>
    public static (long x, long y, long cx, long cy) PicturePlace(int width, int height)
    {
        // The box is 11277600 wide and 5372100 high: both side margins are taken off the width,
        // and half a margin is left free at the bottom.
        long boxWidth = SlideWidth - 2 * Margin, boxHeight = SlideHeight - PictureTop - Margin / 2;
        // The pixel size serves as a proportion here; the box is in EMU, so the fitted size is
        // too.
        var (w, h) = DeckExport.Fit(width, height, boxWidth, boxHeight);
        long cx = (long)w, cy = (long)h;
        // Half of the unused space goes before the picture on each axis. A fit of 9550400 ×
        // 5372100 gives x = 457200 + 1727200 / 2 = 1320800, while y stays at 1257300 because the
        // height is used up.
        return (Margin + (boxWidth - cx) / 2, PictureTop + (boxHeight - cy) / 2, cx, cy);
    }

    public override void Save(string path)
    {
        // Disposal at the end of the method closes the package, so the file is complete only once
        // Save has returned.
        using var document = PresentationDocument.Create(path, PresentationDocumentType.Presentation);
        document.PackageProperties.Title = title;
        document.PackageProperties.Creator = ShotText.Software;
        var presentationPart = document.AddPresentationPart();
        // The ids are given by hand because the XML built below names them: the presentation
        // element refers to rId1 and rId3, and the master's layout list to its own rId1.
        // Relationship ids are local to the part that holds them, so the same id can be used again
        // under another part.
        var masterPart = presentationPart.AddNewPart<SlideMasterPart>("rId1");
        var layoutPart = masterPart.AddNewPart<SlideLayoutPart>("rId1");
        layoutPart.SlideLayout = Layout();
        // The format wants the link in both directions: the master lists its layout, and the
        // layout points back to its master.
        layoutPart.AddPart(masterPart);
        var themePart = masterPart.AddNewPart<ThemePart>("rId2");
        themePart.Theme = Theme();
        masterPart.SlideMaster = Master();
        // This adds a second relationship to the same theme part, not another copy of the theme.
        presentationPart.AddPart(themePart, "rId2");

        var notesMasterPart = presentationPart.AddNewPart<NotesMasterPart>("rId3");
        // A notes master needs a theme part of its own, so a second tree is built for it.
        notesMasterPart.AddNewPart<ThemePart>("rId1").Theme = Theme();
        notesMasterPart.NotesMaster = NotesMaster();

        var slideIds = new P.SlideIdList();
        // The format reserves slide ids below 256, and each must be unique in the deck. The first
        // slide gets 256, the next 257.
        uint id = 256;
        // Starts beyond rId1 to rId3, which the presentation part has already used; the first
        // slide becomes rId10.
        int relation = 10;
        foreach (var picture in slides)
        {
            var slidePart = presentationPart.AddNewPart<SlidePart>("rId" + relation++);
            slidePart.AddPart(layoutPart);
            // The fixed id can repeat from slide to slide because each slide part has its own
            // relationships. It must equal the id passed to Slide, or the picture's blip would
            // point nowhere.
            var imagePart = slidePart.AddImagePart(ImagePartType.Png, "rIdPicture");
            using (var data = new MemoryStream(picture.data, writable: false)) imagePart.FeedData(data);
            slidePart.Slide = Slide(picture, "rIdPicture");

            var notesPart = slidePart.AddNewPart<NotesSlidePart>();
            // The notes page links to the notes master for its style and back to its slide; the
            // slide's link to the notes came with AddNewPart.
            notesPart.AddPart(notesMasterPart);
            notesPart.AddPart(slidePart);
            notesPart.NotesSlide = Notes(picture);
            // The position in this list, not the part name or the id, decides where the slide is
            // shown.
            slideIds.Append(new P.SlideId { Id = id++, RelationshipId = presentationPart.GetIdOfPart(slidePart) });
        }

        // The schema fixes the order of these children, so they must not be rearranged. Master and
        // layout ids start at 2147483648 and share one range, which is why the layout in Master
        // takes the next number.
        presentationPart.Presentation = new P.Presentation(
            new P.SlideMasterIdList(new P.SlideMasterId { Id = 2147483648U, RelationshipId = "rId1" }),
            new P.NotesMasterIdList(new P.NotesMasterId { Id = "rId3" }),
            slideIds,
            new P.SlideSize { Cx = (int)SlideWidth, Cy = (int)SlideHeight },
            new P.NotesSize { Cx = 6858000, Cy = 9144000 },
            new P.DefaultTextStyle())
        { SaveSubsetFonts = true };
        presentationPart.Presentation.Save();
    }

    // ---- the slides ----

    P.Slide Slide(PreparedPicture picture, string imageRelation)
    {
        var (x, y, cx, cy) = PicturePlace(picture.width, picture.height);
        var tree = ShapeTree();
        // Without a position of its own, the title takes its place and style from the layout and,
        // through it, from the master. Shape ids must differ within a slide: 1 is the tree, 2 the
        // title, 3 the picture.
        tree.Append(TitleShape(2, picture.text.Title(picture.path), new P.PlaceholderShape { Type = P.PlaceholderValues.Title }));
        // The stretch fills the whole frame, so the proportions are right only because
        // PicturePlace computed the frame from the picture's size.
        tree.Append(new P.Picture(
            new P.NonVisualPictureProperties(
                new P.NonVisualDrawingProperties { Id = 3, Name = "Chart picture", Description = picture.text.Title(picture.path) },
                new P.NonVisualPictureDrawingProperties(new A.PictureLocks { NoChangeAspect = true }),
                new P.ApplicationNonVisualDrawingProperties()),
            new P.BlipFill(new A.Blip { Embed = imageRelation }, new A.Stretch(new A.FillRectangle())),
            new P.ShapeProperties(
                new A.Transform2D(new A.Offset { X = x, Y = y }, new A.Extents { Cx = cx, Cy = cy }),
                new A.PresetGeometry(new A.AdjustValueList()) { Preset = A.ShapeTypeValues.Rectangle })));
        return new P.Slide(new P.CommonSlideData(tree), new P.ColorMapOverride(new A.MasterColorMapping()));
    }

    static P.NotesSlide Notes(PreparedPicture picture)
    {
        var lines = new List<string>();
        // Written in the culture of the running process, so the same picture can give different
        // note text on another machine.
        if (picture.text.time is { } time) lines.Add(time.ToString("f", System.Globalization.CultureInfo.CurrentCulture));
        if (!string.IsNullOrEmpty(picture.text.kind)) lines.Add(picture.text.kind!);
        // Added without a condition, so the notes have at least one line even when time and kind
        // are missing.
        lines.Add(Path.GetFileName(picture.path));
        var tree = ShapeTree();
        tree.Append(new P.Shape(
            new P.NonVisualShapeProperties(
                new P.NonVisualDrawingProperties { Id = 2, Name = "Notes" },
                new P.NonVisualShapeDrawingProperties(new A.ShapeLocks { NoGrouping = true }),
                new P.ApplicationNonVisualDrawingProperties(new P.PlaceholderShape { Type = P.PlaceholderValues.Body, Index = 1 })),
            new P.ShapeProperties(),
            Text(lines.ToArray())));
        return new P.NotesSlide(new P.CommonSlideData(tree), new P.ColorMapOverride(new A.MasterColorMapping()));
    }

    // ---- master, layout, notes master ----

    static P.SlideMaster Master()
    {
        var tree = ShapeTree();
        // The one place where the title's position is set; the layout and the slides inherit it.
        tree.Append(TitleShape(2, "", new P.PlaceholderShape { Type = P.PlaceholderValues.Title },
            new A.Transform2D(new A.Offset { X = Margin, Y = TitleTop }, new A.Extents { Cx = SlideWidth - 2 * Margin, Cy = TitleHeight })));
        // Index 1001 selects the first entry of the theme's background fills. Its placeholder
        // colour becomes Background1, which the colour map below ties to Light1, the window
        // colour.
        return new P.SlideMaster(
            new P.CommonSlideData(new P.Background(new P.BackgroundStyleReference(new A.SchemeColor { Val = A.SchemeColorValues.Background1 }) { Index = 1001 }), tree),
            new P.ColorMap
            {
                Background1 = A.ColorSchemeIndexValues.Light1, Text1 = A.ColorSchemeIndexValues.Dark1,
                Background2 = A.ColorSchemeIndexValues.Light2, Text2 = A.ColorSchemeIndexValues.Dark2,
                Accent1 = A.ColorSchemeIndexValues.Accent1, Accent2 = A.ColorSchemeIndexValues.Accent2,
                Accent3 = A.ColorSchemeIndexValues.Accent3, Accent4 = A.ColorSchemeIndexValues.Accent4,
                Accent5 = A.ColorSchemeIndexValues.Accent5, Accent6 = A.ColorSchemeIndexValues.Accent6,
                Hyperlink = A.ColorSchemeIndexValues.Hyperlink, FollowedHyperlink = A.ColorSchemeIndexValues.FollowedHyperlink,
            },
            new P.SlideLayoutIdList(new P.SlideLayoutId { Id = 2147483649U, RelationshipId = "rId1" }),
            new P.TextStyles(
                new P.TitleStyle(Level(new A.Level1ParagraphProperties { Alignment = A.TextAlignmentTypeValues.Left }, 3200, bold: true)),
                new P.BodyStyle(Level(new A.Level1ParagraphProperties(), 1800)),
                new P.OtherStyle(Level(new A.Level1ParagraphProperties(), 1800))));
    }

    /// <summary>
    /// Fills the given element and returns the same object, so it can be nested in a constructor
    /// call. Sizes are in hundredths of a point, 3200 being 32 points, and "+mj-lt" stands for the
    /// theme's major Latin font.
    /// </summary>
    static T Level<T>(T level, int size, bool bold = false) where T : OpenXmlCompositeElement
    {
        level.Append(new A.DefaultRunProperties(new A.SolidFill(new A.SchemeColor { Val = A.SchemeColorValues.Text1 }),
            new A.LatinFont { Typeface = "+mj-lt" }) { FontSize = size, Bold = bold });
        return level;
    }

    static P.SlideLayout Layout()
    {
        var tree = ShapeTree();
        tree.Append(TitleShape(2, "", new P.PlaceholderShape { Type = P.PlaceholderValues.Title }));
        return new P.SlideLayout(new P.CommonSlideData(tree) { Name = "Title Only" }, new P.ColorMapOverride(new A.MasterColorMapping()))
        {
            Type = P.SlideLayoutValues.TitleOnly,
            Preserve = true,
        };
    }

    static P.NotesMaster NotesMaster()
    {
        var tree = ShapeTree();
        // Body with index 1 is the pair that Notes uses too; the match lets a slide's notes
        // inherit this box. It is centred on the 6858000 wide notes page: 685800 + 5486400 leaves
        // 685800 on the right.
        tree.Append(new P.Shape(
            new P.NonVisualShapeProperties(
                new P.NonVisualDrawingProperties { Id = 2, Name = "Notes Placeholder" },
                new P.NonVisualShapeDrawingProperties(new A.ShapeLocks { NoGrouping = true }),
                new P.ApplicationNonVisualDrawingProperties(new P.PlaceholderShape { Type = P.PlaceholderValues.Body, Index = 1 })),
            new P.ShapeProperties(new A.Transform2D(new A.Offset { X = 685800, Y = 4400550 }, new A.Extents { Cx = 5486400, Cy = 3600450 })),
            Text("")));
        return new P.NotesMaster(
            new P.CommonSlideData(tree),
            new P.ColorMap
            {
                Background1 = A.ColorSchemeIndexValues.Light1, Text1 = A.ColorSchemeIndexValues.Dark1,
                Background2 = A.ColorSchemeIndexValues.Light2, Text2 = A.ColorSchemeIndexValues.Dark2,
                Accent1 = A.ColorSchemeIndexValues.Accent1, Accent2 = A.ColorSchemeIndexValues.Accent2,
                Accent3 = A.ColorSchemeIndexValues.Accent3, Accent4 = A.ColorSchemeIndexValues.Accent4,
                Accent5 = A.ColorSchemeIndexValues.Accent5, Accent6 = A.ColorSchemeIndexValues.Accent6,
                Hyperlink = A.ColorSchemeIndexValues.Hyperlink, FollowedHyperlink = A.ColorSchemeIndexValues.FollowedHyperlink,
            });
    }

    // ---- pieces ----

    static P.ShapeTree ShapeTree() => new(
        new P.NonVisualGroupShapeProperties(
            new P.NonVisualDrawingProperties { Id = 1, Name = "" },
            new P.NonVisualGroupShapeDrawingProperties(),
            new P.ApplicationNonVisualDrawingProperties()),
        new P.GroupShapeProperties(new A.TransformGroup()));

    /// <summary>
    /// A null place writes empty shape properties, which means the position is inherited. The
    /// placeholder must be a new object for each call, as it becomes a child of this shape.
    /// </summary>
    static P.Shape TitleShape(uint id, string text, P.PlaceholderShape placeholder, A.Transform2D? place = null) => new(
        new P.NonVisualShapeProperties(
            new P.NonVisualDrawingProperties { Id = id, Name = "Title" },
            new P.NonVisualShapeDrawingProperties(new A.ShapeLocks { NoGrouping = true }),
            new P.ApplicationNonVisualDrawingProperties(placeholder)),
        place == null ? new P.ShapeProperties() : new P.ShapeProperties(place, new A.PresetGeometry(new A.AdjustValueList()) { Preset = A.ShapeTypeValues.Rectangle }),
        Text(text));

    static P.TextBody Text(params string[] lines)
    {
        var body = new P.TextBody(new A.BodyProperties(), new A.ListStyle());
        // One paragraph per string. An empty string still gives an empty paragraph, because a text
        // body must hold at least one; the master, layout and notes master rely on this with "".
        foreach (var line in lines)
            body.Append(line.Length == 0
                ? new A.Paragraph(new A.EndParagraphRunProperties { Language = "en-US" })
                : new A.Paragraph(new A.Run(new A.RunProperties { Language = "en-US", Dirty = false }, new A.Text(line))));
        return body;
    }

    static A.Theme Theme()
    {
        // PhColor is filled in by whatever refers to the style, so one entry serves any scheme
        // colour.
        static A.SolidFill Fill(A.SchemeColorValues color) => new(new A.SchemeColor { Val = color });
        static A.Outline Line(int width) => new(Fill(A.SchemeColorValues.PhColor)) { Width = width };
        static A.EffectStyle Effect() => new(new A.EffectList());
        // The format scheme needs at least three entries in each of its lists, hence the repeated
        // fills and the empty effects. Line widths are in EMU at 12700 a point: 0.75, 2 and 3
        // points.
        return new A.Theme(
            new A.ThemeElements(
                new A.ColorScheme(
                    new A.Dark1Color(new A.SystemColor { Val = A.SystemColorValues.WindowText, LastColor = "000000" }),
                    new A.Light1Color(new A.SystemColor { Val = A.SystemColorValues.Window, LastColor = "FFFFFF" }),
                    new A.Dark2Color(new A.RgbColorModelHex { Val = "203239" }),
                    new A.Light2Color(new A.RgbColorModelHex { Val = "EEEDED" }),
                    new A.Accent1Color(new A.RgbColorModelHex { Val = "F0A500" }),
                    new A.Accent2Color(new A.RgbColorModelHex { Val = "3A7CA5" }),
                    new A.Accent3Color(new A.RgbColorModelHex { Val = "5B9E61" }),
                    new A.Accent4Color(new A.RgbColorModelHex { Val = "C0504D" }),
                    new A.Accent5Color(new A.RgbColorModelHex { Val = "8064A2" }),
                    new A.Accent6Color(new A.RgbColorModelHex { Val = "4BACC6" }),
                    new A.Hyperlink(new A.RgbColorModelHex { Val = "0563C1" }),
                    new A.FollowedHyperlinkColor(new A.RgbColorModelHex { Val = "954F72" }))
                { Name = "Plotvane" },
                new A.FontScheme(
                    new A.MajorFont(new A.LatinFont { Typeface = "DejaVu Sans" }, new A.EastAsianFont { Typeface = "" }, new A.ComplexScriptFont { Typeface = "" }),
                    new A.MinorFont(new A.LatinFont { Typeface = "DejaVu Sans" }, new A.EastAsianFont { Typeface = "" }, new A.ComplexScriptFont { Typeface = "" }))
                { Name = "Plotvane" },
                new A.FormatScheme(
                    new A.FillStyleList(Fill(A.SchemeColorValues.PhColor), Fill(A.SchemeColorValues.PhColor), Fill(A.SchemeColorValues.PhColor)),
                    new A.LineStyleList(Line(9525), Line(25400), Line(38100)),
                    new A.EffectStyleList(Effect(), Effect(), Effect()),
                    new A.BackgroundFillStyleList(Fill(A.SchemeColorValues.PhColor), Fill(A.SchemeColorValues.PhColor), Fill(A.SchemeColorValues.PhColor)))
                { Name = "Plotvane" }),
            new A.ObjectDefaults(),
            new A.ExtraColorSchemeList())
        { Name = "Plotvane" };
    }
}
