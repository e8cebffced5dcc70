using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace VelmoraPop.Platform.Desktop.Rendering;

/// <summary>
/// A rectangle of plain colour drawn without a texture, blended, in the middle of a SpriteBatch pass.
/// SpriteBatch samples a texture for every pixel even of a white one; on a software renderer a veil
/// over the whole screen costs about three times as much that way as untextured.
/// </summary>
internal sealed class PlainFill : IDisposable
{
    /// <summary>Smaller rectangles stay in the pass: ending and beginning it again costs more than they save.</summary>
    public const float MinShareOfView = 0.125f;

    private readonly VertexPositionColor[] _corners = new VertexPositionColor[4];
    private BasicEffect? _effect;

    public static bool Worth(float w, float h, in GameView view) => w * h >= MinShareOfView * view.Width * view.Height;

    /// <summary>
    /// Draws the rectangle (game-screen pixels, y down, premultiplied colour) between the draws of
    /// <paramref name="batch"/>'s blended pass, which goes on afterwards as it was begun.
    /// </summary>
    public void Draw(SpriteBatch batch, float x, float y, float w, float h, XnaColor colour, in GameView view)
    {
        var device = batch.GraphicsDevice;
        batch.End();
        _effect ??= new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = false, LightingEnabled = false };
        _effect.World = FrameRenderer.Transform;
        _effect.View = Matrix.Identity;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0f, view.Width, view.Height, 0f, 0f, 1f);
        _corners[0] = new VertexPositionColor(new XnaVector3(x, y, 0f), colour);
        _corners[1] = new VertexPositionColor(new XnaVector3(x + w, y, 0f), colour);
        _corners[2] = new VertexPositionColor(new XnaVector3(x, y + h, 0f), colour);
        _corners[3] = new VertexPositionColor(new XnaVector3(x + w, y + h, 0f), colour);
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = FrameRenderer.Rasterizer;
        _effect.CurrentTechnique.Passes[0].Apply();
        device.DrawUserPrimitives(PrimitiveType.TriangleStrip, _corners, 0, 2);
        FrameRenderer.Begin(batch, BlendState.AlphaBlend);
    }

    public void Dispose() => _effect?.Dispose();
}
