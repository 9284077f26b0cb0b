namespace Game;

/// <summary>One level's history: runs ended, won and lost.</summary>
public class GameHistoryLog
{
    public int TotalCount;
    public int SuccessCount;
    public int FailCount;

    /// <summary>Counts one ended run.</summary>
    public void Log(bool won)
    {
        TotalCount++;
        if (won) SuccessCount++;
        else FailCount++;
    }
}
