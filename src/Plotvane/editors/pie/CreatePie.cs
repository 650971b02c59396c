using Myra.Graphics2D.UI;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.I18n;

namespace Plotvane.Editors;

/// <summary>
/// The pie chart editor: a flat disc of one sector per item, each with a leader line and a name tag that
/// shows the item's name, value and percentage. A press on a sector pulls it out; the camera orbits the
/// disc while a rotate control is held.
/// </summary>
public sealed partial class CreatePie : Behaviour, DrawPieInterface
{
    public const string UnsavedId = "pie";
    public const string SceneName = "PieChart";
    const string ChartType = "pie";

    public Prefab? pieSlice100;
    public Prefab? pieSlice1000;
    public Container? viewport;
    public Func<Widget>? listItem;
    public Widget? listView;
    public Prefab? line;
    public Func<Widget>? nameTag;
    /// <summary>The layer of the screen canvas that holds the name tags.</summary>
    public Container? canvas;
    public TextBox? titleInput;
    public Languages languages = null!;
    public ChartPreferences preferences = new();
    public List<GameObject> slices100 = [];
    public List<GameObject> slices1000 = [];
    public List<Widget> itemListView = [];
    public List<GameObject> pieLines = [];
    public List<Widget> nameTags = [];
    public List<ItemFeature> itemFeatures = [];
    public List<Item> items = [];
    public List<double> angles = [];
    public Chart chart = new();
    public double total_value;
    public double start_angle;
    public string selected_chart_id = UnsavedId;
    public bool isCameraRotate;
    public int cam_rotate_dir;
    public int speed = 5;
    public int next_s100, next_s1000, next_label, next_name_tags;

    public override void Awake() => languages = new Languages();

    public override void Update()
    {
        // Checked every frame rather than every fixed step: a frame can pass without a fixed step, and the
        // press would be lost.
        if (Input.GetKeyDown(KeyCode.Escape)) BackToMainPage();
    }

    public void BackToMainPage() => SceneManager.LoadSceneAsync("MainPage");

    public void EditListItem(Item item, string type) { }

    public void DeleteItem(Item item)
    {
        items.Remove(item);
        ResetSliceClick();
        DrawPieChart();
    }

    Color ItemColor(Item item)
    {
        try
        {
            return ColorMethods.hexToColor(item.color_code ?? "");
        }
        catch (Exception e) when (e is ArgumentException or FormatException)
        {
            Logd.set("CreatePie", "item " + item.id + " has no readable colour code: " + e.Message);
            return new Color(0.6f, 0.6f, 0.6f, 1f);
        }
    }

    static bool SameId(string a, string b) => string.Equals(a, b, StringComparison.Ordinal);
}
