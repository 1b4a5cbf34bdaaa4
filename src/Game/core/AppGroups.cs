namespace WordOrchard.Game;

/// The promotion groups of the family: which sibling apps each app shows on its home, more-apps
/// and quit screens, in display order.
public static partial class GlobalsManager
{
    // The groups come in pairs (1 and 6, 2 and 7 ...) that share their members except the first,
    // which is the partner app.
    static readonly (int appID, int[] appList)[] AppGroupTable =
    [
        (1, [6, 0, 57, 19, 15, 13, 20, 36, 48, 52, 53, 54, 55, 56, 26, 31, 40]),
        (2, [7, 10, 16, 21, 27, 28, 33, 37, 51]),
        (3, [8, 11, 24, 17, 22, 14, 29, 32, 35]),
        (4, [9, 12, 25, 18, 23, 38, 46, 30, 34]),
        (5, [43, 42, 41, 39, 44, 45, 47]),
        (6, [1, 0, 57, 19, 15, 13, 20, 36, 48, 52, 53, 54, 55, 56, 26, 31, 40]),
        (7, [2, 10, 16, 21, 27, 28, 33, 37, 51]),
        (8, [3, 11, 24, 17, 22, 14, 29, 32, 35]),
        (9, [4, 12, 25, 18, 23, 38, 46, 30, 34]),
        (43, [5, 42, 41, 39, 44, 45, 47]),
        (58, []),
        (59, []),
        (65, [59]),
    ];

    /// Fills `appGroupList` with the 13 groups, replacing whatever it held.
    public static void InitAppGroups()
    {
        appGroupList.Clear();
        foreach (var (appID, appList) in AppGroupTable) appGroupList.Add(new AppGroup(appID, [.. appList]));
    }

    /// The first group of `appGroupList` owned by the app number. An app without a group gets an
    /// empty one, so its screens show no cards instead of failing.
    public static AppGroup GetSelectedAppGroup(int appID)
    {
        foreach (var group in appGroupList)
            if (group.appID == appID) return group;
        return new AppGroup(appID, new List<int>());
    }

    /// The members of an app's group straight from the table, without touching `appGroupList`
    /// (the ad service's pick of a sibling to show).
    public static IReadOnlyList<int> AppGroupMembers(int appID)
    {
        foreach (var (owner, appList) in AppGroupTable)
            if (owner == appID) return appList;
        return [];
    }
}
