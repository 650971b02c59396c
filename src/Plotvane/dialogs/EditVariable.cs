using Myra.Graphics2D.UI;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.I18n;
using Plotvane.UI;

namespace Plotvane.Dialogs;

/// <summary>
/// The variable editor: adds, renames and deletes the variables that every item of the chart carries.
/// It works on its own decoding of the item's variables and reports each change at once to the chart
/// editor, which carries it into every item and redraws; there is nothing left to apply when it closes.
/// </summary>
public class EditVariable : Behaviour, VarItemInterface
{
    public const float SlideFrom = -500f;
    public const float SlideSeconds = 0.4f;
    public const float ToastSeconds = 1.5f;

    public Prefab listItem = null!;
    public GameObject ChartManager = null!;
    public Widget background = null!;
    public Widget window = null!;
    public TextBox inputName = null!;
    public List<Variable> variables = null!;
    public List<GameObject> varList = null!;
    public Container ListContent = null!;
    public InterfaceEditVariable InterfaceEditVariable = null!;
    public OptionsDialogSettings options = null!;
    public ToastSettings toast = null!;
    public Languages languages = null!;

    /// <summary>The layout's fixed texts, given as catalogue keys.</summary>
    internal KeyedTexts? fixedTexts;

    public override void Awake()
    {
        languages = new Languages();
        fixedTexts?.Resolve(languages);
        if (ChartManager != null) InterfaceEditVariable ??= ChartManager.GetComponent<InterfaceEditVariable>()!;
        options ??= gameObject.scene.FindObjectOfType<OptionsDialogSettings>(includeInactive: true)!;
        toast ??= gameObject.scene.FindObjectOfType<ToastSettings>(includeInactive: true)!;
        variables = new List<Variable>();
        varList = new List<GameObject>();
    }

    public void Call(Item item)
    {
        variables = item.GetVariables();
        background.Visible = true;
        WindowAnimations.FromBottom(window, SlideFrom, SlideSeconds);
        ResetObjects();
        foreach (var v in variables) BuildRow(v);
    }

    void BuildRow(Variable v)
    {
        var rowObject = listItem.Instantiate(Vector3.zero, Quaternion.identity, transform);
        rowObject.transform.localScale = Vector3.one;
        var row = rowObject.GetComponent<VarListItem>()
            ?? throw new InvalidOperationException("The variable row template carries no VarListItem.");
        ListContent.Widgets.Add(row.row);
        row.Call(v, this);
        row.variable = v;
        row.nameInput.Text = v.name;
        ButtonExtension.AddEventListener(row.DeleteButton, v, ConfirmDelete);
        varList.Add(rowObject);
    }

    public void TriggerAddVariable()
    {
        string name = (inputName.Text ?? "").Trim();
        if (Refused(name)) return;
        var var = new Variable(variables.Count + 1, CreateRandom.sId(999999), name, 0, true);
        variables.Add(var);
        BuildRow(var);
        InterfaceEditVariable.AddVariable(var);
        inputName.Text = "";
    }

    /// <summary>Shows why <paramref name="name"/> cannot be a variable's name (empty, or taken), if it cannot.</summary>
    bool Refused(string name)
    {
        string? why = name.Length == 0 ? "enter_valid_name" : HasName(name) ? "same_variable" : null;
        if (why != null) toast.Call(languages.get(why)!, ToastSeconds);
        return why != null;
    }

    /// <summary>Renaming takes the text as typed, blanks included; only an empty name or one already in the list is refused.</summary>
    public void ChangeName(Variable var, TextBox nameInput, Widget SaveButton)
    {
        string name = nameInput.Text ?? "";
        if (Refused(name)) return;
        var.name = name;
        SaveButton.Visible = false;
        InterfaceEditVariable.ChangeVariableName(var);
    }

    public void ConfirmDelete(Variable var)
    {
        options.Call(languages.get("wanna_delete_variable")!, languages.get("delete")!, 0.4f);
        ButtonExtension.AddEventListener(options.OkButton, var, DeleteVariable);
    }

    public void DeleteVariable(Variable var)
    {
        Logd.set("delete id : " + var.id);
        ButtonExtension.RemoveRuntimeListeners(options.OkButton);
        options.DismissOptions();
        InterfaceEditVariable.DeleteVariable(var);
        variables.Remove(var);
        foreach (var rowObject in varList)
        {
            if (rowObject.isDestroyed) continue;
            var row = rowObject.GetComponent<VarListItem>();
            if (row == null || row.row.Parent == null) continue;
            if (string.Equals(row.variable.id, var.id, StringComparison.Ordinal)) DestroyRow(rowObject, row);
        }
    }

    /// <summary>What happens once the dialog closes (the item editor that sent the user here comes back); taken once.</summary>
    public Action? closed;

    public void Dismiss()
    {
        WindowAnimations.ToBottom(window, SlideFrom, SlideSeconds, background);
        var then = closed;
        closed = null;
        then?.Invoke();
    }

    public override void Update()
    {
        // Enter adds the typed name, or saves the name of the row being edited, as its button would.
        if (!background.Visible || options.IsOpen) return;
        if (!Input.GetKeyDown(KeyCode.Return) && !Input.GetKeyDown(KeyCode.KeypadEnter)) return;
        if (inputName.IsKeyboardFocused)
        {
            TriggerAddVariable();
            return;
        }
        foreach (var rowObject in varList)
        {
            if (rowObject.isDestroyed || rowObject.GetComponent<VarListItem>() is not { } row) continue;
            if (row.nameInput.IsKeyboardFocused && row.SaveButton.Visible) row.ChangeName();
        }
    }

    void ResetObjects()
    {
        foreach (var rowObject in varList)
        {
            if (rowObject.isDestroyed) continue;
            var row = rowObject.GetComponent<VarListItem>();
            if (row != null && row.row.Parent == null) continue;
            DestroyRow(rowObject, row);
        }
        varList.Clear();
    }

    // The widget leaves the list at once; the row object itself goes at the end of the frame.
    static void DestroyRow(GameObject rowObject, VarListItem? row)
    {
        row?.row.RemoveFromParent();
        GameObject.Destroy(rowObject);
    }

    bool HasName(string name)
    {
        foreach (var v in variables)
            if (string.Equals(v.name, name, StringComparison.Ordinal)) return true;
        return false;
    }
}
