/*
 * Checks the player data store on its own: a server clock that advances with the host's real time,
 * item stacks keyed by id, and what Init resets.
 */
namespace MainGame.Tests.Data;

public sealed class PlayerDataBaseTests : FrameworkTest
{
    readonly PlayerDataBase m_data = new();

    [Fact]
    public void ServerClockRunsOnTheAppsRealTime()
    {
        host.Step(0.5f);
        m_data.SetServerTime(1_000_000);
        host.Step(2.5f);
        // Only the 2.5 s after SetServerTime count, not the 0.5 s before it: 1,000,000 + 2,500 ms.
        // The value in seconds drops the remaining half, giving 1002.
        Assert.Equal(1_002_500, m_data.GetServerTimeMilli());
        Assert.Equal(1002, m_data.GetServerTime());

        // The game's time scale does not slow the server clock.
        Engine.Timing.Time.timeScale = 0f;
        host.Step(0.25f);
        Assert.Equal(1_002_750, m_data.GetServerTimeMilli());
    }

    [Fact]
    public void ItemCountsAreNeverNegativeAndMissingStacksCountZero()
    {
        // A negative count is stored as 0 but the stack stays listed, while a second update
        // replaces the count instead of adding to it. Items come back in the order they were first
        // set.
        m_data.UpdateItemNum(5, -3);
        m_data.UpdateItemNum(2, 40);
        m_data.UpdateItemNum(2, 41);
        Assert.Equal(0, m_data.GetItemNum(5));
        Assert.Equal(41, m_data.GetItemNum(2));
        Assert.Equal(0, m_data.GetItemNum(6));
        Assert.Equal(new[] { (5, 0L), (2, 41L) }, m_data.GetItems().Select(i => (i.itemId, i.itemNum)));
    }

    [Fact]
    public void InitClearsEverythingButThePower()
    {
        m_data.SetPower(9);
        m_data.SetUid(3);
        m_data.SetName("n");
        m_data.SetMainBgShow(false);
        m_data.SetDaFuWengAutoGame(true);
        m_data.UpdateItemNum(1, 1);
        m_data.Init();
        Assert.Equal(9, m_data.GetPower());
        Assert.Equal((0, "", true, false), (m_data.GetUid(), m_data.GetName(), m_data.GetMainBgShow(), m_data.GetDaFuWengAutoGame()));
        Assert.Empty(m_data.GetItems());
        Assert.Equal(0, m_data.GetLv(12));
    }
}
