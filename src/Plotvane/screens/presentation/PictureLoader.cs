using System.Collections.Concurrent;
using Microsoft.Xna.Framework.Graphics;
using Myra;
using Myra.Graphics2D.TextureAtlases;
using Plotvane.Engine;

namespace Plotvane.Screens;

/// <summary>
/// Decodes a screen's pictures off the game thread: small thumbnails for strips and tiles, and the whole
/// picture for the one shown large. Decoding runs on worker threads; the finished pixels become textures on
/// the game thread in <see cref="Update"/>, a few per frame, and each request's callback then gets its picture,
/// or null when the file could not be read or decoded. Whole pictures are asked for first. Every texture
/// made here is released with the loader (when its scene ends).
/// </summary>
public sealed class PictureLoader : Behaviour
{
    /// <summary>Textures made per frame at most, so that a strip filling in never stalls a frame.</summary>
    public int texturesPerFrame = 8;

    /// <summary>How many whole pictures are kept at once (the shown one and its neighbours).</summary>
    public int fullPicturesKept = 4;

    readonly ConcurrentQueue<Job> fullJobs = new();
    readonly ConcurrentQueue<Job> thumbJobs = new();
    readonly ConcurrentQueue<Job> finished = new();
    readonly SemaphoreSlim work = new(0);
    readonly CancellationTokenSource stop = new();
    readonly List<Texture2D> thumbnails = new();
    readonly Dictionary<string, TextureRegion?> full = new();
    readonly Dictionary<string, List<Action<TextureRegion?>>> fullWaiting = new();
    readonly LinkedList<string> fullUse = new();
    int pending;
    bool workersStarted;
    EngineLoop? loop;

    /// <summary>Jobs asked for and not yet handed back.</summary>
    public int pendingJobs => Volatile.Read(ref pending);

    /// <summary>How many textures this loader holds now.</summary>
    public int textureCount => thumbnails.Count + full.Values.Count(v => v != null);

    sealed class Job
    {
        public required string path;
        public int maxWidth, maxHeight;
        public bool isFull;
        public Action<TextureRegion?>? done;
        public Action<TextureRegion?, ShotText>? doneWithText;
        public byte[]? pixels;
        public int width, height;
        public ShotText text = ShotText.None;
    }

    /// <summary>Asks for a thumbnail of <paramref name="path"/> that fits <paramref name="maxWidth"/> × <paramref name="maxHeight"/> pixels.</summary>
    public void RequestThumbnail(string path, int maxWidth, int maxHeight, Action<TextureRegion?> done)
    {
        Enqueue(thumbJobs, new Job { path = path, maxWidth = Math.Max(1, maxWidth), maxHeight = Math.Max(1, maxHeight), done = done });
    }

    /// <summary>As <see cref="RequestThumbnail(string,int,int,Action{TextureRegion?})"/>, also handing over the chart's text chunks of the picture.</summary>
    public void RequestThumbnail(string path, int maxWidth, int maxHeight, Action<TextureRegion?, ShotText> done)
    {
        Enqueue(thumbJobs, new Job { path = path, maxWidth = Math.Max(1, maxWidth), maxHeight = Math.Max(1, maxHeight), doneWithText = done });
    }

    /// <summary>
    /// Asks for the whole picture of <paramref name="path"/>; <paramref name="done"/> runs at once when it is
    /// ready already. The picture is kept among the last <see cref="fullPicturesKept"/> asked for.
    /// </summary>
    public void RequestFull(string path, Action<TextureRegion?>? done = null)
    {
        Touch(path);
        if (full.TryGetValue(path, out var ready))
        {
            done?.Invoke(ready);
            return;
        }
        if (fullWaiting.TryGetValue(path, out var waiting))
        {
            if (done != null) waiting.Add(done);
            return;
        }
        fullWaiting[path] = done == null ? new List<Action<TextureRegion?>>() : new List<Action<TextureRegion?>> { done };
        Enqueue(fullJobs, new Job { path = path, isFull = true });
    }

    /// <summary>The whole picture of <paramref name="path"/> when it is decoded already (null otherwise, or when it cannot be read).</summary>
    public TextureRegion? ReadyFull(string path) => full.TryGetValue(path, out var t) ? t : null;

    public bool IsFullReady(string path) => full.ContainsKey(path);

    /// <summary>Releases a thumbnail this loader made (its tile went away).</summary>
    public void Release(TextureRegion? thumbnail)
    {
        if (thumbnail?.Texture is not { } texture || !thumbnails.Remove(texture)) return;
        texture.Dispose();
    }

    public override void Awake() => loop = EngineLoop.Current;

    // Pictures decoded and not yet made into textures need the frames that make them.
    public override bool isAnimating => !finished.IsEmpty;

    public override void Update()
    {
        for (int made = 0; made < texturesPerFrame && finished.TryDequeue(out var job); made++)
        {
            Interlocked.Decrement(ref pending);
            var picture = job.pixels == null ? null : MakeTexture(job);
            if (job.isFull) FullArrived(job.path, picture);
            else
            {
                if (picture != null) thumbnails.Add(picture.Texture);
                if (job.doneWithText != null) Call(() => job.doneWithText(picture, job.text));
                else Call(job.done, picture);
            }
        }
    }

    public override void OnDestroy()
    {
        stop.Cancel();
        work.Release(64);
        foreach (var texture in thumbnails) texture.Dispose();
        thumbnails.Clear();
        foreach (var picture in full.Values) picture?.Texture.Dispose();
        full.Clear();
    }

    void FullArrived(string path, TextureRegion? picture)
    {
        full[path] = picture;
        var callbacks = fullWaiting.Remove(path, out var list) ? list : new List<Action<TextureRegion?>>();
        foreach (var done in callbacks) Call(done, picture);
        Trim();
    }

    // The least recently asked-for whole pictures go once more than the kept number are held.
    void Trim()
    {
        while (full.Count > fullPicturesKept && fullUse.Last is { } oldest)
        {
            fullUse.RemoveLast();
            if (full.Remove(oldest.Value, out var picture)) picture?.Texture.Dispose();
        }
    }

    void Touch(string path)
    {
        fullUse.Remove(path);
        fullUse.AddFirst(path);
    }

    static void Call(Action<TextureRegion?>? done, TextureRegion? picture)
    {
        if (done != null) Call(() => done(picture));
    }

    static void Call(Action receive)
    {
        try
        {
            receive();
        }
        catch (Exception e)
        {
            Logd.set("PictureLoader", "a picture's receiver failed: " + e);
            if (EngineLoop.Current.rethrowExceptions) throw;
        }
    }

    void Enqueue(ConcurrentQueue<Job> queue, Job job)
    {
        StartWorkers();
        Interlocked.Increment(ref pending);
        queue.Enqueue(job);
        work.Release();
    }

    void StartWorkers()
    {
        if (workersStarted) return;
        workersStarted = true;
        int count = Math.Clamp(Environment.ProcessorCount / 4, 1, 2);
        var token = stop.Token;
        for (int i = 0; i < count; i++)
            new Thread(() => Work(token)) { IsBackground = true, Name = "Picture decoder", Priority = ThreadPriority.BelowNormal }.Start();
    }

    void Work(CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            work.Wait(token.IsCancellationRequested ? 0 : 200);
            if (token.IsCancellationRequested) return;
            if (!fullJobs.TryDequeue(out var job) && !thumbJobs.TryDequeue(out job)) continue;
            Decode(job);
            finished.Enqueue(job);
            // A window at rest draws nothing; the finished picture must reach the screen.
            loop?.RequestFrame();
        }
    }

    static void Decode(Job job)
    {
        try
        {
            var image = PictureDecoder.Decode(job.path);
            job.text = image.text;
            (job.pixels, job.width, job.height) = job.isFull
                ? (image.rgba, image.width, image.height)
                : Shrink(image.rgba, image.width, image.height, job.maxWidth, job.maxHeight);
            Premultiply(job.pixels);
        }
        catch (Exception e)
        {
            // A picture that cannot be read is shown as its placeholder; the reason goes to the log.
            Logd.set("PictureLoader", e is PictureUnreadableException ? e.Message : "\"" + job.path + "\" could not be read as a picture: " + e);
            job.pixels = null;
        }
    }

    /// <summary>
    /// The picture scaled down (never up) to fit <paramref name="maxWidth"/> × <paramref name="maxHeight"/>
    /// with its proportions kept, each pixel the average of the pixels it covers.
    /// </summary>
    internal static (byte[] pixels, int width, int height) Shrink(byte[] rgba, int width, int height, int maxWidth, int maxHeight)
    {
        float scale = MathF.Min(1f, MathF.Min(maxWidth / (float)width, maxHeight / (float)height));
        int w = Math.Max(1, (int)MathF.Round(width * scale)), h = Math.Max(1, (int)MathF.Round(height * scale));
        if (w == width && h == height) return (rgba, width, height);
        var result = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            int y0 = y * height / h, y1 = Math.Max(y0 + 1, (y + 1) * height / h);
            for (int x = 0; x < w; x++)
            {
                int x0 = x * width / w, x1 = Math.Max(x0 + 1, (x + 1) * width / w);
                int r = 0, g = 0, b = 0, a = 0, n = 0;
                for (int sy = y0; sy < y1; sy++)
                {
                    int row = sy * width * 4;
                    for (int sx = x0; sx < x1; sx++)
                    {
                        int i = row + sx * 4;
                        r += rgba[i]; g += rgba[i + 1]; b += rgba[i + 2]; a += rgba[i + 3];
                        n++;
                    }
                }
                int o = (y * w + x) * 4;
                result[o] = (byte)(r / n); result[o + 1] = (byte)(g / n); result[o + 2] = (byte)(b / n); result[o + 3] = (byte)(a / n);
            }
        }
        return (result, w, h);
    }

    // Drawing blends premultiplied colours.
    static void Premultiply(byte[] pixels)
    {
        for (int i = 0; i < pixels.Length; i += 4)
        {
            int a = pixels[i + 3];
            if (a == 255) continue;
            pixels[i] = (byte)(pixels[i] * a / 255);
            pixels[i + 1] = (byte)(pixels[i + 1] * a / 255);
            pixels[i + 2] = (byte)(pixels[i + 2] * a / 255);
        }
    }

    static TextureRegion? MakeTexture(Job job)
    {
        var device = MyraEnvironment.GraphicsDevice;
        if (device == null) return null;
        var pixels = job.pixels!;
        var texture = new Texture2D(device, job.width, job.height, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        job.pixels = null;
        return new TextureRegion(texture);
    }
}
