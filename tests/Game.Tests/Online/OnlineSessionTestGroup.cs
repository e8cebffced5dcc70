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
