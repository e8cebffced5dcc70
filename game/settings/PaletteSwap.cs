using VelmoraPop.Game.Scenes;
using VelmoraPop.Game.Shooting;
using VelmoraPop.Platform;
using VelmoraPop.Platform.Rendering;
using VelmoraPop.Platform.Ui;

namespace VelmoraPop.Game.Settings;

/// <summary>
/// Puts a newly chosen palette on what is already on screen: every ball picture of the old set,
/// in the world and in the UI, and the play screen's picture table, take the same colour of the
/// new set. Colours, symbols and the rules stay; only the pictures change.
/// </summary>
public static class PaletteSwap
{
    public static void Apply(Engine engine, BallPalette from, BallPalette to)
    {
        if (from == to) return;
        var art = GameContent.Art;
        var old = art.BallSet(from);
        var now = art.BallSet(to);

        var renderers = new List<SpriteRenderer>();
        engine.Objects.FindAll(renderers);
        foreach (var r in renderers) r.sprite = Swap(r.sprite, old, now);

        var images = new List<Image>();
        engine.Objects.FindAll(images);
        foreach (var image in images) image.sprite = Swap(image.sprite, old, now);

        if (SpriteManager.instance is { } table)
            for (int i = 0; i < table.m_BallSpriteStyle1.Length; i++)
                table.m_BallSpriteStyle1[i] = Swap(table.m_BallSpriteStyle1[i], old, now)!;
    }

    private static Sprite? Swap(Sprite? sprite, Sprite[] old, Sprite[] now)
    {
        if (sprite is null) return null;
        int i = Array.IndexOf(old, sprite);
        return i >= 0 ? now[i] : sprite;
    }
}
