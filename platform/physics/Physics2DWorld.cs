namespace VelmoraPop.Platform;

// Placeholder so the engine builds while the physics layer is written; replaced by the real world.
public sealed class Physics2DWorld : IDisposable
{
    internal Physics2DWorld(Engine engine) { }
    internal void Advance(float dt) { }
    public void Dispose() { }
}

public abstract class Collider2D : Component { }

public sealed class Collision2D { }
