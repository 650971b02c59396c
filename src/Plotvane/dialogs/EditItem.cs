using System.Globalization;
using Myra.Graphics2D.UI;
using Myra.Graphics2D.UI.ColorPicker;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.I18n;
using Plotvane.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Plotvane.Dialogs;

/// <summary>
/// The item editor: the name, the colour and the value of each variable of one item. It changes the
/// item record only when the user applies, and hands the very record back to the chart editor, which
/// owns the item list. A row of <see cref="VariableListItem"/> holds the variable's name label (child 0)
/// and its value input (child 1).
/// </summary>
public class EditItem : Behaviour
{
    public const float SlideFrom = -1500f;
    public const float OpenSeconds = 0.5f;
    public const float CloseSeconds = 0.4f;
    public const float PaletteSeconds = 0.4f;

    public Widget colorPalet = null!;
    public Widget Background = null!;
    public Widget BackColorPalette = null!;
    public Widget ItemDialog = null!;
    public GameObject ChartManager = null!;
    public OptionsDialogSettings optionsDialog = null!;
    public Container VariableListContent = null!;
    public Func<Container> VariableListItem = null!;
    public Item item = null!;
    public List<Container> varListItem = null!;
    public List<Variable> variables = null!;
    public TextBox nameInput = null!;
    public Image colorImage = null!;
    public string selected_color = "";
    public string origin = "";
    public ItemDialogInterface ItemDialogInterface = null!;
    public EditVariable? EditVariable;
    public Languages languages = null!;
    public int next_var_item;

    /// <summary>The colour-picker control inside <see cref="colorPalet"/>.</summary>
    public ColorPickerPanel colorPicker = null!;

    /// <summary>The layout's fixed texts, given as catalogue keys.</summary>
    internal KeyedTexts? fixedTexts;

    public override void Awake() => Init();

    void Init()
    {
        languages = new Languages();
        fixedTexts?.Resolve(languages);
        optionsDialog ??= gameObject.scene.FindObjectOfType<OptionsDialogSettings>(includeInactive: true)!;
        EditVariable ??= gameObject.scene.FindObjectOfType<EditVariable>(includeInactive: true);
        if (ChartManager != null) ItemDialogInterface ??= ChartManager.GetComponent<ItemDialogInterface>()!;
        varListItem = new List<Container>();
        variables = new List<Variable>();
    }

    public void Call(Item item_, string origin)
    {
        Background.Visible = true;
        WindowAnimations.FromBottom(ItemDialog, SlideFrom, OpenSeconds);
        item = item_;
        nameInput.Text = item.name;
        variables = item.GetVariables();
        ResetObjects();
        foreach (var variable in variables)
        {
            if (origin == "new") variable.value = 0;
            var row = GetVariableListItem();
            if (row.Parent == null) VariableListContent.Widgets.Add(row);
            ((Label)row.Widgets[0]).Text = Plotvane.Desktop.Ui.Ui.Literal(variable.name);
            ((TextBox)row.Widgets[1]).Text = variable.value.ToString(CultureInfo.CurrentCulture);
        }
        PaintSwatch(item.color_code);
        selected_color = item.color_code;
        this.origin = origin;
    }

    Container GetVariableListItem()
    {
        Container row;
        if (next_var_item < varListItem.Count)
        {
            row = varListItem[next_var_item];
        }
        else
        {
            row = VariableListItem();
            varListItem.Add(row);
        }
        next_var_item++;
        row.Visible = true;
        return row;
    }

    void ResetObjects()
    {
        foreach (var row in varListItem) row.Visible = false;
        next_var_item = 0;
    }

    public void openColorPalet()
    {
        WindowAnimations.FromBottom(colorPalet, SlideFrom, PaletteSeconds, BackColorPalette);
        ColorPicking.Preset(colorPicker, item.color_code);
    }

    public void setColor()
    {
        selected_color = ColorPicking.Read(colorPicker);
        PaintSwatch(selected_color);
        WindowAnimations.ToBottom(colorPalet, SlideFrom, PaletteSeconds, BackColorPalette);
    }

    public void dismissColorPalet() => WindowAnimations.ToBottom(colorPalet, SlideFrom, PaletteSeconds, BackColorPalette);

    public void SeeGraphics()
    {
        string name = nameInput.Text ?? "";
        for (int i = 0; i < variables.Count; i++)
        {
            var input = (TextBox)varListItem[i].Widgets[1];
            variables[i].value = TypedValue(input.Text);
        }
        item.name = name;
        item.SetVariables(variables);
        item.color_code = selected_color;
        Dismiss();
        if (origin == "edit") ItemDialogInterface.UpdateDraw(item);
        else ItemDialogInterface.AddItemAndUpdateDraw(item);
    }

    /// <summary>
    /// A typed value as the chart stores it: not a number reads as 0, a negative as its size; the
    /// culture's infinity and not-a-number words, which the parser accepts, become what a chart document
    /// can hold (the largest finite value and 0), so the item and its stored text agree.
    /// </summary>
    internal static double TypedValue(string? text)
    {
        double value = Math.Abs(NumberFormat.GetDouble(text));
        if (double.IsNaN(value)) return 0;
        return double.IsInfinity(value) ? double.MaxValue : value;
    }

    public void Dismiss()
    {
        if (colorPalet.Visible)
        {
            colorPalet.Visible = false;
            BackColorPalette.Visible = false;
        }
        WindowAnimations.ToBottom(ItemDialog, SlideFrom, CloseSeconds, Background);
    }

    public void CallDeleteDialog()
    {
        optionsDialog.Call(languages.get("wanna_delete_item")!, languages.get("delete")!, 0.4f);
        ButtonExtension.AddEventListener(optionsDialog.OkButton, DeleteItem);
        ButtonExtension.AddEventListener(optionsDialog.CancelButton, optionsDialog.DismissOptions);
    }

    void DeleteItem()
    {
        optionsDialog.DismissOptions();
        WindowAnimations.ToBottom(ItemDialog, SlideFrom, CloseSeconds, Background);
        ItemDialogInterface.DeleteItem(item);
    }

    public void AddVariable()
    {
        EditVariable?.Call(item);
        Dismiss();
    }

    // A colour code that cannot be read (a hand-edited or foreign file) leaves the swatch as it was
    // rather than breaking the dialog; the code itself is kept untouched.
    void PaintSwatch(string hex)
    {
        try
        {
            var c = ColorMethods.hexToColor(hex);
            colorImage.Color = new XnaColor(c.r, c.g, c.b, 1f);
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            Logd.set("EditItem", "unreadable colour code \"" + hex + "\"");
        }
    }
}
