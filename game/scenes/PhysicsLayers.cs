using VelmoraPop.Platform.Physics;

namespace VelmoraPop.Game.Scenes;

/// <summary>
/// The physics layers of play and who touches whom, written down once:
/// flying balls ("BubblePre", "BubbleAuto") meet the walls and the ceiling ("Wall"), the board
/// ("Bubble") and "Box" objects, never each other nor falling balls; falling balls ("BubbleDrop")
/// never touch the board, only the walls and the bottom areas; the lose areas (on "Wall") see the
/// board's balls; the miss detector and the catcher (on "WallBottom") see shots and falling balls.
/// </summary>
public static class PhysicsLayers
{
    public const string Default = "Default", Bubble = "Bubble", BubblePre = "BubblePre", BubbleAuto = "BubbleAuto",
        BubbleDrop = "BubbleDrop", Wall = "Wall", WallBottom = "WallBottom", Box = "Box";

    private static readonly string[] All = { Default, Bubble, BubblePre, BubbleAuto, BubbleDrop, Wall, WallBottom, Box };

    /// <summary>The game's own layers, at fixed numbers from the engine's first user layer on.</summary>
    private static readonly string[] Own = { Bubble, BubblePre, BubbleAuto, BubbleDrop, Wall, WallBottom, Box };

    /// <summary>Names the game's layers in the engine (once per process; again does nothing).</summary>
    public static void Define()
    {
        for (int i = 0; i < Own.Length; i++) LayerMask.DefineLayer(LayerMask.FirstUserLayer + i, Own[i]);
    }

    private static readonly (string a, string b)[] Pairs =
    {
        (BubblePre, Wall), (BubblePre, Bubble), (BubblePre, Box), (BubblePre, WallBottom),
        (BubbleAuto, Wall), (BubbleAuto, Bubble), (BubbleAuto, Box),
        (BubbleDrop, Wall), (BubbleDrop, WallBottom),
        (Bubble, Wall),
    };

    /// <summary>Sets the collision matrix of the current engine: only the pairs above collide.</summary>
    public static void Apply()
    {
        Define();
        for (int i = 0; i < All.Length; i++)
            for (int j = i; j < All.Length; j++)
                Physics2D.IgnoreLayerCollision(LayerMask.NameToLayer(All[i]), LayerMask.NameToLayer(All[j]), true);
        foreach (var (a, b) in Pairs)
            Physics2D.IgnoreLayerCollision(LayerMask.NameToLayer(a), LayerMask.NameToLayer(b), false);
    }

    public static bool Collide(string a, string b)
    {
        foreach (var (x, y) in Pairs)
            if ((x == a && y == b) || (x == b && y == a)) return true;
        return false;
    }
}
