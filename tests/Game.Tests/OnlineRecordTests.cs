using WordOrchard.Game.Platform;

namespace WordOrchard.Game.Tests;

/// The sign-in completion, the new record and the four writes, against a database that records
/// what it is asked.
public sealed class OnlineRecordTests : IDisposable
{
    const string Record = "app2/users/";

    /// The recording database stands in for the online service in these tests only: the next
    /// test (a home screen that signs in) gets the offline one back.
    public void Dispose()
    {
        var offline = new Services.OfflineDatabase();
        GlobalsManager.Context.OnlineDatabase = offline;
        GlobalsManager.Context.OnlineAuth = offline;
    }

    static (MemoryPreferenceStore Prefs, RecordingDatabase Db, AnalyticsRecorder Analytics) Online(string? storedUserID = null)
    {
        var prefs = Fresh.State();
        var db = new RecordingDatabase();
        GlobalsManager.Context.OnlineDatabase = db;
        GlobalsManager.Context.OnlineAuth = db;
        var analytics = new AnalyticsRecorder();
        GlobalsManager.Context.Analytics = analytics;
        GlobalsManager.useCloud = true;
        if (storedUserID != null) prefs.SetString(PreferenceKeys.userID, storedUserID);
        GlobalsManager.InitCloudConn();
        return (prefs, db, analytics);
    }

    [Fact]
    public void The_first_sign_in_creates_the_record_and_stores_both_ids()
    {
        var (prefs, db, analytics) = Online();
        db.SignInAnswers.Enqueue(new SignInResult(OnlineStatus.Completed, "A1"));
        GlobalsManager.BeginCloudSignIn();

        Assert.Equal(
        [
            "RAW app2/users/A1 {\"userId\":\"A1\",\"username\":\"anonymous\",\"points\":0,\"country\":1,\"avatar\":0,\"lastUpdate\":\"\"}",
            "TIME app2/users/A1/lastUpdate",
        ], db.Log);
        Assert.Equal("A1", GlobalsManager.userID);
        Assert.Equal("A1", prefs.GetString(PreferenceKeys.userID));
        Assert.Equal("A1", prefs.GetString(PreferenceKeys.authID));
        Assert.Contains(new AnalyticsCall("event", "myNewUser", "create", "A1"), analytics.Calls);
        Assert.Contains(new AnalyticsCall("userProperty", "myUserID", null, "A1"), analytics.Calls);
    }

    public static TheoryData<string, string?, SignInResult, string?, string, string?> Completions => new()
    {
        // name, stored "userID", answer, userID before, expected userID after, expected "authID"
        { "the same id again", "A1", new(OnlineStatus.Completed, "A1"), null, "A1", "A1" },
        { "a failed sign-in", "A1", new(OnlineStatus.Faulted, null), "A1", "A1", null },
        { "a cancelled sign-in", "", new(OnlineStatus.Cancelled, null), null, "", null },
        { "a completion without an id", "", new(OnlineStatus.Completed, ""), null, "", null },
    };

    [Theory, MemberData(nameof(Completions))]
    public void Later_sign_ins_create_no_record(string name, string? stored, SignInResult answer, string? before, string after, string? authID)
    {
        var (prefs, db, _) = Online(stored);
        GlobalsManager.userID = before;
        db.SignInAnswers.Enqueue(answer);
        GlobalsManager.BeginCloudSignIn();

        Assert.True(db.Log.Count == 0, name);
        Assert.Equal(after, GlobalsManager.userID ?? "");
        Assert.Equal(authID ?? "", prefs.GetString(PreferenceKeys.authID));
        Assert.Equal(stored ?? "", prefs.GetString(PreferenceKeys.userID));
    }

    [Fact]
    public void A_new_id_while_another_is_stored_takes_the_profile_to_the_new_record()
    {
        var (prefs, db, _) = Online("A1");
        prefs.SetString(PreferenceKeys.userName, "Anna");
        prefs.SetInt(PreferenceKeys.countryID, 64);
        prefs.SetInt(PreferenceKeys.avatarID, 7);
        GlobalsManager.masterPoints = 5;
        db.SignInAnswers.Enqueue(new SignInResult(OnlineStatus.Completed, "B2"));
        GlobalsManager.BeginCloudSignIn();
        GlobalsManager.WriteCloudPoints(35, 1);
        int points = GlobalsManager.GetTotalPoints() + 5;
        Assert.Equal(
        [
            $"RAW app2/users/B2 {{\"userId\":\"B2\",\"username\":\"Anna\",\"points\":{points},\"country\":64,\"avatar\":7,\"lastUpdate\":\"\"}}",
            "TIME app2/users/B2/lastUpdate",
            "INT app2/users/B2/points 35", "TIME app2/users/B2/lastUpdate",
        ], db.Log);
        Assert.Equal("B2", GlobalsManager.userID);
        Assert.Equal("B2", prefs.GetString(PreferenceKeys.userID));
        Assert.Equal("B2", prefs.GetString(PreferenceKeys.authID));
    }

    [Fact]
    public void A_new_id_with_no_profile_set_makes_a_record_of_the_defaults()
    {
        var (_, db, _) = Online("A1");
        db.SignInAnswers.Enqueue(new SignInResult(OnlineStatus.Completed, "B2"));
        GlobalsManager.BeginCloudSignIn();
        Assert.Equal($"RAW app2/users/B2 {{\"userId\":\"B2\",\"username\":\"anonymous\",\"points\":{GlobalsManager.GetTotalPoints()},\"country\":1,\"avatar\":0,\"lastUpdate\":\"\"}}", db.Log[0]);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(-1, false)]
    public void Points_go_out_only_for_the_three_play_sections(int section, bool sent)
    {
        var (_, db, _) = Online();
        GlobalsManager.userID = "A1";
        GlobalsManager.WriteCloudPoints(120, section);
        Assert.Equal(sent ? ["INT app2/users/A1/points 120", "TIME app2/users/A1/lastUpdate"] : [], db.Log);
    }

    [Fact]
    public void Profile_writes_go_out_with_the_server_time_while_online()
    {
        var (_, db, _) = Online();
        GlobalsManager.userID = "A1";
        GlobalsManager.WriteCloudUserName("Anna Lee");
        GlobalsManager.WriteCloudAvatar(7);
        GlobalsManager.WriteCloudCountry(64);
        Assert.Equal(
        [
            "STR app2/users/A1/username Anna Lee", "TIME app2/users/A1/lastUpdate",
            "INT app2/users/A1/avatar 7", "TIME app2/users/A1/lastUpdate",
            "INT app2/users/A1/country 64", "TIME app2/users/A1/lastUpdate",
        ], db.Log);
        Assert.Equal("Anna Lee", GlobalsManager.selectedUserName);
        Assert.Equal(7, GlobalsManager.selectedAvatarID);
    }

    [Fact]
    public void Offline_profile_writes_change_only_the_local_state()
    {
        var (_, db, _) = Online();
        GlobalsManager.userID = "A1";
        GlobalsManager.useCloud = false;
        GlobalsManager.WriteCloudUserName("Anna");
        GlobalsManager.WriteCloudAvatar(3);
        GlobalsManager.WriteCloudCountry(10);
        Assert.Empty(db.Log);
        Assert.Equal("Anna", GlobalsManager.selectedUserName);
        Assert.Equal(3, GlobalsManager.selectedAvatarID);
        Assert.Equal(1, GlobalsManager.selectedCountry);
    }

    [Fact]
    public void Writes_are_skipped_while_the_user_id_is_unset_or_nothing_is_connected()
    {
        var (_, db, _) = Online();
        GlobalsManager.userID = null;
        GlobalsManager.WriteCloudPoints(10, 1);
        GlobalsManager.WriteCloudUserName("Anna");
        GlobalsManager.WriteCloudAvatar(2);
        GlobalsManager.WriteCloudCountry(5);
        GlobalsManager.userID = "A1";
        GlobalsManager.dbRef = null;
        GlobalsManager.WriteCloudPoints(10, 1);
        GlobalsManager.WriteNewUser("A1");
        Assert.Empty(db.Log);
        // the local state follows all the same
        Assert.Equal("Anna", GlobalsManager.selectedUserName);
        Assert.Equal(2, GlobalsManager.selectedAvatarID);
    }

    [Fact]
    public void Without_a_database_the_first_sign_in_leaves_the_record_for_a_later_start()
    {
        var (prefs, db, _) = Online();
        GlobalsManager.dbRef = null;
        db.SignInAnswers.Enqueue(new SignInResult(OnlineStatus.Completed, "A1"));
        GlobalsManager.BeginCloudSignIn();
        Assert.Equal("A1", GlobalsManager.userID);
        Assert.Equal("", prefs.GetString(PreferenceKeys.userID));
    }
}
