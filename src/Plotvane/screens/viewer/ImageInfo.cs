using Plotvane.Engine;

namespace Plotvane.Screens;

/// <summary>The file a viewer tile shows; the viewer sets it when it builds the tile and when it renames the file.</summary>
public sealed class ImageInfo : Behaviour
{
    public string path = "";
}
