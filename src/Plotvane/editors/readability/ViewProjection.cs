using Plotvane.Engine;

namespace Plotvane.Editors;

/// <summary>
/// How the camera maps world points onto a picture of a given size, in window pixels (y down): the same
/// perspective the host draws with, for a picture of any size (the window, or a larger picture drawn off
/// screen), so that labels placed with it sit exactly over what they name.
/// </summary>
public readonly struct ViewProjection
{
    readonly Vector3 position;
    readonly Vector3 right, up, forward;
    readonly float focalX, focalY, centerX, centerY;

    public readonly float width, height;

    public ViewProjection(Vector3 position, Quaternion rotation, float verticalFieldOfView, float width, float height, Vector2 viewCenter)
    {
        this.position = position;
        right = rotation * Vector3.right;
        up = rotation * Vector3.up;
        forward = rotation * Vector3.forward;
        this.width = width;
        this.height = height;
        float tanHalf = MathF.Tan(verticalFieldOfView * Mathf.Deg2Rad * 0.5f);
        float aspect = width / MathF.Max(1f, height);
        // Pixels across half the view at depth 1.
        focalX = width * 0.5f / (tanHalf * aspect);
        focalY = height * 0.5f / tanHalf;
        centerX = viewCenter.x * width;
        centerY = (1f - viewCenter.y) * height;
    }

    /// <summary>The projection of <paramref name="camera"/> for a picture of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static ViewProjection Of(Camera camera, float width, float height) =>
        new(camera.transform.position, camera.transform.rotation, VerticalFieldOfView(camera, width / MathF.Max(1f, height)),
            width, height, camera.viewCenter);

    /// <summary>The camera's vertical field at an aspect (a window narrower than the camera's design widens it, as the host does).</summary>
    public static float VerticalFieldOfView(Camera camera, float aspect)
    {
        if (camera.designAspect is not { } design || design <= 0f || aspect >= design) return camera.fieldOfView;
        float tanHalf = MathF.Tan(camera.fieldOfView * Mathf.Deg2Rad * 0.5f) * design / aspect;
        return 2f * MathF.Atan(tanHalf) * Mathf.Rad2Deg;
    }

    /// <summary>Depth of <paramref name="world"/> in front of the camera.</summary>
    public float Depth(Vector3 world) => Vector3.Dot(world - position, forward);

    /// <summary>Where <paramref name="world"/> lands in the picture; false when it is behind the camera (or on it).</summary>
    public bool Project(Vector3 world, out float x, out float y)
    {
        float dx = world.x - position.x, dy = world.y - position.y, dz = world.z - position.z;
        float z = dx * forward.x + dy * forward.y + dz * forward.z;
        if (z <= 1e-4f)
        {
            x = y = 0;
            return false;
        }
        float cx = dx * right.x + dy * right.y + dz * right.z;
        float cy = dx * up.x + dy * up.y + dz * up.z;
        x = centerX + cx / z * focalX;
        y = centerY - cy / z * focalY;
        return true;
    }
}
