/*
 * Checks the level map: where its 420 buttons stand, how they look for a given unlock level, which
 * regions lie under clouds, and what taps, drags, hovering and the back key do. Tests open the
 * scene with Map, fetch a button by level number and use ScreenOf to find the screen point of its
 * disc, where the host then presses, drags and releases. The camera's isMove tells a drag from a
 * tap, and a started level shows in Initiate.areWeFading and ScoreControl.m_LevelCurrent. The
 * unlock number is the newest open level, so 6 means that five levels are won and 421 that all
 * are.
 */
using VelmoraPop.Game.Content;
using VelmoraPop.Game.Flow;
using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Screens;
using VelmoraPop.Platform.Input;
using VelmoraPop.Platform.Maths;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Storage;
using Xunit;

namespace VelmoraPop.Tests;

public class MapSelectTests
{
    // On a 576 × 1024 screen the map camera (size 8) shows 1/64 world unit per pixel, so drags can be measured exactly.
    private const int Width = 576, Height = 1024;

    /// <summary>
    /// The default size has the same shape as Width by Height but shows 1/60 unit per pixel (16
    /// units over 960 pixels). Tests that measure travel pass Width and Height to get the exact
    /// 1/64.
    /// </summary>
    private static TestHost Map(int unlock, int width = 540, int height = 960) => ScreenTestKit.Open(SceneNames.MapSelect, unlock, width, height);

    private static IReadOnlyList<ButtonAlevelMap> Buttons => PathButton.m_Instance!.Buttons;

    /// <summary>
    /// Levels count from 1 and the list from 0, so valid levels run from 1 to 420; anything else
    /// throws.
    /// </summary>
    private static ButtonAlevelMap Button(int level) => Buttons[level - 1];

    /// <summary>
    /// Regions count from 1, unlike the button list. Single fails the test if an index is missing
    /// or used twice.
    /// </summary>
    private static World Region(TestHost host, int index) => host.All<World>().Single(w => w.index == index);

    /// <summary>
    /// The disc is drawn at an offset from the button's own position, so presses aim at the disc's
    /// centre and not at the transform.
    /// </summary>
    private static Vector2 ScreenOf(TestHost host, ButtonAlevelMap button)
        => host.ScreenOf(button.transform.position + (Vector3)MapSelectLayout.DiscOffset);

    /// <summary>
    /// Compares the sprite by reference, so an equal-looking copy would fail. A marker object that
    /// is missing and one that is switched off both count as not shown.
    /// </summary>
    private static void AssertLook(ButtonAlevelMap button, Sprite expected, bool marker, string label, bool pressable)
    {
        Assert.Same(expected, button.m_Image!.sprite);
        Assert.Equal(marker, button.m_newImage is { activeSelf: true });
        Assert.Equal(label, button.m_text!.text);
        Assert.Equal(pressable, button.interactable);
    }

    [Fact]
    public void The_path_has_one_button_per_level_in_order_up_the_painted_track()
    {
        var host = Map(1);
        Assert.Equal(420, Buttons.Count);
        Assert.Equal(420, PathButton.m_Instance!.WaypointCount);
        for (int i = 0; i < Buttons.Count; i++)
        {
            var b = Buttons[i];
            Assert.Equal(i, b.Index);
            var p = b.transform.position;
            var w = PathButton.m_Instance.getPathWaPoint(i);
            Assert.Equal(w.x, p.x, 4);
            Assert.Equal(w.y, p.y, 4);
            Assert.Equal(0f, p.z);
            // Each button stands strictly higher than the one before, so a higher level is always
            // further up the map.
            if (i > 0) Assert.True(p.y > Buttons[i - 1].transform.position.y);
            // On the track's centre line of the tile it stands on.
            float tileY = (p.y - MapSelectLayout.MapBottom) / MapSelectLayout.TileHeight;
            // The fraction is the height within the tile, from 0 up to 1: a tileY of 3.25 gives
            // 0.25. GameArt.MapPathX turns it into a share of the map's width, so the same curve
            // serves for each tile.
            float v = tileY - MathF.Floor(tileY);
            Assert.Equal(MapSelectLayout.MapLeft + GameArt.MapPathX(v) * MapSelectLayout.MapWidth, p.x, 2);
        }
        // The template must stay inactive, or it would show as one more button on the map.
        Assert.False(host.Object("Buttons").transform.Find("ButtonTemplate")!.gameObject.activeSelf);
        // Each region of four levels is one quarter of a tile.
        Assert.All(Buttons, b => Assert.Equal(b.Index / 4 + 1, (int)((b.transform.position.y - MapSelectLayout.MapBottom) / MapSelectLayout.RegionHeight) + 1));
    }

    [Fact]
    public void On_a_first_start_level_one_is_new_with_the_marker_and_the_character_and_the_rest_is_locked()
    {
        var host = Map(1);
        var looks = SpriteButton.instance!;
        AssertLook(Button(1), looks.m_SpriteNew!, true, "1", true);
        // A locked button has no number and is not interactable, from level 2 up to the last.
        for (int level = 2; level <= 420; level++) AssertLook(Button(level), looks.m_SpriteBlock!, false, "", false);

        var character = MyButton.m_Instance!.mainMC!.transform.position;
        var first = Button(1).transform.position;
        // The character stands 1.5 units to the left of the newest level, at the same height.
        Assert.Equal(first.x - 1.5f, character.x, 4);
        Assert.Equal(first.y, character.y, 4);

        Assert.False(Region(host, 1).m_CloudObject!.activeSelf);
        // 420 levels in regions of four make 105 regions; all but the first start above level 1
        // and are clouded.
        for (int k = 2; k <= 105; k++) Assert.True(Region(host, k).m_CloudObject!.activeSelf);
    }

    [Fact]
    public void After_winning_level_five_levels_one_to_five_are_played_six_is_new_and_two_regions_are_clear()
    {
        var host = Map(6);
        var looks = SpriteButton.instance!;
        // Never rated in the store: each reads the default, one star.
        for (int level = 1; level <= 5; level++) AssertLook(Button(level), looks.Won(1)!, false, level.ToString(), true);
        AssertLook(Button(6), looks.m_SpriteNew!, true, "6", true);
        for (int level = 7; level <= 420; level++) AssertLook(Button(level), looks.m_SpriteBlock!, false, "", false);

        Assert.False(Region(host, 1).m_CloudObject!.activeSelf);
        // Region 2 holds levels 5 to 8 and opens with level 5, so it is clear at unlock 6. Region
        // 3 begins at level 9 and stays clouded.
        Assert.False(Region(host, 2).m_CloudObject!.activeSelf);
        Assert.True(Region(host, 3).m_CloudObject!.activeSelf);
        Assert.Equal(Button(6).transform.position.x - 1.5f, MyButton.m_Instance!.mainMC!.transform.position.x, 4);
    }

    /// <summary>A won level wears its stars on the map, the same picture the level select shows for it; a damaged rating shows the nearest.</summary>
    [Fact]
    public void Won_levels_show_their_stars_as_in_the_level_select()
    {
        // Ratings are stored before the scene loads, because the buttons get their look while the
        // map is built.
        var host = ScreenTestKit.Open(SceneNames.MapSelect, unlock: 6, beforeLoad: () =>
        {
            PlayerPrefs.SetInt("STAR_ARRAY1", 3);
            PlayerPrefs.SetInt("STAR_ARRAY2", 2);
            PlayerPrefs.SetInt("STAR_ARRAY3", 1);
            // Above the range of 1 to 3, so it must show three stars; the 0 stored for level 5
            // lies below it and must show one.
            PlayerPrefs.SetInt("STAR_ARRAY4", 7);
            PlayerPrefs.SetInt("STAR_ARRAY5", 0);
        });
        var art = GameContent.Art;
        var expected = new[] { LevelButtonLook.ThreeStars, LevelButtonLook.TwoStars, LevelButtonLook.OneStar, LevelButtonLook.ThreeStars, LevelButtonLook.OneStar };
        for (int level = 1; level <= 5; level++) AssertLook(Button(level), art.LevelButton(expected[level - 1]), false, level.ToString(), true);
        AssertLook(Button(6), art.LevelButton(LevelButtonLook.Current), true, "6", true);
    }

    /// <summary>
    /// Region r begins at level 4 × (r - 1) + 1, so region 105 begins at 417: unlock 416 leaves it
    /// clouded and 417 clears it. The last row covers the state after the final win, when unlock is
    /// one more than the number of levels.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(2, 4, true)]
    [InlineData(2, 5, false)]
    [InlineData(3, 8, true)]
    [InlineData(3, 9, false)]
    [InlineData(105, 416, true)]
    [InlineData(105, 417, false)]
    [InlineData(105, 421, false)]
    public void A_region_opens_once_its_first_level_is_unlocked(int region, int unlock, bool clouded)
        => Assert.Equal(clouded, World.IsClouded(region, unlock));

    [Fact]
    public void Past_the_last_level_every_button_is_played_and_the_character_stands_beside_the_last()
    {
        // Unlock 421 has no button of its own, so no button carries the marker and the character
        // must fall back to level 420.
        var host = Map(421);
        Assert.All(Buttons, b => Assert.Same(SpriteButton.instance!.Won(1), b.m_Image!.sprite));
        Assert.All(Buttons, b => Assert.False(b.m_newImage is { activeSelf: true }));
        Assert.Equal(Button(420).transform.position.x - 1.5f, MyButton.m_Instance!.mainMC!.transform.position.x, 4);
        Assert.Equal(Button(420).transform.position.y, MyButton.m_Instance!.mainMC!.transform.position.y, 4);
    }

    /// <summary>
    /// The limit lies between 38 and 39 pixels of summed travel. The last row shows that the sum
    /// counts and not the straight line: 20 and 19 are about 28 pixels apart in a line, well inside
    /// the limit, yet they make a drag.
    /// </summary>
    [Theory]
    [InlineData(0, 38, true)]   // 38/64 = 0.594 units of travel: still a tap
    [InlineData(20, 18, true)]  // x and y travel add up: 0.594
    [InlineData(0, 39, false)]  // 0.609: a drag
    [InlineData(20, 19, false)]
    public void A_press_that_moves_the_map_more_than_the_threshold_does_not_start_the_level(int dx, int dy, bool starts)
    {
        var host = Map(1, Width, Height);
        var at = ScreenOf(host, Button(1));
        host.PressAt(at);
        host.DragTo(at + new Vector2(dx, -dy));
        Assert.Equal(!starts, CameraPanAndZoom.instance!.isMove);
        host.ReleaseAt(at + new Vector2(dx, -dy));

        Assert.Equal(starts, Initiate.areWeFading);
        // A press that became a drag must leave the chosen level at 0, not merely hold back the
        // fade.
        Assert.Equal(starts ? 1 : 0, ScoreControl.m_LevelCurrent);
        Assert.Equal(!starts, CameraPanAndZoom.instance!.isMove); // kept after the release, until the next press
        if (starts) host.AssertFading(SceneNames.GamePlay);
    }

    [Fact]
    public void A_drag_that_comes_back_within_the_threshold_counts_as_a_tap()
    {
        var host = Map(1, Width, Height);
        var at = ScreenOf(host, Button(1));
        host.PressAt(at);
        // 200 pixels are about 3.1 units, a clear drag. Coming back to 10 pixels, about 0.16
        // units, clears isMove again, so travel is measured from the point of the press and is not
        // added up along the way.
        host.DragTo(at + new Vector2(0, -200));
        Assert.True(CameraPanAndZoom.instance!.isMove);
        host.DragTo(at + new Vector2(0, -10));
        Assert.False(CameraPanAndZoom.instance!.isMove);
        host.ReleaseAt(at + new Vector2(0, -10));
        host.AssertFading(SceneNames.GamePlay);
        Assert.Equal(1, ScoreControl.m_LevelCurrent);
    }

    [Fact]
    public void A_tap_on_an_open_level_clicks_and_fades_to_play_with_that_level()
    {
        var host = Map(6);
        // Clicks are compared with the count before the tap, so earlier ones do not matter.
        int before = host.Clicks();
        var at = ScreenOf(host, Button(4));
        host.PressAt(at);
        host.ReleaseAt(at);
        // The level is set at the release, before the play scene has loaded.
        Assert.Equal(4, ScoreControl.m_LevelCurrent);
        Assert.Equal(before + 1, host.Clicks());
        host.AssertFading(SceneNames.GamePlay);
        Assert.False(Fader.isWillShowAdmob);
        host.RunUntilScene(SceneNames.GamePlay);
    }

    /// <summary>
    /// "Nothing" here means no fade and no chosen level. The locked notice does appear for this
    /// very press, as the "notice" row of A_press_reaches_the_level_the_player_sees expects.
    /// </summary>
    [Fact]
    public void A_tap_on_a_locked_level_does_nothing()
    {
        var host = Map(1);
        var at = ScreenOf(host, Button(3));
        host.PressAt(at);
        host.ReleaseAt(at);
        Assert.False(Initiate.areWeFading);
        Assert.Equal(0, ScoreControl.m_LevelCurrent);
    }

    /// <summary>
    /// A press reaches what the player sees: a won level's stars under its disc start it, the half of
    /// level 4 clear of the cloud above starts it, and a press on a cloud never reaches the level hidden
    /// under it (no notice for a level that cannot be seen). Offsets are world units from the disc's centre.
    /// </summary>
    [Theory]
    [InlineData(3, 2, -0.35f, -0.6f, "starts")]
    [InlineData(3, 2, 0.35f, -0.6f, "starts")]
    [InlineData(4, 4, 0f, -0.45f, "starts")]
    [InlineData(4, 4, 0.3f, -0.3f, "starts")]
    [InlineData(4, 5, 0f, 0f, "nothing")]
    [InlineData(1, 6, 0.2f, 0.1f, "nothing")]
    [InlineData(1, 3, 0f, 0f, "notice")]
    public void A_press_reaches_the_level_the_player_sees(int unlock, int level, float dx, float dy, string answer)
    {
        var host = Map(unlock);
        // The offset is added in world units before the change to pixels, so the rows do not
        // depend on the screen size.
        var at = host.ScreenOf(Button(level).transform.position + (Vector3)MapSelectLayout.DiscOffset + new Vector3(dx, dy, 0f));
        host.PressAt(at);
        host.ReleaseAt(at);
        Assert.Equal(answer == "starts", Initiate.areWeFading);
        if (answer == "starts") Assert.Equal(level, ScoreControl.m_LevelCurrent);
        // Checked for all three answers: a press that starts a level must not raise the notice,
        // and neither must one that lands on a cloud.
        Assert.Equal(answer == "notice", LockedLevelNotice.instance!.IsShown);
    }

    [Fact]
    public void A_press_that_ends_off_its_button_does_not_start_it()
    {
        var host = Map(6);
        var at = ScreenOf(host, Button(2));
        host.PressAt(at);
        // Level 3 is open as well at unlock 6, so the test also shows that a release does not
        // start the level it lands on.
        host.ReleaseAt(ScreenOf(host, Button(3)));
        Assert.False(Initiate.areWeFading);
    }

    [Fact]
    public void Buttons_grow_under_the_mouse_and_sink_while_held()
    {
        var host = Map(6);
        var at = ScreenOf(host, Button(2));
        // No button is down yet, so this just moves the pointer over the disc.
        host.DragTo(at);
        Assert.Equal(1.1f, Button(2).transform.localScale.x, 4);
        host.PressAt(at);
        Assert.Equal(0.9f, Button(2).transform.localScale.x, 4);
        // The pointer leaves while still held, and the button goes back to its plain size without
        // waiting for the release.
        host.DragTo(at + new Vector2(0, -200));
        Assert.Equal(1f, Button(2).transform.localScale.x, 4);
        host.ReleaseAt(at + new Vector2(0, -200));
        // Moves the pointer to the left edge, away from the path, so that no button is left
        // hovered when the sizes are compared.
        host.DragTo(new Vector2(5, 480));
        Assert.All(Buttons, b => Assert.Equal(1f, b.transform.localScale.x, 4));
    }

    [Fact]
    public void Holding_the_back_key_starts_one_transition_and_each_further_frame_meets_the_guard()
    {
        var host = Map(1);
        host.HoldKey(KeyCode.Escape, 5);
        Assert.Equal(1, host.CountObjects("Fader"));
        // The first of the five frames starts the fade; the other four try again and are each
        // turned away with one log line.
        Assert.Equal(4, host.Log.Count("Already Fading"));
        host.AssertFading(SceneNames.MainMenu);

        // Holds the key down directly, so that it stays down through the scene change.
        host.Input.Keys[(int)KeyCode.Escape] = true;
        int onMap = 0;
        while (host.Engine.Scenes.ActiveScene == SceneNames.MapSelect) { host.Step(); onMap++; }
        host.RunFrames(5);
        // The last step counted in onMap is the one in which the scene changed, and it adds no
        // line, hence the - 1: 10 steps would give 4 + 10 - 1 = 13. The five frames on the menu
        // with Esc still held must add none either.
        Assert.Equal(4 + onMap - 1, host.Log.Count("Already Fading"));
        Assert.Equal(SceneNames.MainMenu, host.Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void The_back_button_fades_to_the_main_menu()
    {
        var host = Map(1);
        host.Click(host.ButtonNamed("ButtonBack"));
        host.AssertFading(SceneNames.MainMenu);
        host.RunUntilScene(SceneNames.MainMenu);
    }

    [Fact]
    public void The_shop_does_nothing()
    {
        var host = Map(1);
        var gui = GUIMapSelectScence.instance!;
        var camera = Camera.main!.transform.position;
        // The shop methods are called directly; none may start a fade, move the camera or leave
        // the map.
        gui.initShop();
        gui.ButtonShop();
        gui.ButtonExitShop();
        host.RunFrames(3);
        Assert.False(Initiate.areWeFading);
        Assert.Equal(camera, Camera.main!.transform.position);
        Assert.Equal(SceneNames.MapSelect, host.Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void Only_the_part_of_the_map_near_the_view_stays_active()
    {
        var host = Map(30);
        var culling = host.Object("MapCulling").GetComponent<MapCulling>()!;
        int active = Buttons.Count(b => b.gameObject.activeInHierarchy);
        // A loose range: enough buttons to fill the view, yet far fewer than the 420 on the path.
        Assert.InRange(active, 8, 40);
        Assert.True(Button(30).gameObject.activeInHierarchy);
        Assert.False(Button(1).gameObject.activeInHierarchy);
        Assert.False(Button(420).gameObject.activeInHierarchy);

        // Dragging the map up brings the higher buttons in and sends the lower ones out.
        var from = new Vector2(270, 200);
        host.PressAt(from);
        // Ten moves of 40 pixels, 400 in all, scroll the map by about 6.7 units in steps, as a
        // finger would, not in one jump.
        for (int i = 1; i <= 10; i++) host.DragTo(from - new Vector2(0, 40 * i));
        host.ReleaseAt(from - new Vector2(0, 400));
        var view = Camera.main!.ViewRect;
        foreach (var b in Buttons)
        {
            float y = b.transform.position.y;
            // Buttons at least half a unit inside the view must be active, and those more than 5
            // units outside must not be. Between the two limits either state is accepted, so the
            // test does not fix the exact edge of the culling.
            if (y > view.y + 0.5f && y < view.yMax - 0.5f) Assert.True(b.gameObject.activeInHierarchy, $"level {b.Level} is in view");
            if (y < view.y - 5f || y > view.yMax + 5f) Assert.False(b.gameObject.activeInHierarchy, $"level {b.Level} is far from view");
        }
        Assert.True(culling.ActiveCount(0) < MapSelectLayout.TileCount);
    }
}
