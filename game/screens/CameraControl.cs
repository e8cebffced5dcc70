/*
 * Sorts the screen's width over height into three bands, giving narrower screens a larger view,
 * and lowers the camera from where the scene placed it.
 */
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Objects;
using VelmoraPop.Platform.Rendering;

namespace VelmoraPop.Game.Screens;

/// <summary>Fits the main camera's size and height to the screen's aspect, once, when created.</summary>
public class CameraControl : Behaviour
{
    protected override void Awake()
    {
        var cam = GetComponent<Camera>() ?? Camera.main;
        if (cam is null) return;
        float a = Screen.width / (float)Screen.height;
        double aspect = a;
        var p = cam.transform.position;
        // 1080 × 2400 gives 0.45, below 9/18.4 (about 0.489), so size 19.3.
        if (aspect < 9.0 / 18.4) { cam.orthographicSize = 19.3f; p.y -= 1.0f; }
        else if (aspect < 9.0 / 17.9) { cam.orthographicSize = 18.5f; p.y -= 1.0f; }
        else { cam.orthographicSize = 17f; p.y -= 0.5f; }
        cam.transform.position = p;
    }
}
