using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;

namespace Plotvane.Desktop.Ui;

/// <summary>A panel that is drawn but takes no pointer input: presses reach the widgets below it (a toast's dimming backdrop).</summary>
public class ClickThroughPanel : Panel
{
    public override bool InputFallsThrough(Point localPos) => true;
}
