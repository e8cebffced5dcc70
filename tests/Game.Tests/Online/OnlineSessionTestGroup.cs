using VelmoraPop.Game.Online;
using Xunit;

namespace VelmoraPop.Tests;

/// <summary>
/// The game keeps one online session in a static, and these tests start and dispose it: run in
/// parallel, one class's session answered another's dialog. They run one at a time, apart from the rest.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OnlineSessionTestGroup
{
    public const string Name = "The online session";
}

/// <summary>A test class of that group (each names the group itself: xunit does not inherit it): a data folder of its own, and the session disposed and forgotten after each test.</summary>
public abstract class OnlineSessionTest : IDisposable
{
    protected TempDirectory Folder { get; } = new();

    public void Dispose()
    {
        OnlineSession.m_Current?.Dispose();
        OnlineSession.ResetStatics();
        Folder.Dispose();
        GC.SuppressFinalize(this);
    }
}
