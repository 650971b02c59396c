using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra;
using Myra.Graphics2D;
using Myra.Graphics2D.TextureAtlases;
using Plotvane.Desktop.Ui;

namespace Plotvane.Screens;

/// <summary>
/// The main page's pictures, drawn in code in the theme's colours: the four chart kinds (on a light
/// tile), the 2D chart entry, and the glyphs of the page's buttons. Textures are made once per size and
/// graphics device, in the one icon cache (<see cref="IconTextures"/>).
/// </summary>
public static class PageIcons
{
    public const string Pie = "pie";
    public const string Column = "column";
    public const string Bar = "bar";
    public const string Bubble = "bubble";
    public const string TwoD = "2d";
    public const string Add = "add";
    public const string Check = "check";
    public const string Overflow = "overflow";
    public const string DragHandle = "drag";
    public const string Trash = "trash";
    public const string Back = "back";
    public const string Empty = "empty";
    public const string Menu = "menu";
    public const string Folder = "folder";
    public const string Gear = "gear";
    public const string Help = "help";
    public const string Avatar = "avatar";
    public const string Mail = "mail";
    public const string Close = "close";
    public const string Previous = "previous";
    public const string Next = "next";
    public const string Pdf = "pdf";
    public const string Edit = "edit";
    public const string BrokenPicture = "broken_picture";
    public const string Show = "show";
    public const string Slides = "slides";
    public const string Play = "play";
    public const string Up = "up";
    public const string Document = "document";
    public const string App = "app";

    static readonly Color Ink = Theme.Primary;
    static readonly Color Accent = Theme.Secondary;
    static readonly Color Steel = Theme.FromHex("#316B83");
    static readonly Color Rose = Theme.FromHex("#BB6464");
    static readonly Color Tile = Theme.FromHex("#E6ECEE");

    /// <summary>The icon <paramref name="name"/> at <paramref name="size"/> × <paramref name="size"/> pixels (kept in <see cref="IconTextures"/>).</summary>
    public static TextureRegion Get(string name, int size) => IconTextures.Get("page." + name, size, () => Paint(name, size));

    /// <summary>
    /// The icon as a picture that is painted when it is first drawn: for widgets that are hidden when a page
    /// opens (a panel, the drawer), so that the page's first frame does not wait for their icons.
    /// </summary>
    public static IImage WhenShown(string name, int size)
    {
        // An unknown name fails here, where the page is built, not at a later draw (one pixel costs nothing).
        Paint(name, 1);
        return new PaintedWhenShown(name, size);
    }

    sealed class PaintedWhenShown(string name, int size) : IImage
    {
        public Point Size => new(size, size);

        public void Draw(RenderContext context, Rectangle dest, Color color) => Get(name, size).Draw(context, dest, color);
    }

    /// <summary>The premultiplied pixels of an icon; an unknown name is an error.</summary>
    internal static Color[] Paint(string name, int size)
    {
        var p = new IconPainter(size);
        switch (name)
        {
            case Pie:
                TileUnder(p);
                p.Wedge(0.5f, 0.5f, 0.32f, 0f, 150f, Ink)
                 .Wedge(0.5f, 0.5f, 0.32f, 150f, 115f, Accent)
                 .Wedge(0.5f, 0.5f, 0.32f, 265f, 95f, Steel);
                // Thin gaps between the slices, as a drawn pie shows them.
                p.Line(0.5f, 0.5f, 0.5f, 0.17f, 0.03f, Tile)
                 .Line(0.5f, 0.5f, 0.5f + 0.33f * MathF.Sin(150f * MathF.PI / 180f), 0.5f - 0.33f * MathF.Cos(150f * MathF.PI / 180f), 0.03f, Tile)
                 .Line(0.5f, 0.5f, 0.5f + 0.33f * MathF.Sin(265f * MathF.PI / 180f), 0.5f - 0.33f * MathF.Cos(265f * MathF.PI / 180f), 0.03f, Tile);
                break;
            case Column:
                TileUnder(p);
                p.RoundRect(0.22f, 0.46f, 0.36f, 0.78f, 0.03f, Ink)
                 .RoundRect(0.43f, 0.24f, 0.57f, 0.78f, 0.03f, Accent)
                 .RoundRect(0.64f, 0.36f, 0.78f, 0.78f, 0.03f, Steel)
                 .Line(0.18f, 0.8f, 0.82f, 0.8f, 0.03f, Ink);
                break;
            case Bar:
                TileUnder(p);
                p.RoundRect(0.22f, 0.22f, 0.58f, 0.36f, 0.03f, Ink)
                 .RoundRect(0.22f, 0.43f, 0.78f, 0.57f, 0.03f, Accent)
                 .RoundRect(0.22f, 0.64f, 0.66f, 0.78f, 0.03f, Steel)
                 .Line(0.2f, 0.18f, 0.2f, 0.82f, 0.03f, Ink);
                break;
            case Bubble:
                TileUnder(p);
                p.Circle(0.40f, 0.58f, 0.22f, Accent)
                 .Ring(0.66f, 0.36f, 0.155f, 0.03f, Tile)
                 .Circle(0.66f, 0.36f, 0.13f, Ink)
                 .Ring(0.70f, 0.70f, 0.105f, 0.03f, Tile)
                 .Circle(0.70f, 0.70f, 0.08f, Rose);
                break;
            case TwoD:
                TileUnder(p);
                p.Line(0.2f, 0.2f, 0.2f, 0.8f, 0.03f, Ink)
                 .Line(0.2f, 0.8f, 0.82f, 0.8f, 0.03f, Ink)
                 .Polyline(0.055f, Accent, 0.26f, 0.66f, 0.42f, 0.48f, 0.56f, 0.58f, 0.76f, 0.28f)
                 .Circle(0.42f, 0.48f, 0.045f, Ink)
                 .Circle(0.56f, 0.58f, 0.045f, Ink)
                 .Circle(0.76f, 0.28f, 0.045f, Ink);
                break;
            case Add:
                p.Line(0.5f, 0.22f, 0.5f, 0.78f, 0.11f, Color.White)
                 .Line(0.22f, 0.5f, 0.78f, 0.5f, 0.11f, Color.White);
                break;
            case Check:
                p.Polyline(0.11f, Color.White, 0.2f, 0.52f, 0.41f, 0.72f, 0.8f, 0.3f);
                break;
            case Overflow:
                p.Circle(0.5f, 0.22f, 0.085f, Color.White)
                 .Circle(0.5f, 0.5f, 0.085f, Color.White)
                 .Circle(0.5f, 0.78f, 0.085f, Color.White);
                break;
            case DragHandle:
                p.Line(0.2f, 0.32f, 0.8f, 0.32f, 0.08f, Theme.TextMuted)
                 .Line(0.2f, 0.5f, 0.8f, 0.5f, 0.08f, Theme.TextMuted)
                 .Line(0.2f, 0.68f, 0.8f, 0.68f, 0.08f, Theme.TextMuted);
                break;
            case Trash:
                p.Line(0.2f, 0.26f, 0.8f, 0.26f, 0.08f, Theme.Danger)
                 .RoundRect(0.38f, 0.12f, 0.62f, 0.24f, 0.04f, Theme.Danger)
                 .RoundRect(0.27f, 0.33f, 0.73f, 0.88f, 0.07f, Theme.Danger)
                 .Line(0.42f, 0.45f, 0.42f, 0.76f, 0.06f, Color.White)
                 .Line(0.58f, 0.45f, 0.58f, 0.76f, 0.06f, Color.White);
                break;
            case Back:
                p.Polyline(0.1f, Color.White, 0.56f, 0.22f, 0.28f, 0.5f, 0.56f, 0.78f)
                 .Line(0.3f, 0.5f, 0.8f, 0.5f, 0.1f, Color.White);
                break;
            case Empty:
                // A faded column chart behind the empty list's hint.
                var faint = Theme.Border;
                p.RoundRect(0.14f, 0.52f, 0.32f, 0.84f, 0.04f, faint)
                 .RoundRect(0.41f, 0.26f, 0.59f, 0.84f, 0.04f, Color.Lerp(faint, Accent, 0.45f))
                 .RoundRect(0.68f, 0.40f, 0.86f, 0.84f, 0.04f, faint)
                 .Line(0.08f, 0.88f, 0.92f, 0.88f, 0.035f, faint);
                break;
            case Menu:
                p.Line(0.2f, 0.28f, 0.8f, 0.28f, 0.09f, Color.White)
                 .Line(0.2f, 0.5f, 0.8f, 0.5f, 0.09f, Color.White)
                 .Line(0.2f, 0.72f, 0.8f, 0.72f, 0.09f, Color.White);
                break;
            case Folder:
                // A folder in the accent colour: its tab, its back and its lighter front.
                p.RoundRect(0.08f, 0.18f, 0.46f, 0.34f, 0.05f, Theme.SecondaryPressed)
                 .RoundRect(0.08f, 0.26f, 0.92f, 0.84f, 0.07f, Theme.SecondaryPressed)
                 .RoundRect(0.08f, 0.36f, 0.92f, 0.84f, 0.07f, Accent);
                break;
            case Gear:
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    p.Line(0.5f, 0.5f, 0.5f + 0.36f * MathF.Cos(a), 0.5f + 0.36f * MathF.Sin(a), 0.16f, Ink);
                }
                p.Circle(0.5f, 0.5f, 0.27f, Ink).Circle(0.5f, 0.5f, 0.11f, Color.White);
                break;
            case Help:
                p.Circle(0.5f, 0.5f, 0.42f, Ink)
                 .Polyline(0.09f, Color.White, 0.37f, 0.38f, 0.42f, 0.28f, 0.54f, 0.26f, 0.63f, 0.33f, 0.62f, 0.44f, 0.5f, 0.52f, 0.5f, 0.6f)
                 .Circle(0.5f, 0.73f, 0.055f, Color.White);
                break;
            case Mail:
                // An envelope: its body and the fold of its flap.
                p.RoundRect(0.08f, 0.22f, 0.92f, 0.78f, 0.07f, Ink)
                 .Polyline(0.08f, Color.White, 0.16f, 0.32f, 0.5f, 0.56f, 0.84f, 0.32f);
                break;
            case Avatar:
                p.Circle(0.5f, 0.5f, 0.5f, Steel)
                 .Circle(0.5f, 0.38f, 0.17f, Color.White)
                 .Wedge(0.5f, 0.92f, 0.33f, 270f, 180f, Color.White);
                break;
            case Close:
                p.Line(0.25f, 0.25f, 0.75f, 0.75f, 0.1f, Color.White)
                 .Line(0.75f, 0.25f, 0.25f, 0.75f, 0.1f, Color.White);
                break;
            case Up:
                // The parent folder: an arrow up, in the page's ink (the chooser's bar is light).
                p.Polyline(0.1f, Ink, 0.22f, 0.5f, 0.5f, 0.22f, 0.78f, 0.5f)
                 .Line(0.5f, 0.26f, 0.5f, 0.82f, 0.1f, Ink);
                break;
            case App:
                // The application's own: three columns standing in depth on the title bar's dark tile.
                p.RoundRect(0.04f, 0.04f, 0.96f, 0.96f, 0.2f, Ink);
                foreach (var (x0, top, front) in new[] { (0.2f, 0.5f, Steel), (0.42f, 0.24f, Accent), (0.64f, 0.38f, Tile) })
                {
                    var side = Color.Lerp(front, Color.Black, 0.35f);
                    p.RoundRect(x0 + 0.06f, top - 0.05f, x0 + 0.2f, 0.74f, 0.015f, side)
                     .RoundRect(x0, top, x0 + 0.15f, 0.79f, 0.015f, front);
                }
                p.Line(0.14f, 0.82f, 0.86f, 0.82f, 0.035f, Tile);
                break;
            case Document:
                // A sheet of paper with a folded corner and lines of text.
                p.RoundRect(0.2f, 0.08f, 0.8f, 0.92f, 0.06f, Theme.TextMuted)
                 .RoundRect(0.24f, 0.12f, 0.76f, 0.88f, 0.04f, Color.White)
                 .Line(0.32f, 0.4f, 0.68f, 0.4f, 0.05f, Theme.Border)
                 .Line(0.32f, 0.54f, 0.68f, 0.54f, 0.05f, Theme.Border)
                 .Line(0.32f, 0.68f, 0.6f, 0.68f, 0.05f, Theme.Border);
                break;
            case Previous:
                p.Polyline(0.11f, Color.White, 0.62f, 0.2f, 0.34f, 0.5f, 0.62f, 0.8f);
                break;
            case Next:
                p.Polyline(0.11f, Color.White, 0.38f, 0.2f, 0.66f, 0.5f, 0.38f, 0.8f);
                break;
            case Pdf:
                p.RoundRect(0.22f, 0.1f, 0.78f, 0.9f, 0.06f, Color.White)
                 .RoundRect(0.3f, 0.52f, 0.7f, 0.8f, 0.04f, Theme.Danger)
                 .Line(0.32f, 0.24f, 0.68f, 0.24f, 0.05f, Theme.TextMuted)
                 .Line(0.32f, 0.36f, 0.6f, 0.36f, 0.05f, Theme.TextMuted);
                break;
            case Edit:
                p.Line(0.26f, 0.74f, 0.7f, 0.3f, 0.14f, Color.White)
                 .Line(0.74f, 0.26f, 0.78f, 0.22f, 0.14f, Color.White)
                 .Line(0.18f, 0.86f, 0.82f, 0.86f, 0.05f, Color.White);
                break;
            case Show:
                // A screen on its stand with a play mark: the full-window slide show.
                p.RoundRect(0.1f, 0.2f, 0.9f, 0.72f, 0.05f, Color.White)
                 .Line(0.5f, 0.72f, 0.5f, 0.84f, 0.06f, Color.White)
                 .Line(0.32f, 0.86f, 0.68f, 0.86f, 0.06f, Color.White)
                 .Polyline(0.09f, Ink, 0.44f, 0.36f, 0.6f, 0.46f, 0.44f, 0.56f, 0.44f, 0.36f);
                break;
            case Slides:
                // A slide in PowerPoint's orange with a title line and a picture.
                p.RoundRect(0.1f, 0.2f, 0.9f, 0.8f, 0.06f, Color.White)
                 .Line(0.2f, 0.32f, 0.6f, 0.32f, 0.06f, Theme.TextMuted)
                 .RoundRect(0.26f, 0.42f, 0.74f, 0.72f, 0.04f, Theme.FromHex("#D24726"));
                break;
            case Play:
                p.Polyline(0.1f, Color.White, 0.32f, 0.2f, 0.78f, 0.5f, 0.32f, 0.8f, 0.32f, 0.2f)
                 .Line(0.34f, 0.3f, 0.34f, 0.7f, 0.16f, Color.White)
                 .Line(0.44f, 0.36f, 0.44f, 0.64f, 0.16f, Color.White)
                 .Line(0.56f, 0.43f, 0.56f, 0.57f, 0.14f, Color.White);
                break;
            case BrokenPicture:
                // A picture frame with a crack: a file that could not be read.
                p.RoundRect(0.1f, 0.18f, 0.9f, 0.82f, 0.06f, Theme.Border)
                 .RoundRect(0.16f, 0.24f, 0.84f, 0.76f, 0.04f, Tile)
                 .Polyline(0.05f, Theme.TextMuted, 0.2f, 0.7f, 0.38f, 0.46f, 0.5f, 0.6f, 0.62f, 0.42f, 0.8f, 0.7f)
                 .Polyline(0.06f, Theme.Danger, 0.56f, 0.16f, 0.5f, 0.4f, 0.6f, 0.56f, 0.52f, 0.84f);
                break;
            default:
                throw new ArgumentException("There is no page icon named \"" + name + "\".", nameof(name));
        }
        return p.ToPixels();
    }

    static void TileUnder(IconPainter p) => p.RoundRect(0f, 0f, 1f, 1f, 0.24f, Tile);
}
