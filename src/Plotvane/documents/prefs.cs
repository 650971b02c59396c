namespace Plotvane.Documents;

/// <summary>
/// Names used as settings keys, as stored values of "current_situation" and as catalogue keys.
/// Only the names matter: a value is always turned into the text of its name, never stored as a number.
/// </summary>
// The enumeration is named as the settings keys are written, in lower case.
#pragma warning disable CS8981
public enum prefs
#pragma warning restore CS8981
{
    // keys
    signin,
    current_situation,
    charts_count,

    // stored values of "current_situation" (signin above doubles as one)
    mainpage,
    navigation,
    signup,
    pickgraph,
    screenshot,
    fullscreen,
    edit_screenshot,
    edit_mode,
    mail,

    // catalogue keys
    new_chart,
    add_to_group,

    // declared for completeness; no operation reads them as values
    MainPage,
    Settings,
    Groups,
    Screenshot,
    Help,
    PieChart,
    ColumnChart,
    BarChart,
    uid,
    user_code,
    previous_page,
    current_group,
    current_id,
    selected_chart_id,
    group,
    pie,
    column,
    bar,
    none,
    name_scale_factor,
}
