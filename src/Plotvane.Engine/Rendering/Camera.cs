namespace Plotvane.Engine;

/// <summary>
/// A perspective camera looking along its object's forward (+z) axis. Viewport coordinates run 0..1 from the
/// bottom-left corner; screen coordinates are pixels with y up from the bottom edge.
/// </summary>
public sealed class Camera : Behaviour
{
    private float? _aspect;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    /// <summary>
    /// The shape (width over height) the view was framed for, or null. On a screen at least that wide the
    /// vertical field of view is <see cref="fieldOfView"/> and only the sides follow the screen; on a narrower
    /// one the vertical field widens instead, so that what the view showed across at that shape stays in view
    /// (a chart framed for a wide window is not cut at the sides of a tall one).
    /// </summary>
    public float? designAspect { get; set; }

    /// <summary>The vertical field of view in degrees that the camera draws with at the current aspect.</summary>
    public float verticalFieldOfView
    {
        get
        {
            if (designAspect is not { } design || design <= 0f || aspect >= design) return fieldOfView;
            float tanHalf = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f) * design / aspect;
            return 2f * MathF.Atan(tanHalf) * Mathf.Rad2Deg;
        }
    }
    /// <summary>
    /// The viewport point (0..1 from the bottom-left) that the camera's line of sight meets; the middle unless a
    /// panel takes part of the screen, when the view is centred on the part left free. Moving it shifts the
    /// picture without turning or moving the camera.
    /// </summary>
    public Vector2 viewCenter { get; set; } = new(0.5f, 0.5f);

    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public Color backgroundColor { get; set; } = new(0.19215687f, 0.3019608f, 0.4745098f, 0f);

    /// <summary>Cameras draw in increasing depth order.</summary>
    public float depth { get; set; }

    public int pixelWidth => Math.Max(1, Screen.width);
    public int pixelHeight => Math.Max(1, Screen.height);

    /// <summary>Width over height; follows the screen unless set.</summary>
    public float aspect
    {
        get => _aspect ?? (float)pixelWidth / pixelHeight;
        set => _aspect = value;
    }

    /// <summary>The camera tagged "MainCamera" in the active scene, else its first active camera; null when there is none.</summary>
    public static Camera? main
    {
        get
        {
            Scene scene = SceneManager.GetActiveScene();
            Camera? first = null;
            foreach (Camera c in scene._cameras)
            {
                if (!c.isActiveAndEnabled) continue;
                if (c.gameObject.tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    public static Camera[] allCameras
    {
        get
        {
            var list = new List<Camera>();
            foreach (Camera c in SceneManager.GetActiveScene()._cameras)
                if (c.isActiveAndEnabled) list.Add(c);
            return list.ToArray();
        }
    }

    /// <summary>(x, y) across the view from 0 to 1, z the distance in front of the camera along its forward axis.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        Transform t = transform;
        Vector3 v = Quaternion.Inverse(t.rotation) * (position - t.position);
        float tanHalf = MathF.Tan(verticalFieldOfView * Mathf.Deg2Rad * 0.5f);
        if (MathF.Abs(v.z) < 1e-12f) v.z = 1e-12f;
        float nx = v.x / (v.z * tanHalf * aspect);
        float ny = v.y / (v.z * tanHalf);
        Vector2 c = viewCenter;
        return new Vector3(nx * 0.5f + c.x, ny * 0.5f + c.y, v.z);
    }

    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        Vector3 v = WorldToViewportPoint(position);
        return new Vector3(v.x * pixelWidth, v.y * pixelHeight, v.z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 p) => new(p.x / pixelWidth, p.y / pixelHeight, p.z);

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 p)
    {
        Vector3 dir = ViewportDirection(p.x, p.y);
        Transform t = transform;
        return t.position + t.rotation * (dir * p.z);
    }

    /// <summary>A ray from the near plane through the viewport point (0..1 from the bottom-left).</summary>
    public Ray ViewportPointToRay(Vector3 p)
    {
        Vector3 dir = ViewportDirection(p.x, p.y);
        Transform t = transform;
        Quaternion r = t.rotation;
        return new Ray(t.position + r * (dir * nearClipPlane), r * dir);
    }

    /// <summary>A ray from the near plane through the screen pixel (y up from the bottom edge).</summary>
    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(ScreenToViewportPoint(position));

    public Ray ScreenPointToRay(Vector2 position) => ScreenPointToRay(new Vector3(position.x, position.y, 0f));

    // In camera space, with z = 1.
    private Vector3 ViewportDirection(float vx, float vy)
    {
        float tanHalf = MathF.Tan(verticalFieldOfView * Mathf.Deg2Rad * 0.5f);
        Vector2 c = viewCenter;
        return new Vector3((vx - c.x) * 2f * tanHalf * aspect, (vy - c.y) * 2f * tanHalf, 1f);
    }

    internal override void OnAttached() => gameObject.scene._cameras.Add(this);
    internal override void OnDetached() => gameObject.scene.NoteDestroyed();
}
