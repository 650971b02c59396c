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
/// <para>
/// Values are read as the interface's language writes numbers, or in the invariant form; a text that is
/// neither is refused in its field with a message, never read as something else. Enter applies. Going to the
/// variable editor keeps what was typed here and comes back to it.
/// </para>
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
            var box = (TextBox)row.Widgets[1];
            box.Text = InterfaceNumbers.Show(variable.value);
            MarkRefused(box, false);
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
        // Every value is read before any is taken: one that is not a number keeps the dialog open at it.
        var values = new double[variables.Count];
        for (int i = 0; i < variables.Count; i++)
        {
            var input = (TextBox)varListItem[i].Widgets[1];
            if (!TryTypedValue(input.Text, out values[i], out string reason))
            {
                Refuse(input, variables[i].name, reason);
                return;
            }
        }
        for (int i = 0; i < variables.Count; i++) variables[i].value = values[i];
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
    internal static double TypedValue(string? text) => TryTypedValue(text, out double value, out _) ? value : 0;

    /// <summary>
    /// A typed value as the chart stores it, read in the interface's culture or else in the invariant form; an
    /// empty field is 0 and a negative value its size. False, with the reason's catalogue key, for a text that
    /// is a number in neither form ("1,5" in English), which is never changed into another number.
    /// </summary>
    internal static bool TryTypedValue(string? text, out double value, out string reasonKey)
    {
        reasonKey = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            value = 0;
            return true;
        }
        if (!InterfaceNumbers.TryRead(text, out value, out reasonKey)
            && !InterfaceNumbers.TryRead(text, CultureInfo.InvariantCulture, out value, out _))
            return false;
        value = Math.Abs(value);
        return true;
    }

    // The field at fault is marked and takes the keyboard, and the message says what a number looks like here.
    void Refuse(TextBox input, string field, string reasonKey)
    {
        MarkRefused(input, true);
        input.SetKeyboardFocus();
        string text = field + ": " + InterfaceNumbers.Explain(languages.get(reasonKey) ?? reasonKey);
        var toast = gameObject.scene.FindObjectOfType<ToastSettings>(includeInactive: true);
        if (toast != null) toast.Call(text, 3f);
        else Logd.set("EditItem", text);
    }

    static readonly Myra.Graphics2D.IBrush RefusedBorder =
        Plotvane.Desktop.Ui.RoundedTextures.Get(Plotvane.Desktop.Ui.Theme.InputBackground, 8, Plotvane.Desktop.Ui.Theme.Danger, 2);

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<TextBox, Myra.Graphics2D.IBrush> normalBackgrounds = new();

    static void MarkRefused(TextBox box, bool refused)
    {
        if (refused)
        {
            if (!normalBackgrounds.TryGetValue(box, out _)) normalBackgrounds.AddOrUpdate(box, box.Background);
            box.Background = RefusedBorder;
            // The mark goes as soon as the field is changed.
            box.TextChanged += Unmark;
        }
        else if (normalBackgrounds.TryGetValue(box, out var normal))
        {
            box.Background = normal;
            box.TextChanged -= Unmark;
        }
    }

    static void Unmark(object? sender, EventArgs e)
    {
        if (sender is TextBox box) MarkRefused(box, false);
    }

    public override void Update()
    {
        // Enter applies, as a dialog's main button does; not while the colour picker or a question is over it.
        if (!Background.Visible || colorPalet.Visible || optionsDialog.IsOpen || EditVariable?.background.Visible == true) return;
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)) SeeGraphics();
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

    /// <summary>
    /// Goes to the variable editor and, when it closes, comes back to this dialog with what was typed here: the
    /// name, the colour and every value still in its field (a mend: going there used to drop them). A new item
    /// comes back with the variables as the variable editor left them.
    /// </summary>
    public void AddVariable()
    {
        var kept = new Typed(nameInput.Text ?? "", selected_color, origin,
            variables.Select((v, i) => (v.id, ((TextBox)varListItem[i].Widgets[1]).Text ?? "")).ToDictionary(p => p.id, p => p.Item2));
        var goingTo = item;
        if (EditVariable != null)
        {
            EditVariable.Call(goingTo);
            EditVariable.closed = () => ComeBack(goingTo, kept);
        }
        Dismiss();
    }

    sealed record Typed(string name, string color, string origin, Dictionary<string, string> values);

    void ComeBack(Item returning, Typed kept)
    {
        // A new item is not in the chart, so the variable editor's changes reached it only in its own list.
        if (kept.origin != "edit" && EditVariable != null)
        {
            var old = returning.GetVariables().ToDictionary(v => v.id);
            returning.SetVariables(EditVariable.variables.Select((v, i) =>
                new Variable(i + 1, v.id, v.name, old.TryGetValue(v.id, out var was) ? was.value : 0, v.isNameTagShow)));
        }
        Call(returning, kept.origin);
        nameInput.Text = kept.name;
        for (int i = 0; i < variables.Count; i++)
            if (kept.values.TryGetValue(variables[i].id, out var text)) ((TextBox)varListItem[i].Widgets[1]).Text = text;
        selected_color = kept.color;
        PaintSwatch(kept.color);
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
