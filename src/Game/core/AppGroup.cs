namespace WordOrchard.Game;

/// The sibling apps promoted inside one app.
public class AppGroup
{
    public int appID;
    public List<int> appList;

    public AppGroup() { appList = new List<int>(); }

    public AppGroup(int appID, List<int> appList)
    {
        this.appID = appID;
        this.appList = appList;
    }
}
