namespace WordOrchard.Game.Platform;

/// Where the games send the player's new point total: section 1 reading, 2 writing, 3 advanced.
/// Sent without waiting; the outcome is never observed. The games call it only while `useCloud`
/// is true.
public interface IOnlineScores
{
    void WriteCloudPoints(int points, int section);
}

/// No online record in this run: the totals go nowhere.
public sealed class NoOnlineScores : IOnlineScores
{
    public void WriteCloudPoints(int points, int section) { }
}

/// The totals go to the player's online record (skipped there while signed out).
public sealed class CloudScores : IOnlineScores
{
    public void WriteCloudPoints(int points, int section) => GlobalsManager.WriteCloudPoints(points, section);
}
