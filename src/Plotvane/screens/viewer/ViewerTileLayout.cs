using Myra.Graphics2D.TextureAtlases;
using Myra.Graphics2D.UI;
using Plotvane.Engine;

namespace Plotvane.Screens;

/// <summary>
/// The widgets of one viewer tile by their roles: child 0 the picture, child 1 the label with the picture's
/// caption, the button that is the tile itself, and the tile's own widget in the strip.
/// </summary>
public sealed class ViewerTileLayout : Behaviour
{
    public Panel root = null!;
    public Button button = null!;
    public PictureBox picture = null!;
    public Label label = null!;

    /// <summary>The small picture once decoded (null until then, and for a file that cannot be read).</summary>
    public TextureRegion? thumbnail;

    /// <summary>What the picture tells about its chart (empty until it is read, and for other pictures).</summary>
    public ShotText text = ShotText.None;

    /// <summary>True once the file turned out unreadable: the tile shows the placeholder with the file's name.</summary>
    public bool unreadable;
}
