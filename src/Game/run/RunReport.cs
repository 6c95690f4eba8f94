namespace Quorvand.Game.Run;

/// <summary>What a report at exit tells about the run: the local runner's score, death and win, and the road.</summary>
public static class RunReport
{
    public static void Fill(IDictionary<string, object?> report)
    {
        var level = QZLevel.GetLevel();
        var runner = level?.LocalPlayer;
        if (level == null || runner == null) return;
        report["mode"] = QZLevel.GameMode.ToString();
        report["score"] = runner.GetScore();
        report["wallsPassed"] = runner.GetScore();
        report["death"] = runner.IsDeath();
        report["win"] = runner.IsWin();
        report["road"] = level.GetCurrentRoad();
        report["result"] = QZLevel.RESULT.ToString();
    }
}
