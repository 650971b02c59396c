using Microsoft.Xna.Framework.Graphics;
using Myra;
using Myra.Graphics2D.TextureAtlases;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Plotvane.Engine;

namespace Plotvane.Screens;

/// <summary>
/// Brings the chart cards' pictures in off the frame: each card on show asks for its chart's picture, workers
/// read the kept one or paint it (<see cref="ChartThumbnails"/>), and the game thread turns a few a frame into
/// textures. At most <see cref="capacity"/> textures are held: the least recently shown give theirs back and
/// show their kind's icon again until they are on show once more, so thousands of charts take no more
/// memory than a screenful. Every texture goes with the page.
/// </summary>
public sealed class ThumbnailLoader : Behaviour
{
    /// <summary>Textures held at most (a few screens of cards).</summary>
    public int capacity = 240;

    /// <summary>Textures made per frame at most, so that a grid filling in never stalls a frame.</summary>
    public int texturesPerFrame = 8;

    sealed class Held
    {
        public required Texture2D texture;
        public required TextureRegion region;
        public Image? image;
        public IImage? placeholder;
        public long used;
    }

    readonly Dictionary<string, Held> held = new(StringComparer.Ordinal);
    readonly HashSet<string> asked = new(StringComparer.Ordinal);
    readonly Queue<(string id, DecodedPicture picture)> ready = new();
    readonly Dictionary<string, (Image image, IImage? placeholder)> waiting = new(StringComparer.Ordinal);
    readonly WorkQueue[] workers = Enumerable.Range(0, Math.Clamp(Environment.ProcessorCount / 2, 1, 4))
        .Select(i => new WorkQueue("chart pictures " + i)).ToArray();
    int next;
    long clock;

    /// <summary>Pictures asked for and not yet shown.</summary>
    public int pending => asked.Count;

    /// <summary>Textures held now.</summary>
    public int textureCount => held.Count;

    /// <summary>Ends when every picture asked for so far has been read or painted (tests and benchmarks wait on it).</summary>
    public Task Idle => Task.WhenAll(workers.Select(w => w.Idle));

    /// <summary>
    /// Shows the picture of chart <paramref name="id"/> in <paramref name="image"/> as soon as it is there (at
    /// once when it is held); <paramref name="placeholder"/> is what the image shows again if the picture is given back.
    /// </summary>
    public void Show(string id, Image image, IImage? placeholder)
    {
        if (held.TryGetValue(id, out var h))
        {
            h.used = ++clock;
            if (!ReferenceEquals(h.image, image))
            {
                if (h.image != null && ReferenceEquals(h.image.Renderable, h.region)) h.image.Renderable = h.placeholder;
                h.image = image;
                h.placeholder = placeholder;
            }
            if (!ReferenceEquals(image.Renderable, h.region)) image.Renderable = h.region;
            return;
        }
        waiting[id] = (image, placeholder);
        if (!asked.Add(id)) return;
        var worker = workers[next++ % workers.Length];
        worker.Run("the picture of chart " + id, () => ChartThumbnails.Get(id), picture =>
        {
            if (picture == null)
            {
                asked.Remove(id);
                waiting.Remove(id);
                return;
            }
            ready.Enqueue((id, picture));
        }, this);
    }

    /// <summary>Forgets the picture of a chart whose picture changed or that is gone.</summary>
    public void Drop(string id)
    {
        if (!held.Remove(id, out var h)) return;
        if (h.image != null && ReferenceEquals(h.image.Renderable, h.region)) h.image.Renderable = h.placeholder;
        h.texture.Dispose();
    }

    public override bool isAnimating => ready.Count > 0;

    public override void Update()
    {
        var device = MyraEnvironment.GraphicsDevice;
        if (device == null) return;
        for (int made = 0; made < texturesPerFrame && ready.Count > 0; made++)
        {
            var (id, picture) = ready.Dequeue();
            asked.Remove(id);
            if (!waiting.Remove(id, out var target)) continue;
            Drop(id);
            var texture = new Texture2D(device, picture.width, picture.height, false, SurfaceFormat.Color);
            texture.SetData(picture.rgba);
            var h = new Held { texture = texture, region = new TextureRegion(texture), image = target.image, placeholder = target.placeholder, used = ++clock };
            held[id] = h;
            target.image.Renderable = h.region;
            while (held.Count > capacity) Drop(held.MinBy(p => p.Value.used).Key);
        }
    }

    public override void OnDestroy()
    {
        foreach (var h in held.Values) h.texture.Dispose();
        held.Clear();
    }
}
