using System.Globalization;
using System.Text.Json;
using WordOrchard.Game.Platform;
using WordOrchard.Game.Services;

namespace WordOrchard.Game;

/// The player's online record: connecting, the sign-in completion that fixes `userID`, the new
/// record, and the four writes. Writes are sent without waiting (`OnlineWrites` tells how they
/// ended); while `userID` is unset (sign-in pending or failed) or the database was never
/// connected, the four writes are skipped.
public static partial class GlobalsManager
{
    /// The online database: the online client when an endpoint is configured (OnlineServices.Install).
    public static IOnlineDatabase OnlineDatabase => Context.OnlineDatabase;

    /// Anonymous sign-in: the online client when an endpoint is configured.
    public static IAnonymousAuth OnlineAuth => Context.OnlineAuth;

    /// The push-messaging service (none on the desktop: nothing arrives).
    public static IPushMessaging PushMessaging => Context.PushMessaging;

    /// What became of the online writes: the online client's record of them, when there is one.
    public static IOnlineWriteStatus OnlineWrites => Context.OnlineWrites;

    /// The ping facility and its target (a setting: by default the online service's host).
    public static IPing Ping => Context.Ping;
    public static string PingAddress => Context.PingAddress;

    static readonly JsonSerializerOptions RecordJson = new() { IncludeFields = true };

    /// Points the database client at the endpoint of the settings and keeps the root reference.
    public static void InitCloudConn() => dbRef = OnlineDatabase.RootReference;

    /// Starts an anonymous sign-in; its completion fixes `userID`.
    public static void BeginCloudSignIn() => OnlineAuth.SignInAnonymously(CloudSignInCompleted);

    /// The sign-in completion: a failed one changes nothing; otherwise "authID" takes the new id,
    /// and `userID` becomes the stored "userID", or the new id with a new record when none is
    /// stored. A stored "userID" other than the signed-in id (the installation's credential was
    /// lost, or the data dir came from another machine) is given up for the signed-in one: the
    /// service lets only the signed-in id write, so the player's profile is written to that
    /// record at once, and the old record stays as it is.
    public static void CloudSignInCompleted(SignInResult result)
    {
        if (!result.IsCompleted) return;
        var id = result.UserId!;
        Preferences.SetString(PreferenceKeys.authID, id);
        var stored = Preferences.GetString(PreferenceKeys.userID);
        if (stored.Length == 0)
        {
            WriteNewUser(id);
            userID = id;
        }
        else if (stored != id && dbRef != null)
        {
            WriteProfileRecord(id);
        }
        else
        {
            userID = stored;
        }
    }

    /// The player's record under a new id, from the profile as it stands on this device: name
    /// ("anonymous" when none is set), points, country and avatar, then the server time; the id
    /// is stored as "userID".
    public static void WriteProfileRecord(string userId)
    {
        if (dbRef == null) return;
        var name = Preferences.GetString(PreferenceKeys.userName);
        int country = Preferences.GetInt(PreferenceKeys.countryID, 0);
        var user = new User(userId, name.Length > 0 ? name : "anonymous", GetTotalPoints() + masterPoints,
            country != 0 ? country : 1, Preferences.GetInt(PreferenceKeys.avatarID, 0), "");
        var record = dbRef.Child(UsersPath()).Child(userId);
        record.SetRawJsonValue(JsonSerializer.Serialize(user, RecordJson));
        record.Child("lastUpdate").SetServerTimestamp();
        Preferences.SetString(PreferenceKeys.userID, userId);
        userID = userId;
        Analytics.SetUserProperty("myUserID", userId);
    }

    /// Creates the player's record: the defaults as raw JSON, then the server time in
    /// "lastUpdate"; the id is stored as "userID" and reported to the analytics service.
    public static void WriteNewUser(string userId)
    {
        // without a database there is nowhere to make the record: it is made at a later start
        if (dbRef == null) return;
        var user = new User(userId, "anonymous", 0, 1, 0, "");
        var record = dbRef.Child(UsersPath()).Child(userId);
        record.SetRawJsonValue(JsonSerializer.Serialize(user, RecordJson));
        record.Child("lastUpdate").SetServerTimestamp();
        Preferences.SetString(PreferenceKeys.userID, userId);
        userID = userId;
        Analytics.LogEvent("myNewUser", "create", userId);
        Analytics.SetUserProperty("myUserID", userId);
    }

    /// Sends the point total for a play section (1, 2 or 3); any other section sends nothing.
    /// The callers test `useCloud`.
    public static void WriteCloudPoints(int points, int section)
    {
        if (section is < 1 or > 3) return;
        WriteField("points", r => r.SetValue(points));
    }

    public static void WriteCloudUserName(string username)
    {
        if (useCloud) WriteField("username", r => r.SetValue(username));
        selectedUserName = username;
    }

    public static void WriteCloudAvatar(int avatarID)
    {
        if (useCloud) WriteField("avatar", r => r.SetValue(avatarID));
        selectedAvatarID = avatarID;
    }

    public static void WriteCloudCountry(int country)
    {
        if (useCloud) WriteField("country", r => r.SetValue(country));
    }

    /// "app" N / "users": the records of this app.
    public static string UsersPath() => "app" + selectedAppID.ToString(CultureInfo.InvariantCulture) + "/users";

    // One field of the player's record, then its "lastUpdate".
    static void WriteField(string field, Action<IDatabaseReference> set)
    {
        if (dbRef == null || string.IsNullOrEmpty(userID)) return;
        var record = dbRef.Child(UsersPath()).Child(userID);
        set(record.Child(field));
        record.Child("lastUpdate").SetServerTimestamp();
    }
}
