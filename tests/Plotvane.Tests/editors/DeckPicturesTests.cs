/*
 * Drives the real editor scenes through a HostHarness to produce pictures, then feeds those
 * pictures to the exporters. For each entry of Kinds the test stores a chart built by ItemsOf,
 * opens its scene and takes a shot, which lands in the group "Deck". The group's pictures are then
 * written as two PDFs and a PowerPoint file, and the names stored in the pictures are compared
 * with Kinds.
 */
using Plotvane.Desktop.Testing;
using Plotvane.Documents;
using Plotvane.Editors;
using Plotvane.Engine;
using Plotvane.Screens;
using Plotvane.Tests.Documents;

namespace Plotvane.Tests.Editors;

/// <summary>
/// A deck of the four chart kinds: each editor's shot at 1920 × 1080 into one group, the group exported as a
/// PDF of 16:9 slides and as a PowerPoint deck under artifacts/screenshots/decks/ (render their pages with
/// `pdftoppm -png` and, for the deck, `libreoffice --headless --convert-to pdf` first, to look at them).
/// </summary>
[Collection(EditorHostCollection.Name)]
public class DeckPicturesTests(EditorHost host)
{
    static readonly (string type, string name, string[] colours)[] Kinds =
    [
        ("column", "Sales by region", ["2E86AB", "F6AE2D", "E4572E", "76B041"]),
        ("bar", "Budget by team", ["3A7CA5", "F0A500", "BB6464", "5B9E61"]),
        ("pie", "Market share 2026", ["2E86AB", "F6AE2D", "E4572E", "76B041"]),
        ("bubble", "Products: price, volume, margin", ["8064A2", "4BACC6", "F79646", "9BBB59"]),
    ];

    static List<Item> ItemsOf(string type, string[] colours)
    {
        string[] names = ["North", "South", "East", "West"];
        // One row per item, in the order of the names. A pie row has a single value, and the four
        // add up to 100, so each value is also its percentage.
        double[][] values = type switch
        {
            "pie" => [[42], [27], [18], [13]],
            "bubble" => [[3, 7, 2, 5], [6, 4, 5, 8], [8, 9, 7, 3], [4, 2, 9, 6]],
            _ => [[42, 38, 51], [27, 31, 29], [18, 22, 25], [13, 17, 11]],
        };
        // Must be at least as long as the longest row above, since each value takes its variable's
        // name by index; a pie uses only the first.
        string[] variables = type == "bubble" ? ["Price", "Volume", "Margin", "Size"] : ["2024", "2025", "2026"];
        var items = new List<Item>();
        for (int i = 0; i < names.Length; i++)
        {
            var item = new Item(i + 1, "d" + i, names[i], type, colours[i], "");
            item.SetVariables(values[i].Select((v, k) => new Variable(k + 1, "v" + k, variables[k], v, true)));
            items.Add(item);
        }
        return items;
    }

    [Fact]
    public void A_deck_of_the_four_kinds_is_exported_as_PDF_and_PowerPoint()
    {
        HostHarness harness = host.Fresh();
        using var data = new TempDataDirectory();
        harness.Run(() => ZopPrefs.SetString(PictureSizes.ShotSizeKey, "1920x1080"));
        for (int k = 0; k < Kinds.Length; k++)
        {
            var (type, name, colours) = Kinds[k];
            TestCharts.Store("90" + k, name, ItemsOf(type, colours), group: "Deck", type: type);
            // LoadScene is given only a scene name, so the chart to open is passed through this
            // preference, set beforehand.
            harness.Run(() => ZopPrefs.SetString(prefs.current_id, "90" + k));
            harness.LoadScene(ChartKinds.ForType(type)!.sceneName);
            harness.StepSeconds(1.5);
            if (harness.FindWidget("reset_view") != null) harness.ClickWidget("reset_view");
            harness.StepSeconds(1.0);
            // Counted before the shot, because the group already holds the earlier kinds'
            // pictures; the wait below ends when exactly one more is listed.
            int before = GroupPictures.List("Deck").Count;
            harness.Run(() => SceneManager.GetActiveScene().FindObjectOfType<ChartEditor>()!.TakeShot());
            Assert.True(harness.StepUntil(() => GroupPictures.List("Deck").Count == before + 1, 120));
            harness.StepSeconds(0.5);
        }
        var pictures = GroupPictures.List("Deck");
        Assert.Equal(4, pictures.Count);
        string folder = Directory.CreateDirectory(Path.Combine(HostHarness.ArtifactsDirectory(), "screenshots", "decks")).FullName;
        // Pairs pictures with Kinds by index, which holds only while the group lists shots in the
        // order they were taken; the last assertion checks that order.
        for (int i = 0; i < pictures.Count; i++) File.Copy(pictures[i], Path.Combine(folder, $"shot_{i + 1}_{Kinds[i].type}.png"), overwrite: true);

        using (var pdf = new PdfExport("Deck", DeckPageSize.Slide))
            Assert.Equal(4, DeckExport.Write(pictures, Path.Combine(folder, "deck.pdf"), pdf).included);
        using (var pdf = new PdfExport("Deck", DeckPageSize.Picture))
            Assert.Equal(4, DeckExport.Write(pictures, Path.Combine(folder, "deck_picture_pages.pdf"), pdf).included);
        using (var pptx = new PowerPointExport("Deck"))
            Assert.Equal(4, DeckExport.Write(pictures, Path.Combine(folder, "deck.pptx"), pptx).included);
        Assert.Equal(Kinds.Select(k => k.name), pictures.Select(p => PictureDecoder.ReadText(p).name));
    }
}
