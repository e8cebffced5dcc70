/*
 * Checks WorldRenderer.OpaqueGround against the real scenes. It returns how many drawables at the
 * start of the sorted list are drawn without blending, and its out value is the index of the one
 * that covers the whole view, or -1 when none does and the camera's colour is needed. Scene loads
 * a scene in a test host and hands over the sorted drawables, camera and view. The tests judge
 * these as loaded, or after tinting, moving or turning the background or shaking the camera.
 */
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Platform.Desktop.Rendering;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Rendering;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>What the world renderer may draw without blending, or not at all, in the real scenes.</summary>
public class OpaqueGroundTests
{
    private static (TestHost host, List<WorldDrawable> drawables, Camera camera, GameView view) Scene(string scene, int width = 540, int height = 960)
    {
        var host = new TestHost(width: width, height: height);
        // Set before the load, so that the level is already in place when the scene starts up.
        if (scene == SceneNames.GamePlay) ScoreControl.m_LevelCurrent = 1;
        host.Engine.Scenes.Load(scene);
        host.RunFrames(3);
        var camera = host.Engine.Rendering.MainCamera!;
        return (host, host.Engine.Rendering.SortedDrawables(), camera, new GameView(0, 0, width, height));
    }

    [Theory]
    [InlineData(SceneNames.MainMenu, 540, 960)]
    [InlineData(SceneNames.GamePlay, 540, 960)]
    [InlineData(SceneNames.GamePlay, 1080, 1920)]
    public void The_background_hides_the_camera_colour_and_is_drawn_without_blending(string scene, int width, int height)
    {
        var (_, drawables, camera, view) = Scene(scene, width, height);
        int opaque = WorldRenderer.OpaqueGround(drawables, camera, view, out int from);
        Assert.True(from >= 0, "nothing was found to cover the view: the camera's colour would be drawn under the background");
        // The covering drawable must lie inside the opaque run, so its index is below the count.
        Assert.True(opaque > from);
        var background = (SpriteRenderer)drawables[from];
        Assert.Same(GameContent.Art.Background, background.sprite);
        // Everything after the opaque ground is drawn blended, in order: the first of it is not opaque.
        Assert.True(opaque == drawables.Count || drawables[opaque] is not SpriteRenderer { sprite.Opaque: true });
    }

    [Fact]
    public void A_see_through_tint_makes_the_background_blended_and_the_camera_colour_drawn()
    {
        var (_, drawables, camera, view) = Scene(SceneNames.GamePlay);
        var background = drawables.OfType<SpriteRenderer>().First(r => ReferenceEquals(r.sprite, GameContent.Art.Background));
        background.color = new Color(1f, 1f, 1f, 0.5f);
        // Half alpha changes both answers: the opaque run ends before it starts, and nothing
        // covers the view.
        Assert.Equal(0, WorldRenderer.OpaqueGround(drawables, camera, view, out int from));
        Assert.Equal(-1, from);
    }

    [Theory]
    [InlineData(1f, 0f)]    // moved right: a strip on the left shows the camera colour
    [InlineData(0f, -1f)]   // moved down
    [InlineData(0f, 0f, 15f)] // turned
    public void A_background_that_leaves_part_of_the_view_uncovered_keeps_the_camera_colour(float dx, float dy, float degrees = 0f)
    {
        var (host, _, camera, view) = Scene(SceneNames.GamePlay);
        var background = host.Engine.Rendering.SortedDrawables().OfType<SpriteRenderer>().First(r => ReferenceEquals(r.sprite, GameContent.Art.Background));
        var t = background.transform;
        t.position += new Vector3(dx, dy, 0f);
        t.rotation = Quaternion.Euler(0f, 0f, degrees);
        // Fetched again after the move, so that the list judged is the one the renderer would get
        // with the new transform.
        var drawables = host.Engine.Rendering.SortedDrawables();
        int opaque = WorldRenderer.OpaqueGround(drawables, camera, view, out int from);
        Assert.Equal(-1, from);
        Assert.True(opaque >= 1, "the background is still opaque, so still drawn without blending");
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, -1f)]
    public void A_view_shaken_past_the_background_edge_keeps_the_camera_colour(float dx, float dy)
    {
        // The world is drawn from the shaken camera: what covers the view must be judged from there too.
        var (_, drawables, camera, view) = Scene(SceneNames.GamePlay);
        // Both calls share list, camera and view; only the offset differs, so the change to -1
        // comes from the shake alone.
        WorldRenderer.OpaqueGround(drawables, camera, view, out int still);
        WorldRenderer.OpaqueGround(drawables, camera, view, out int shaken, new Vector2(dx, dy));
        Assert.True(still >= 0);
        Assert.Equal(-1, shaken);
    }
}
