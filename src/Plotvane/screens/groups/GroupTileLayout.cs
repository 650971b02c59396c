using Myra.Graphics2D.TextureAtlases;
using Myra.Graphics2D.UI;
using Plotvane.Engine;

namespace Plotvane.Screens;

/// <summary>
/// The widgets of one group tile, by their roles: the cover, child 1 the name, child 2 the delete button of
/// edit mode, the picture count, and the button that is the tile itself.
/// </summary>
public sealed class GroupTileLayout : Behaviour
{
    /// <summary>The tile's own widget, the one that sits in the grid.</summary>
    public Panel root = null!;
    public Button button = null!;
    public PictureBox cover = null!;
    public Widget coverFrame = null!;
    public Label nameLabel = null!;
    public Label countLabel = null!;
    public Button deleteButton = null!;
    /// <summary>Starts the group's slide show (hidden while the group has no pictures).</summary>
    public Button presentButton = null!;

    /// <summary>The group's first picture once it is decoded (null while the folder icon shows).</summary>
    public TextureRegion? coverPicture;

    /// <summary>The widget in the role of child <paramref name="index"/> (1 the name, 2 the delete button).</summary>
    public Widget Child(int index) => index switch
    {
        0 => coverFrame,
        1 => nameLabel,
        2 => deleteButton,
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A group tile has the children 0 to 2."),
    };
}
