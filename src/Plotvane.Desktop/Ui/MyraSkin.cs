using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D.TextureAtlases;
using Myra.Graphics2D.UI.Styles;
using StbImageSharp;

namespace Plotvane.Desktop.Ui;

/// <summary>
/// Myra's own stylesheet, the base the theme is laid over (<see cref="ThemeStylesheet"/>), loaded so that it
/// costs the start little: its picture (1024 × 1024 pixels) is decoded on a worker while the window and its
/// GL context are being made, and its two fonts are the application's from the outset, where Myra would
/// first load a font of its own that the theme then replaces.
/// </summary>
public static class MyraSkin
{
    const string ResourcePrefix = "Myra.Resources.";
    const string Picture = "default_ui_skin.png";
    const string Atlas = "default_ui_skin.xmat";
    const string Sheet = "default_ui_skin.xmms";

    static readonly object Gate = new();
    static Task<ImageResult>? decoding;

    /// <summary>Starts decoding the picture on a worker (once; the next <see cref="Load"/> takes it).</summary>
    public static void Prepare()
    {
        lock (Gate) decoding ??= Task.Run(DecodePicture);
    }

    /// <summary>A new stylesheet whose textures belong to <paramref name="device"/>; its fonts are <see cref="Fonts"/>' at the theme's sizes.</summary>
    public static Stylesheet Load(GraphicsDevice device)
    {
        Task<ImageResult>? prepared;
        lock (Gate)
        {
            prepared = decoding;
            // The pixels are needed once per device; they are not kept beyond that.
            decoding = null;
        }
        var picture = prepared?.GetAwaiter().GetResult() ?? DecodePicture();
        var texture = new Texture2D(device, picture.Width, picture.Height, false, SurfaceFormat.Color);
        texture.SetData(picture.Data);
        var atlas = TextureRegionAtlas.Load(ReadText(Atlas), _ => texture);
        var fonts = new Dictionary<string, SpriteFontBase>
        {
            ["default-font"] = Fonts.Get(Theme.TextBody),
            ["tooltip-font"] = Fonts.Get(Theme.TextSmall),
        };
        return Stylesheet.LoadFromSource(ReadText(Sheet), atlas, fonts);
    }

    // RGBA with the colour premultiplied by its alpha, as every texture the widgets draw is.
    static ImageResult DecodePicture()
    {
        using var stream = OpenResource(Picture);
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        var data = image.Data;
        for (int i = 0; i < data.Length; i += 4)
        {
            float alpha = data[i + 3] / 255f;
            data[i] = (byte)(data[i] * alpha);
            data[i + 1] = (byte)(data[i + 1] * alpha);
            data[i + 2] = (byte)(data[i + 2] * alpha);
        }
        return image;
    }

    static string ReadText(string name)
    {
        using var reader = new StreamReader(OpenResource(name));
        return reader.ReadToEnd();
    }

    static Stream OpenResource(string name) =>
        typeof(Stylesheet).Assembly.GetManifestResourceStream(ResourcePrefix + name)
        ?? throw new InvalidOperationException("Myra's resource " + name + " is missing; is the Myra package complete?");
}
