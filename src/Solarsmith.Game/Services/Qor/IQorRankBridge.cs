/*
 * Ranking operations that QorRank forwards to; GetRank alone returns a result.
 */
namespace QOR;

public interface IQorRankBridge
{
    void GoToRankPage();

    void ReportData(string userName, long score);

    void ReportEntryApp();

    int GetRank();
}
