using System.Collections;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.TextureAtlases;
using Myra.Graphics2D.UI;
using Plotvane.Desktop.Ui;
using Plotvane.Documents;
using Plotvane.Engine;
using Plotvane.UI;
using Color = Microsoft.Xna.Framework.Color;

namespace Plotvane.Screens;

/// <summary>
/// The presentation viewer: the current group's pictures as a filmstrip, one of them full screen with
/// paging that wraps around, an edit mode in which the tiles are dragged into a new order, and saving that
/// order by renaming the files. Pictures are decoded off the game thread: small ones for the strip as it
/// fills in, the whole picture when it is shown, with its neighbours kept ready. The back key acts on the
/// layer on top ("current_situation"); leaving returns to "previous_page".
/// </summary>
public sealed partial class ScreenshotPreview : PageController, MoveInterface
{
    public const float FullscreenAwayY = -1500f;
    public const float FromRightX = 3500f;
    public const float FromLeftX = -1500f;
    public const float SlideSeconds = 0.4f;
    public const float ControlsSeconds = 5f;
    const string LogTag = "Viewer : ";

    // ---- layout ----
    public HorizontalStackPanel viewport = null!;
    public HorizontalStackPanel horizontalLayout = null!;
    /// <summary>What the strip's background colour and picture are set on.</summary>
    public Panel stripBackground = null!;
    /// <summary>The strip's scroll view: the mouse wheel moves it sideways.</summary>
    public ScrollViewer? filmstrip;
    public Prefab imagePanel = null!;
    public Panel fullscreen = null!;
    public PictureBox fullscreenImage = null!;
    /// <summary>Shown over the full-screen picture when its file cannot be read: the placeholder and the name.</summary>
    public Widget fullscreenPlaceholder = null!;
    public Label fullscreenPlaceholderName = null!;
    public Widget fullscreenClose = null!;
    public Widget fullscreenDelete = null!;
    public Widget RightButton = null!;
    public Widget LeftButton = null!;
    public Widget editButton = null!;
    public Widget SaveButton = null!;
    public Label title_tmp = null!;
    public Widget? zero_pictures_warn;
    /// <summary>The strip's background in edit mode.</summary>
    public IBrush? filmstrip_bottom;
    public PictureLoader loader = null!;
    /// <summary>The export buttons' names: a narrow window keeps their icons only (they name themselves on hover).</summary>
    public Widget[] wideOnlyCaptions = [];
    public const int WideForCaptions = 900;
    /// <summary>The PDF and PowerPoint export with its questions and progress.</summary>
    public DeckExportFlow? deckExport;

    // ---- found at start-up ----
    public OptionsDialogSettings options = null!;
    public ToastSettings? toast;

    // ---- state ----
    public string current_group = "";
    public List<string> files = new();
    public List<GameObject> pictures = new();
    public List<TextureRegion?> sprites = new();
    public List<string> paths = new();
    public GameObject? selected_picture;
    public TextureRegion? selected_sprite;
    public string last_path = "";
    public float screen_width, screen_height;
    public float panel_width, panel_height, panel_width2, panel_height2;
    // Drawing blends premultiplied colours: white at 1 % is 1 % of white.
    public Color transparent = Color.White * 0.01f;
    public readonly char[] alpha = "ABCDEFGHIJKLMNOPQRSTUVWXYZ".ToCharArray();

    /// <summary>The save number of the next <see cref="SaveChanges"/> (a seam for tests); random otherwise.</summary>
    public Func<int> nextR = () => CreateRandom.getInt(0, PictureOrder.LastR + 1);

    /// <summary>True while the pictures run as a borderless show filling the window (F11 or F in full screen).</summary>
    public bool slideShow;

    Coroutine? autoHide;
    Microsoft.Xna.Framework.Vector2 lastPointer;

    protected override ScreenOrientation? orientation => ScreenOrientation.LandscapeLeft;

    public override void Awake()
    {
        base.Awake();
        screen_width = Screen.width;
        screen_height = Screen.height;
        if (screen_height > screen_width) (screen_width, screen_height) = (screen_height, screen_width);
        (panel_width, panel_height, panel_width2, panel_height2) = TileSizes(screen_width, screen_height);
        UiCanvas.SizeChanged += FollowWindowSize;
        FitCaptions(UiCanvas.Size.X);
    }

    void FitCaptions(int windowWidth)
    {
        foreach (var caption in wideOnlyCaptions) caption.Visible = windowWidth >= WideForCaptions;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        UiCanvas.SizeChanged -= FollowWindowSize;
    }

    // The tiles are a third of the window (a ninth in edit mode) at whatever size the window takes.
    void FollowWindowSize(Microsoft.Xna.Framework.Point size)
    {
        FitCaptions(size.X);
        (screen_width, screen_height) = (Math.Max(size.X, size.Y), Math.Min(size.X, size.Y));
        (panel_width, panel_height, panel_width2, panel_height2) = TileSizes(screen_width, screen_height);
        bool editing = SaveButton.Visible;
        foreach (var tile in pictures)
            if (tile.GetComponent<ViewerTileLayout>() is { } layout)
                SizeTile(layout, editing ? panel_width2 : panel_width, editing ? panel_height2 : panel_height, editing ? 15 : 49);
    }

    /// <summary>The tile sizes for a screen of <paramref name="longSide"/> × <paramref name="shortSide"/> pixels: a third of it, and a third of that in edit mode.</summary>
    public static (float width, float height, float editWidth, float editHeight) TileSizes(float longSide, float shortSide) =>
        (longSide / 3f, shortSide / 3f, longSide / 9f, shortSide / 9f);

    public override void Start()
    {
        options = gameObject.scene.FindObjectOfType<OptionsDialogSettings>(includeInactive: true)!;
        toast = gameObject.scene.FindObjectOfType<ToastSettings>(includeInactive: true);
        FitCaptions(UiCanvas.Size.X);
        pictures = new List<GameObject>();
        current_group = ZopPrefs.GetString(prefs.current_group);
        title_tmp.Text = Desktop.Ui.Ui.Literal(current_group);
        try
        {
            files = GroupPictures.List(current_group);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logd.set(LogTag, "the pictures of \"" + current_group + "\" could not be listed: " + e.Message);
            files = new List<string>();
        }
        stripBackground.Background = new SolidBrush(transparent);
        if (files.Count > 0) GetAllPictures();
        ShowHint();
        RegisterCommands();
        ZopPrefs.SetString(prefs.current_situation, prefs.screenshot);
        CallScene.SceneReady();
        if (presentOnOpen)
        {
            presentOnOpen = false;
            Present(0);
        }
    }

    // ---- the strip ----

    public void GetAllPictures()
    {
        foreach (var path in files)
        {
            paths.Add(path);
            var tile = imagePanel.Instantiate(Vector3.zero, Quaternion.identity, transform);
            var layout = tile.GetComponent<ViewerTileLayout>()!;
            viewport.Widgets.Add(layout.root);
            sprites.Add(null);
            ButtonExtension.AddEventListener<GameObject, TextureRegion?>(layout.button, tile, null, "bottom", (t, _, d) => SetFullScreen(t, SpriteOf(t), d));
            tile.GetComponent<ImageInfo>()!.path = path;
            FittedText.Set(layout.label, Path.GetFileName(path));
            SizeTile(layout, panel_width, panel_height, 49);
            pictures.Add(tile);
            AttachMenu(tile, layout);
            GetScreenshotImage(tile, path);
        }
    }

    /// <summary>Asks for the tile's small picture; the strip fills in as they arrive, and a file that cannot be read shows its placeholder.</summary>
    public void GetScreenshotImage(GameObject tile, string filePath)
    {
        var layout = tile.GetComponent<ViewerTileLayout>()!;
        if (!File.Exists(filePath))
        {
            ShowUnreadable(layout);
            return;
        }
        loader.RequestThumbnail(filePath, (int)(panel_width - 49), (int)(panel_height - 49), (picture, text) =>
        {
            if (tile.isDestroyed) return;
            // The chart's name and the shot's time when the picture carries them; the file name stays the order.
            layout.text = text;
            FittedText.Set(layout.label, text.Caption(tile.GetComponent<ImageInfo>()!.path));
            if (picture == null)
            {
                ShowUnreadable(layout);
                return;
            }
            layout.thumbnail = picture;
            layout.picture.Picture = picture;
            int i = pictures.IndexOf(tile);
            if (i >= 0) sprites[i] = picture;
            if (selected_picture == tile && fullscreenImage.Picture == null && !loader.IsFullReady(last_path)) fullscreenImage.Picture = picture;
        });
    }

    void ShowUnreadable(ViewerTileLayout layout)
    {
        layout.unreadable = true;
        layout.picture.Picture = PageIcons.Get(PageIcons.BrokenPicture, 96);
        layout.picture.maxScale = 1f;
        layout.label.TextColor = Theme.Danger;
    }

    TextureRegion? SpriteOf(GameObject tile) => tile.GetComponent<ViewerTileLayout>()?.thumbnail;

    static void SizeTile(ViewerTileLayout layout, float width, float height, float inset)
    {
        layout.root.Width = (int)MathF.Round(width);
        layout.root.Height = (int)MathF.Round(height);
        layout.picture.Width = (int)MathF.Round(width - inset);
        layout.picture.Height = (int)MathF.Round(height - inset);
    }

    void ShowHint()
    {
        if (zero_pictures_warn != null) zero_pictures_warn.Visible = pictures.Count == 0;
    }

    // ---- full screen ----

    public void SetFullScreen(GameObject picture, TextureRegion? sprite, string direction)
    {
        StopAutoHide();
        selected_picture = picture;
        last_path = picture.GetComponent<ImageInfo>()!.path;
        selected_sprite = sprite;
        switch (direction)
        {
            case "bottom":
                WindowAnimations.FromY(fullscreen, FullscreenAwayY, SlideSeconds, prefs.current_situation, prefs.fullscreen);
                break;
            case "right":
                WindowAnimations.FromX(fullscreen, FromRightX, SlideSeconds);
                break;
            case "left":
                WindowAnimations.FromX(fullscreen, FromLeftX, SlideSeconds);
                break;
        }
        ShowPicture(picture);
        ShowControls(!slideShow);
        if (!slideShow) autoHide = StartCoroutine(HideControlsLater());
        PictureChanged();
    }

    // The whole picture when it is decoded, the small one meanwhile; the neighbours are decoded next so
    // that paging shows them at once.
    void ShowPicture(GameObject tile)
    {
        var layout = tile.GetComponent<ViewerTileLayout>()!;
        fullscreenPlaceholder.Visible = layout.unreadable;
        fullscreenPlaceholderName.Text = Desktop.Ui.Ui.Literal(Path.GetFileName(last_path));
        fullscreenImage.Picture = layout.unreadable ? null : loader.ReadyFull(last_path) ?? layout.thumbnail;
        if (layout.unreadable) return;
        int i = pictures.IndexOf(tile);
        foreach (int n in new[] { i + 1, i - 1 })
            if (pictures.Count > 1) loader.RequestFull(PathAt(Wrap(n, pictures.Count)));
        string shown = last_path;
        loader.RequestFull(shown, picture =>
        {
            if (last_path != shown) return;
            if (picture != null) fullscreenImage.Picture = picture;
            else if (layout.thumbnail == null)
            {
                layout.unreadable = true;
                fullscreenPlaceholder.Visible = true;
            }
        });
    }

    string PathAt(int i) => pictures[i].GetComponent<ImageInfo>()!.path;

    static int Wrap(int i, int count) => ((i % count) + count) % count;

    /// <summary>Shows the four controls again (a tap on the picture) for another 5 seconds.</summary>
    public void ShowFullscreenButtons()
    {
        if (slideShow) return;
        StopAutoHide();
        ShowControls(true);
        autoHide = StartCoroutine(HideControlsLater());
    }

    IEnumerator HideControlsLater()
    {
        yield return new WaitForSeconds(ControlsSeconds);
        ShowControls(false);
        autoHide = null;
    }

    void StopAutoHide()
    {
        if (autoHide != null) StopCoroutine(autoHide);
        autoHide = null;
    }

    void ShowControls(bool show)
    {
        fullscreenClose.SetActive(show);
        fullscreenDelete.SetActive(show);
        RightButton.SetActive(show);
        LeftButton.SetActive(show);
    }

    /// <summary>The position after <paramref name="i"/> among <paramref name="count"/> pictures: the first after the last.</summary>
    public static int NextIndex(int i, int count) => i + 1 == count ? 0 : i + 1;

    /// <summary>The position before <paramref name="i"/>: the last before the first.</summary>
    public static int PreviousIndex(int i, int count) => (i == 0 ? count : i) - 1;

    public void NextPicture()
    {
        if (selected_picture == null || pictures.Count == 0) return;
        int next = NextIndex(Math.Max(0, pictures.IndexOf(selected_picture)), pictures.Count);
        SetFullScreen(pictures[next], sprites[next], "right");
    }

    public void PreviousPicture()
    {
        if (selected_picture == null || pictures.Count == 0) return;
        int previous = PreviousIndex(Math.Max(0, pictures.IndexOf(selected_picture)), pictures.Count);
        SetFullScreen(pictures[previous], sprites[previous], "left");
    }

    /// <summary>Jumps to the first (<paramref name="last"/> false) or the last picture.</summary>
    public void JumpTo(bool last)
    {
        if (pictures.Count == 0) return;
        int i = last ? pictures.Count - 1 : 0;
        SetFullScreen(pictures[i], sprites[i], last ? "right" : "left");
    }

    public void CloseFullScreen()
    {
        StopAutoHide();
        if (slideShow) SetSlideShow(false);
        FollowInStrip(selected_picture);
        WindowAnimations.ToBottom(fullscreen, FullscreenAwayY, SlideSeconds);
        ZopPrefs.SetString(prefs.current_situation, prefs.screenshot);
    }

    // ---- deleting ----

    public void TriggerDelete()
    {
        if (selected_picture == null) return;
        options.Call(languages.get("sure_delete_image") ?? "", languages.get("delete") ?? "", 0.4f);
        ButtonExtension.AddEventListener(options.OkButton, selected_picture, last_path, selected_sprite, DeleteImage);
    }

    public void DeleteImage(GameObject picture, string path, TextureRegion? sp)
    {
        options.DismissOptions();
        // Only the picture the question was asked about, and only while it is still the one shown.
        if (!ReferenceEquals(picture, selected_picture) || picture.isDestroyed || !fullscreen.Visible) return;
        try
        {
            ChartDatabase.DeleteSlideImage(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // The file is still there, so the picture stays on screen.
            Logd.set(LogTag, "\"" + path + "\" could not be deleted: " + e.Message);
            toast?.Call(languages.get("create_account_error") ?? "", 2f);
            return;
        }
        int i = pictures.IndexOf(picture);
        var layout = picture.GetComponent<ViewerTileLayout>();
        if (layout != null)
        {
            layout.root.RemoveFromParent();
            loader.Release(layout.thumbnail);
        }
        GameObject.Destroy(picture);
        if (i >= 0)
        {
            pictures.RemoveAt(i);
            sprites.RemoveAt(i);
        }
        paths.Remove(path);
        selected_picture = null;
        CloseFullScreen();
        ShowHint();
    }

    // ---- edit mode ----

    public void GetEditStatus()
    {
        horizontalLayout.Spacing = 50;
        horizontalLayout.Padding = new Myra.Graphics2D.Thickness(horizontalLayout.Padding.Left, horizontalLayout.Padding.Top, horizontalLayout.Padding.Right, 100);
        stripBackground.Background = filmstrip_bottom ?? new SolidBrush(Theme.FromHex("#7D7D7D"));
        foreach (var tile in pictures)
        {
            var layout = tile.GetComponent<ViewerTileLayout>()!;
            SizeTile(layout, panel_width2, panel_height2, 15);
            layout.label.Visible = false;
            layout.button.Enabled = false;
            var drag = tile.GetComponent<HorizontalDragController>();
            if (drag != null) drag.enabled = true;
        }
        editButton.SetActive(false);
        SaveButton.SetActive(true);
        ZopPrefs.SetString(prefs.current_situation, prefs.edit_screenshot);
    }

    /// <summary>Leaves edit mode without saving: the tiles stay where they were dragged, paging keeps the saved order.</summary>
    public void BackEditStatus()
    {
        ResetLook();
        ZopPrefs.SetString(prefs.current_situation, prefs.screenshot);
    }

    void ResetLook()
    {
        horizontalLayout.Spacing = 50;
        horizontalLayout.Padding = new Myra.Graphics2D.Thickness(horizontalLayout.Padding.Left, horizontalLayout.Padding.Top, horizontalLayout.Padding.Right, 0);
        stripBackground.Background = new SolidBrush(transparent);
        foreach (var tile in pictures)
        {
            var layout = tile.GetComponent<ViewerTileLayout>()!;
            SizeTile(layout, panel_width, panel_height, 49);
            layout.label.Visible = true;
            layout.button.Enabled = true;
            var drag = tile.GetComponent<HorizontalDragController>();
            if (drag != null) drag.enabled = false;
        }
        editButton.SetActive(true);
        SaveButton.SetActive(false);
    }

    /// <summary>Stores the order the tiles stand in: every picture is renamed so that the names sort in that order.</summary>
    public void SaveChanges()
    {
        ResetLook();
        var ordered = TilesInStripOrder();
        var oldPaths = ordered.Select(t => t.GetComponent<ImageInfo>()!.path).ToList();
        List<string> newPaths;
        try
        {
            newPaths = ordered.Count == 0 ? new List<string>() : PictureOrder.Save(ChartDatabase.GroupPath(current_group), oldPaths, nextR());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Whatever was renamed is finished or kept whole by the journal at the next opening; this visit
            // keeps the order that was saved before.
            Logd.set(LogTag, "the order of \"" + current_group + "\" could not be saved: " + e.Message);
            toast?.Call(languages.get("create_account_error") ?? "", 2f);
            ZopPrefs.SetString(prefs.current_situation, prefs.screenshot);
            return;
        }
        paths.Clear();
        sprites.Clear();
        pictures.Clear();
        for (int i = 0; i < ordered.Count; i++)
        {
            pictures.Add(ordered[i]);
            sprites.Add(SpriteOf(ordered[i]));
            paths.Add(newPaths[i]);
            ordered[i].GetComponent<ImageInfo>()!.path = newPaths[i];
            var layout = ordered[i].GetComponent<ViewerTileLayout>()!;
            FittedText.Set(layout.label, layout.text.Caption(newPaths[i]));
        }
        ZopPrefs.SetString(prefs.current_situation, prefs.screenshot);
    }

    /// <summary>The tiles in the order they stand in the strip (the dragged order).</summary>
    public List<GameObject> TilesInStripOrder()
    {
        var tiles = new List<GameObject>();
        foreach (var widget in viewport.Widgets)
        {
            var tile = pictures.FirstOrDefault(p => ReferenceEquals(p.GetComponent<ViewerTileLayout>()?.root, widget));
            if (tile != null) tiles.Add(tile);
        }
        return tiles;
    }

    public void PointerDown() => GetEditStatus();

    public void PointerUp() => SaveChanges();

    // ---- leaving ----

    /// <summary>The scene the viewer returns to for a "previous_page" value.</summary>
    public static string SceneFor(string previous_page) =>
        previous_page == nameof(prefs.group) ? AppScenes.Groups : ChartKinds.ForType(previous_page)?.sceneName ?? AppScenes.MainPage;

    public void LoadScene()
    {
        string scene = SceneFor(ZopPrefs.GetString(prefs.previous_page));
        CallScene.Load(scene);
    }

    public override void Back()
    {
        switch (ZopPrefs.GetString(prefs.current_situation))
        {
            case nameof(prefs.screenshot):
                LoadScene();
                break;
            case nameof(prefs.edit_screenshot):
                BackEditStatus();
                break;
            case nameof(prefs.fullscreen):
                if (slideShow) EndShow();
                else CloseFullScreen();
                break;
        }
    }

    // ---- keys and the pointer ----

    public override void Update()
    {
        base.Update();
        // Keys and the wheel are the page's only while no question is open: a picture paged away under the
        // delete question must not be the one its Delete removes.
        if (IsLayerOpen) return;
        float wheel = Input.mouseScrollDelta.y;
        if (!ZopPrefs.CompareString(prefs.current_situation, prefs.fullscreen))
        {
            if (wheel != 0) ScrollStrip(wheel);
            return;
        }
        // In the full view the wheel pages: down (towards the user) to the next picture.
        if (wheel < 0) NextPicture();
        else if (wheel > 0) PreviousPicture();
        if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.DownArrow) || Input.GetKeyDown(KeyCode.PageDown) || Input.GetKeyDown(KeyCode.Space))
            NextPicture();
        else if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.UpArrow) || Input.GetKeyDown(KeyCode.PageUp))
            PreviousPicture();
        else if (Input.GetKeyDown(KeyCode.Home))
            JumpTo(last: false);
        else if (Input.GetKeyDown(KeyCode.End))
            JumpTo(last: true);
        else if (Input.GetKeyDown(KeyCode.F11) || Input.GetKeyDown(KeyCode.F) || Input.GetKeyDown(KeyCode.F5))
        {
            if (slideShow) EndShow();
            else SetSlideShow(true);
        }

        // A moved mouse brings the controls back, as a tap does (in the show: its bar).
        var p = Input.mousePosition;
        var pointer = new Microsoft.Xna.Framework.Vector2(p.x, p.y);
        bool moved = pointer != lastPointer;
        lastPointer = pointer;
        if (slideShow) ShowKeys(moved);
        else if (moved && !fullscreenClose.Visible) ShowFullscreenButtons();
    }

    /// <summary>True while the delete question or an export's question or progress is up.</summary>
    public bool IsLayerOpen => (options != null && options.IsOpen) || (deckExport?.IsBusy ?? false);

    /// <summary>Moves the strip sideways by <paramref name="notches"/> of the wheel (up goes back to the first pictures).</summary>
    public void ScrollStrip(float notches)
    {
        if (filmstrip == null) return;
        var at = filmstrip.ScrollPosition;
        int x = Math.Clamp(at.X - (int)MathF.Round(notches * panel_width / 2f), 0, Math.Max(0, filmstrip.ScrollMaximum.X));
        if (x != at.X) filmstrip.ScrollPosition = new Microsoft.Xna.Framework.Point(x, at.Y);
    }

    // ---- the PDF and the PowerPoint deck ----

    /// <summary>Exports the group as a PDF, one page per picture in the saved order.</summary>
    public void ExportPdf() => Export(DeckKind.Pdf);

    /// <summary>Exports the group as a PowerPoint deck, one slide per picture in the saved order.</summary>
    public void ExportPowerPoint() => Export(DeckKind.PowerPoint);

    void Export(DeckKind kind)
    {
        if (deckExport == null) return;
        // The saved order: paging's order, not where tiles were dragged without saving.
        var order = pictures.Select(t => t.GetComponent<ImageInfo>()!.path).ToList();
        deckExport.Export(kind, current_group, order);
    }

    /// <summary>True while an export runs.</summary>
    public bool isExporting => deckExport?.IsExporting ?? false;
}
