using System.Numerics;
using WordOrchard.Engine;
using WordOrchard.Game.Platform;
using static WordOrchard.Game.GlobalsManager;

namespace WordOrchard.Game.Tests;

/// The profile: the user-name rules, the two pickers, what is stored and written online, and the
/// back key that closes a picker first.
public class ProfileTests
{
    const string Record = "app2/users/me/";

    static (SceneFixture F, ScriptedDatabase Db) Profile(bool online = true, Action<MemoryPreferenceStore>? stored = null)
    {
        var f = new SceneFixture();
        var db = new ScriptedDatabase();
        Context.OnlineDatabase = db;
        Context.OnlineAuth = db;
        useCloud = online;
        InitCloudConn();
        userID = "me";
        stored?.Invoke(f.Store);
        f.Host.Load("profile");
        return (f, db);
    }

    static void Save(SceneFixture f, string typed)
    {
        f.Host.Get("panelName/inputUsername").Input!.Text = typed;
        f.Host.Tap("panelName/btnSave");
    }

    const string Empty = "Username can not be empty!";
    const string Letters = "Only letters, numbers and underscore (_) allowed";
    const string Length = "Max 16 characters allowed for username";
    const string Saved = "Username successfully saved!";

    /// typed, the message, the name stored (null: nothing stored)
    public static TheoryData<string, string, string?> Names => new()
    {
        { "", Empty, null },
        { "    ", Empty, null },
        { "  Anna  ", Saved, "Anna" },
        { "Anna Lee", Saved, "Anna Lee" },
        { "Anna-Lee", Letters, null },
        { "Аня_Ли7", Saved, "Аня_Ли7" },
        { "abcdefghijklmnop", Saved, "abcdefghijklmnop" },
        { "abcdefghijklmnopq", Length, null },
        { "abcdefgh-ijklmnop", Letters, null },
        { "Anna\U0001F34E", Letters, null },
        { "Anna\tLee", Letters, null },
        { "李小龍", Saved, "李小龍" },
        // a letter carries its marks: vowel signs, viramas, vowel points, accents
        { "राहुल", Saved, "राहुल" },
        { "राहुल शर्मा", Saved, "राहुल शर्मा" },
        { "José́", Saved, "José́" },
        // a mark needs a letter before it
        { "ाराहुल", Letters, null },
        { "राहुल ा", Letters, null },
        { "Anna7́", Letters, null },
        { "Anna_́", Letters, null },
        // marks count towards the 16 units: 16 with the marks fit, 17 do not
        { "राहुलराहुलराहुलक", Saved, "राहुलराहुलराहुलक" },
        { "राहुलराहुलराहुलकि", Length, null },
    };

    [Theory, MemberData(nameof(Names))]
    public void The_name_rules(string typed, string message, string? stored)
    {
        var (f, db) = Profile();
        using var _ = f;
        Save(f, typed);

        Assert.Equal(message, f.Host.Text("panelInfo/txtMessage"));
        Assert.True(f.Host.Get("panelInfo").ActiveInHierarchy);
        Assert.Equal(stored ?? "", f.Store.GetString(PreferenceKeys.userName));
        Assert.Equal(stored ?? "Player", f.Host.Text("panelPlayer/txtUsername"));
        Assert.Equal(stored == null ? [] : [$"STR {Record}username {stored}", $"TIME {Record}lastUpdate"], db.Log);
        Assert.Equal(stored != null, f.Analytics.Calls.Contains(new AnalyticsCall("event", "actionUsernameChange", null, null)));
        if (stored != null) Assert.Contains(new AnalyticsCall("userProperty", "username", null, stored), f.Analytics.Calls);

        // the message goes by itself 2.5 s later
        f.Host.Advance(2.45);
        Assert.True(f.Host.Get("panelInfo").Active);
        f.Host.Advance(0.1);
        Assert.False(f.Host.Get("panelInfo").Active);
    }

    [Fact]
    public void A_name_saved_offline_stays_on_this_machine()
    {
        var (f, db) = Profile(online: false);
        using var _ = f;
        Save(f, "Anna");
        Assert.Equal("Anna", f.Store.GetString(PreferenceKeys.userName));
        Assert.Empty(db.Log);
        // nothing went online, so the name last sent is still the first one
        Assert.Equal("anonymous", selectedUserName);
    }

    [Fact]
    public void The_country_picker_lists_every_country_and_a_pick_is_stored_and_sent()
    {
        var (f, db) = Profile();
        using var _ = f;
        f.Host.Tap("panelCountry/btnCountry");

        var content = f.Host.Get("panelCountryList/panelScrollCountry/panelCountries");
        var rows = content.Children.Where(r => r.Active).ToList();
        Assert.Equal(197, rows.Count);
        Assert.Equal(Enumerable.Range(1, 197).Select(i => "countryRow" + i), rows.Select(r => r.Name));
        Assert.Equal((new Vector2(0, 0), new Vector2(0, -160 * 63)), (rows[0].AnchoredPosition, rows[63].AnchoredPosition));
        Assert.Equal(("Germany", "flags/64"), (rows[63].Child("txtCountryName")!.Text!.Value, rows[63].Child("imgCountry")!.Picture!.Path));
        Assert.Equal(new Vector2(0, 160 * 197 + 320), content.Size);
        Assert.Equal(1, f.Host.Get("panelCountryList/panelScrollCountry").Scroll!.Position);

        // opened again, the list is filled anew, not doubled
        f.Host.Tap("panelCountryList/btnCountryClose");
        Assert.False(f.Host.Get("panelCountryList").Active);
        f.Host.Tap("panelCountry/btnCountry");
        Assert.Equal(197, content.Children.Count(r => r.Active));

        f.Host.Automation.Execute("scroll panelCountryList/panelScrollCountry " + (1 - 62.0 / 196).ToString(System.Globalization.CultureInfo.InvariantCulture));
        f.Host.Frame();
        f.Host.Tap("panelCountryList/panelScrollCountry/panelCountries/countryRow64/txtCountryName");

        Assert.False(f.Host.Get("panelCountryList").Active);
        Assert.Equal(64, f.Store.GetInt(PreferenceKeys.countryID));
        Assert.Equal(("Germany", "flags/64"), (f.Host.Text("panelCountry/txtSelectedCountry"), f.Host.Get("panelCountry/imgCountrySelected").Picture!.Path));
        Assert.Equal("Country is selected!", f.Host.Text("panelInfo/txtMessage"));
        Assert.Equal([$"INT {Record}country 64", $"TIME {Record}lastUpdate"], db.Log);
        Assert.Contains(new AnalyticsCall("event", "actionCountryChange", null, null), f.Analytics.Calls);
    }

    [Fact]
    public void Not_selected_picked_is_shown_on_the_next_visit()
    {
        var (f, _) = Profile();
        using var _f = f;
        f.Host.Tap("panelCountry/btnCountry");
        f.Host.Tap("panelCountryList/panelScrollCountry/panelCountries/countryRow1/imgCountry");
        Assert.Equal(1, f.Store.GetInt(PreferenceKeys.countryID));

        f.Host.Load("profile");
        Assert.Equal(("Not selected", "flags/1"), (f.Host.Text("panelCountry/txtSelectedCountry"), f.Host.Get("panelCountry/imgCountrySelected").Picture!.Path));
    }

    [Fact]
    public void The_avatar_picker_offers_fifteen_and_avatar_zero_counts_as_none_next_time()
    {
        var (f, db) = Profile();
        using var _ = f;
        f.Host.Tap("panelAvatar/btnAvatar");
        var content = f.Host.Get("panelAvatarList/panelScrollAvatar/panelAvatars");
        var rows = content.Children.Where(r => r.Active).ToList();
        Assert.Equal(Enumerable.Range(0, 15).Select(i => "avatarRow" + i), rows.Select(r => r.Name));
        Assert.Equal(Enumerable.Range(0, 15).Select(i => "avatars/" + i), rows.Select(r => r.Child("imgAvatar")!.Picture!.Path));
        Assert.Equal(-600 * 14, rows[14].AnchoredPosition.Y);
        Assert.Equal(new Vector2(0, 600 * 15 + 1200), content.Size);

        f.Host.Tap("panelAvatarList/panelScrollAvatar/panelAvatars/avatarRow0/imgAvatar");
        Assert.Equal(0, f.Store.GetInt(PreferenceKeys.avatarID, -1));
        Assert.Equal(("", "avatars/0", "avatars/0"), (f.Host.Text("panelAvatar/txtSelectedAvatar"),
            f.Host.Get("panelAvatar/imgAvatarSelected").Picture!.Path, f.Host.Get("panelPlayer/imgAvatarMain").Picture!.Path));
        Assert.Equal("Avatar is selected!", f.Host.Text("panelInfo/txtMessage"));
        Assert.Equal([$"INT {Record}avatar 0", $"TIME {Record}lastUpdate"], db.Log);
        Assert.Equal(0, selectedAvatarID);

        f.Host.Load("profile");
        Assert.Equal(("Choose your avatar", "ui/profile"), (f.Host.Text("panelAvatar/txtSelectedAvatar"), f.Host.Get("panelAvatar/imgAvatarSelected").Picture!.Path));
    }

    [Fact]
    public void The_stored_profile_is_shown_with_the_points_and_master_points()
    {
        var (f, _) = Profile(stored: s =>
        {
            s.SetString(PreferenceKeys.userName, "Anna Lee");
            s.SetInt(PreferenceKeys.countryID, 188);
            s.SetInt(PreferenceKeys.avatarID, 7);
            wordList = [Fresh.W(1, 1, read: 5, write: 10), Fresh.W(1, 2, read: 5)];
            masterPoints = 30;
        });
        using var _f = f;
        Assert.Equal("Anna Lee", f.Host.Text("panelName/inputUsername"));
        Assert.Equal("Anna Lee", f.Host.Text("panelPlayer/txtUsername"));
        Assert.Equal("50 pts", f.Host.Text("panelPlayer/txtTotalPoints"));
        Assert.Equal(("United States", "flags/188"), (f.Host.Text("panelCountry/txtSelectedCountry"), f.Host.Get("panelCountry/imgCountrySelected").Picture!.Path));
        Assert.Equal(("", "avatars/7", "avatars/7"), (f.Host.Text("panelAvatar/txtSelectedAvatar"),
            f.Host.Get("panelAvatar/imgAvatarSelected").Picture!.Path, f.Host.Get("panelPlayer/imgAvatarMain").Picture!.Path));
        Assert.False(f.Host.Get("panelInfo").Active);
        Assert.Contains(new AnalyticsCall("event", "screenStart_Profile", null, null), f.Analytics.Calls);
        Assert.Equal(["showBanner"], f.Ads.From("profile"));
    }

    [Fact]
    public void Nothing_stored_shows_no_choice()
    {
        var (f, _) = Profile();
        using var _f = f;
        Assert.Equal(("Choose your country", "Choose your avatar", ""), (f.Host.Text("panelCountry/txtSelectedCountry"),
            f.Host.Text("panelAvatar/txtSelectedAvatar"), f.Host.Text("panelName/inputUsername")));
        Assert.Equal("0 pts", f.Host.Text("panelPlayer/txtTotalPoints"));
    }

    [Fact]
    public void The_back_key_closes_an_open_picker_first_and_then_goes_home_without_an_interstitial()
    {
        var (f, _) = Profile();
        using var _f = f;
        f.Host.Tap("panelCountry/btnCountry");
        f.Ads.Calls.Clear();

        f.Host.Key(Key.Back);
        f.Host.Frame();
        Assert.Equal("profile", f.Host.SceneName);
        Assert.False(f.Host.Get("panelCountryList").Active);

        f.Host.Tap("panelAvatar/btnAvatar");
        f.Host.Key(Key.Back);
        f.Host.Frame();
        Assert.Equal("profile", f.Host.SceneName);
        Assert.False(f.Host.Get("panelAvatarList").Active);
        Assert.Empty(f.Ads.Calls);

        f.Host.Key(Key.Back);
        f.Host.Frame();
        Assert.Equal("start", f.Host.SceneName);
        Assert.Equal(["hideBanner"], f.Ads.From("profile"));
    }

    [Fact]
    public void The_back_button_goes_home()
    {
        var (f, _) = Profile();
        using var _f = f;
        f.Host.Tap("btnBack");
        f.Host.Frame();
        Assert.Equal("start", f.Host.SceneName);
        Assert.Equal(["showBanner", "hideBanner"], f.Ads.From("profile"));
    }
}
