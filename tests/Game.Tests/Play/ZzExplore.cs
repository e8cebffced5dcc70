using VelmoraPop.Game;
using VelmoraPop.Platform;
using Xunit;
using Xunit.Abstractions;

namespace VelmoraPop.Tests;

public class ZzExplore
{
    private readonly ITestOutputHelper _out;
    public ZzExplore(ITestOutputHelper o) { _out = o; }

    [Fact]
    public void Explore()
    {
        var host = PlayKit.Start();
        PlayKit.Lay(host, (17, 15, 2));
        var b = PlayKit.Board.CellAt(17, 15)!.m_objectBall!;
        PlayKit.Board.m_arrayListCellHaveBall.Clear();
        PlayKit.Board.CellAt(17, 15)!.m_objectBall = null;
        b.setAnimPushDestroy();
        for (int i = 0; i < 300; i++)
        {
            int before = LevelManager.m_CountBallNeedDestroy;
            host.Step();
            if (LevelManager.m_CountBallNeedDestroy != before) _out.WriteLine($"frame {i} count {LevelManager.m_CountBallNeedDestroy} score {ScoreControl.m_CurrentScore} pos {b.transform.position}");
        }
    }
}
