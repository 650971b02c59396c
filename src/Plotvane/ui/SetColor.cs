using Myra.Graphics2D.UI;
using Plotvane.Documents;
using Plotvane.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Plotvane.UI;

/// <summary>
/// Colours a label or an image with a named theme colour at start-up. A name the theme does not know gives
/// "#11324D".
/// </summary>
public sealed class SetColor : Behaviour
{
    /// <summary>The name of a theme colour (<see cref="AppColors"/>).</summary>
    public string color_name = "";

    /// <summary>True for a label, false for an image.</summary>
    public bool isRichText;

    /// <summary>The label or image to colour.</summary>
    public Widget target = null!;

    bool awoken, applied;

    public static SetColor Attach(Widget target, string color_name, bool isRichText)
    {
        var component = new GameObject("SetColor").AddComponent<SetColor>();
        component.target = target;
        component.color_name = color_name;
        component.isRichText = isRichText;
        if (component.awoken) component.Apply();
        return component;
    }

    public override void Awake()
    {
        awoken = true;
        Apply();
    }

    void Apply()
    {
        if (applied || target == null) return;
        applied = true;
        var color = ColorOf(color_name);
        if (isRichText)
        {
            if (target is Label label) label.TextColor = color;
            else Logd.set(nameof(SetColor), $"\"{target.Id}\" is not a label");
        }
        else
        {
            if (target is Image image) image.Color = color;
            else Logd.set(nameof(SetColor), $"\"{target.Id}\" is not an image");
        }
    }

    /// <summary>The named theme colour as a widget colour.</summary>
    public static XnaColor ColorOf(string color_name)
    {
        var c = ColorMethods.hexToColor(new AppColors().get(color_name));
        return new XnaColor(c.r, c.g, c.b, c.a);
    }
}
