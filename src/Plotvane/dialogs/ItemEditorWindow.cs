using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Engine;
using UiKit = Plotvane.Desktop.Ui.Ui;

namespace Plotvane.Dialogs;

/// <summary>
/// The layout of the item editor in a chart editor scene: the dialog window over its backdrop, the colour
/// picker window over its own backdrop, the variable row template and the <see cref="EditItem"/> component.
/// The confirmation dialog and the toast panel of the shared windows open over it.
/// </summary>
public static class ItemEditorWindow
{
    public const int Width = 600;
    public const int Height = 480;

    /// <param name="scene">the chart editor's scene, while it is being built</param>
    /// <param name="chartManager">the object that carries the chart editor (an <see cref="ItemDialogInterface"/>)</param>
    /// <param name="withVariableEditor">false in the pie scene, which has no variables to edit</param>
    public static EditItem Add(Scene scene, GameObject chartManager, bool withVariableEditor = true)
    {
        var root = SceneUi.Root(scene);
        var texts = new KeyedTexts();
        var (background, dialog, content, close) = DialogParts.Frame(texts, "item_dialog", "edit_item", Width, Height, DialogParts.ItemLayer);

        // Name and colour swatch.
        var nameRow = DialogParts.Columns(12, null, 56);
        var nameInput = DialogParts.At(nameRow, UiKit.TextBox("", "item_name"), 0);
        var swatchImage = new Image
        {
            Id = "item_color",
            Renderable = RoundedTextures.Get(Microsoft.Xna.Framework.Color.White, 8),
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Stretch,
        };
        var swatch = new Button
        {
            Id = "item_color_button",
            Content = swatchImage,
            Padding = new Thickness(4),
            HorizontalAlignment = HorizontalAlignment.Stretch,
            VerticalAlignment = VerticalAlignment.Stretch,
        };
        UiKit.StyleButton(swatch, Theme.Border, Theme.Secondary, Theme.SecondaryPressed);
        texts.Tooltip(swatch, "tip_color");
        DialogParts.At(nameRow, swatch, 1);
        DialogParts.AddRow(content, nameRow);

        // Caption of the variables with the way to the variable editor.
        var captionRow = DialogParts.Columns(12, null, 0);
        var caption = DialogParts.At(captionRow, texts.Label(UiKit.Label("", Theme.TextBody, Theme.Text, "item_variables_caption"), "variables"), 0);
        caption.VerticalAlignment = VerticalAlignment.Center;
        var addVariable = DialogParts.At(captionRow, texts.Button(UiKit.Button("", primary: true, id: "item_add_variable", size: Theme.TextSmall), "new_variable", "+ "), 1);
        addVariable.Padding = new Thickness(14, 6);
        addVariable.Visible = withVariableEditor;
        DialogParts.AddRow(content, captionRow);

        var (listFrame, list) = DialogParts.ScrollList("item_variables", Width);
        DialogParts.AddRow(content, listFrame, fill: true);

        // Delete on the left, apply on the right.
        var footer = DialogParts.Columns(12, 0, null, 0);
        var delete = DialogParts.At(footer, texts.Button(DialogParts.DangerButton("item_delete"), "delete"), 0);
        var apply = DialogParts.At(footer, texts.Button(UiKit.Button("", id: "item_apply"), "see_graphic"), 2);
        DialogParts.AddRow(content, footer);

        // The colour picker window.
        var paletteBackdrop = UiKit.Backdrop("item_palette_backdrop");
        paletteBackdrop.Visible = false;
        paletteBackdrop.ZIndex = DialogParts.PaletteLayer;
        var palette = UiKit.RoundedPanel(Theme.Surface, Theme.CornerRadius + 4, "item_palette");
        palette.HorizontalAlignment = HorizontalAlignment.Center;
        palette.VerticalAlignment = VerticalAlignment.Center;
        palette.Padding = new Thickness(16, 18, 16, 16);
        palette.Visible = false;
        palette.ZIndex = DialogParts.PaletteLayer + 1;
        var picker = ColorPicking.Create();
        picker.Id = "item_color_picker";
        var paletteButtons = UiKit.Row(12);
        paletteButtons.HorizontalAlignment = HorizontalAlignment.Right;
        var paletteCancel = texts.Button(UiKit.Button("", primary: true, id: "item_palette_cancel"), "cancel");
        var paletteOk = texts.Button(UiKit.Button("", id: "item_palette_ok"), "ok");
        paletteButtons.Widgets.Add(paletteCancel);
        paletteButtons.Widgets.Add(paletteOk);
        palette.Widgets.Add(UiKit.Column(14, picker, paletteButtons));

        root.Widgets.Add(background);
        root.Widgets.Add(dialog);
        root.Widgets.Add(paletteBackdrop);
        root.Widgets.Add(palette);

        var host = new GameObject("EditItem");
        var editItem = host.AddComponent<EditItem>();
        editItem.colorPalet = palette;
        editItem.Background = background;
        editItem.BackColorPalette = paletteBackdrop;
        editItem.ItemDialog = dialog;
        editItem.ChartManager = chartManager;
        editItem.VariableListContent = list;
        editItem.VariableListItem = VariableRow;
        editItem.nameInput = nameInput;
        editItem.colorImage = swatchImage;
        editItem.colorPicker = picker;
        editItem.fixedTexts = texts;

        swatch.Click += (_, _) => editItem.openColorPalet();
        paletteOk.Click += (_, _) => editItem.setColor();
        paletteCancel.Click += (_, _) => editItem.dismissColorPalet();
        apply.Click += (_, _) => editItem.SeeGraphics();
        close.Click += (_, _) => editItem.Dismiss();
        delete.Click += (_, _) => editItem.CallDeleteDialog();
        addVariable.Click += (_, _) => editItem.AddVariable();
        return editItem;
    }

    /// <summary>The template of one variable row: the name (child 0) and the value input (child 1).</summary>
    public static Container VariableRow()
    {
        var row = DialogParts.Columns(12, null, 200);
        var name = UiKit.Label("", Theme.TextBody, Theme.Text);
        name.Wrap = true;
        name.VerticalAlignment = VerticalAlignment.Center;
        DialogParts.At(row, name, 0);
        DialogParts.At(row, UiKit.TextBox(""), 1);
        return row;
    }
}
