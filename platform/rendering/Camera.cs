using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Objects;

namespace VelmoraPop.Platform.Rendering;

/// <summary>
/// An orthographic camera: the view is 2 × orthographicSize world units high and as wide as the
/// screen's aspect makes it, centred on the camera's position.
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.05f, 0.06f, 0.15f, 1f);
    public bool orthographic = true;

    /// <summary>The camera tagged "MainCamera" (or the first camera) of the world.</summary>
    public static Camera? main => Engine.Current.Rendering.MainCamera;

    public float aspect => Engine.Current.ScreenHeight > 0 ? Engine.Current.ScreenWidth / (float)Engine.Current.ScreenHeight : 1f;
    public int pixelWidth => Engine.Current.ScreenWidth;
    public int pixelHeight => Engine.Current.ScreenHeight;

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => pixelHeight > 0 ? orthographicSize * 2f / pixelHeight : 0f;

    /// <summary>Screen pixels (origin lower left) to a world point; z of the result is the camera's plane + screen.z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = transform.position;
        float upp = UnitsPerPixel;
        return new Vector3(
            p.x + (screen.x - pixelWidth * 0.5f) * upp,
            p.y + (screen.y - pixelHeight * 0.5f) * upp,
            p.z + screen.z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = transform.position;
        float upp = UnitsPerPixel;
        if (upp <= 0) return Vector3.zero;
        return new Vector3((world.x - p.x) / upp + pixelWidth * 0.5f, (world.y - p.y) / upp + pixelHeight * 0.5f, world.z - p.z);
    }

    /// <summary>The visible world rectangle.</summary>
    public Rect ViewRect
    {
        get
        {
            var p = transform.position;
            float h = orthographicSize * 2f, w = h * aspect;
            return new Rect(p.x - w / 2, p.y - h / 2, w, h);
        }
    }

    internal override void OnAttached() => gameObject.Engine.Rendering.Cameras.Add(this);
    internal override void OnRemoved() => gameObject.Engine.Rendering.Cameras.Remove(this);
}
