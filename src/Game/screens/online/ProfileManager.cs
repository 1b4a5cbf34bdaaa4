using System.Globalization;
using System.Numerics;
using WordOrchard.Engine;
using WordOrchard.Game.Platform;

namespace WordOrchard.Game.Screens;

/// The profile: the player's name, country and avatar, each stored at once and, while online
/// services are in use, written to the player's online record; a short message answers every
/// choice. A saved name is reported saved only once the service has taken it; while an online
/// write is missing, a line under the points says so. The country and avatar pickers are filled
/// each time they open.
[Scene(GlobalsManager.Scenes.profile)]
public sealed class ProfileManager : GameScreen
{
    public const string CountryRowName = "countryRow";
    public const string AvatarRowName = "avatarRow";
    const float CountryStep = 160;
    const float AvatarStep = 600;

    public const string SavedText = "Username successfully saved!";
    public const string SavingText = "Saving username...";
    public const string RefusedText = "Username not saved online: the leaderboard refused it";
    public const string UnreachableText = "Username not saved online: no connection. It will be sent again.";
    public const string NotSignedInText = "Username saved on this device, not online: not signed in";
    public const string StateRefusedText = "Not saved online: the leaderboard refused a change";
    public const string StateUnreachableText = "Not saved online yet: no connection";

    TextPart txtSelectedCountry = null!, txtMessage = null!, txtUsername = null!, txtTotalPoints = null!, txtSelectedAvatar = null!;
    TextPart txtOnlineState = null!;
    Element onlineState = null!;
    IOnlineWriteStatus writes = new NoWriteStatus();
    // the online writes of the last name saved, while their outcome is not known
    (long Since, long Through)? pendingName;
    PicturePart imgCountrySelected = null!, imgAvatarSelected = null!, imgAvatarMain = null!;
    InputPart inputUsername = null!;
    Element panelInfo = null!, panelCountryList = null!, panelAvatarList = null!;
    Element panelCountries = null!, panelAvatars = null!, countryTemplate = null!, avatarTemplate = null!;
    ScrollPart panelScrollCountry = null!, panelScrollAvatar = null!;

    /// The message animation, replayed for every message.
    Sequence seqMessage = null!;

    public ProfileManager() : base("Profile", BannerPolicy.Show) { }

    protected override void OnCreated()
    {
        txtSelectedCountry = Text("panelCountry/txtSelectedCountry");
        imgCountrySelected = Picture("panelCountry/imgCountrySelected");
        inputUsername = Input("panelName/inputUsername");
        panelInfo = Get("panelInfo");
        txtMessage = Text("panelInfo/txtMessage");
        txtUsername = Text("panelPlayer/txtUsername");
        txtTotalPoints = Text("panelPlayer/txtTotalPoints");
        txtSelectedAvatar = Text("panelAvatar/txtSelectedAvatar");
        imgAvatarSelected = Picture("panelAvatar/imgAvatarSelected");
        imgAvatarMain = Picture("panelPlayer/imgAvatarMain");
        txtOnlineState = Text("panelPlayer/txtOnlineState");
        onlineState = Get("panelPlayer/txtOnlineState");

        panelCountryList = Get("panelCountryList");
        panelScrollCountry = Scroll("panelCountryList/panelScrollCountry");
        panelCountries = Get("panelCountryList/panelScrollCountry/panelCountries");
        countryTemplate = Get("panelCountryList/panelScrollCountry/panelCountries/" + CountryRowName);
        Picture($"panelCountryList/panelScrollCountry/panelCountries/{CountryRowName}/imgCountry");
        Button($"panelCountryList/panelScrollCountry/panelCountries/{CountryRowName}/imgCountry");
        Text($"panelCountryList/panelScrollCountry/panelCountries/{CountryRowName}/txtCountryName");
        Button($"panelCountryList/panelScrollCountry/panelCountries/{CountryRowName}/txtCountryName");

        panelAvatarList = Get("panelAvatarList");
        panelScrollAvatar = Scroll("panelAvatarList/panelScrollAvatar");
        panelAvatars = Get("panelAvatarList/panelScrollAvatar/panelAvatars");
        avatarTemplate = Get("panelAvatarList/panelScrollAvatar/panelAvatars/" + AvatarRowName);
        Picture($"panelAvatarList/panelScrollAvatar/panelAvatars/{AvatarRowName}/imgAvatar");
        Button($"panelAvatarList/panelScrollAvatar/panelAvatars/{AvatarRowName}/imgAvatar");
    }

    protected override void Start()
    {
        writes = Context.OnlineWrites;
        ShowOnlineState();
        panelInfo.Active = false;
        seqMessage = Engine.Tweens.Sequence();
        seqMessage.Append(Engine.Tweens.PunchScale(panelInfo, new Vector2(0.1f, 0.1f), 2.5f, vibrato: 1, elasticity: 0.1f));
        seqMessage.OnComplete(() => panelInfo.Active = false);

        panelCountryList.Active = false;
        panelAvatarList.Active = false;
        GlobalsManager.InitCountries();

        var prefs = Context.Preferences;
        int countryID = prefs.GetInt(PreferenceKeys.countryID, 0);
        if (countryID != 0) ShowCountry(countryID);
        int avatarID = prefs.GetInt(PreferenceKeys.avatarID, 0);
        if (avatarID != 0) ShowAvatar(avatarID);
        var name = prefs.GetString(PreferenceKeys.userName);
        if (name.Length != 0)
        {
            inputUsername.Text = name;
            txtUsername.Value = name;
        }
        txtTotalPoints.Value = (GlobalsManager.GetTotalPoints() + GlobalsManager.masterPoints).ToString(CultureInfo.InvariantCulture) + " pts";
    }

    public void OpenCountryPanel()
    {
        panelCountryList.Active = true;
        ClearRows(panelCountries, countryTemplate);
        var countries = GlobalsManager.countryList;
        for (int k = 0; k < countries.Count; k++)
        {
            int id = countries[k].countryID;
            var row = countryTemplate.Clone(CountryRowName + id.ToString(CultureInfo.InvariantCulture), panelCountries);
            row.Active = true;
            row.AnchoredPosition = new Vector2(0, -CountryStep * k);
            var flag = row.Child("imgCountry")!;
            flag.Picture!.Path = ResourcePaths.CountryFlag(id);
            var label = row.Child("txtCountryName")!;
            label.Text!.Value = countries[k].countryName;
            foreach (var tappable in new[] { flag, label })
            {
                tappable.Button!.ClearActions();
                tappable.Button.AddAction(() => ClickCountryButton(id));
            }
        }
        panelCountries.Size = new Vector2(0, CountryStep * countries.Count + 2 * CountryStep);
        panelScrollCountry.Position = 1;
    }

    public void OpenAvatarPanel()
    {
        panelAvatarList.Active = true;
        ClearRows(panelAvatars, avatarTemplate);
        for (int i = 0; i < GlobalsManager.avatarCount; i++)
        {
            int id = i;
            var row = avatarTemplate.Clone(AvatarRowName + id.ToString(CultureInfo.InvariantCulture), panelAvatars);
            row.Active = true;
            row.AnchoredPosition = new Vector2(0, -AvatarStep * i);
            var picture = row.Child("imgAvatar")!;
            picture.Picture!.Path = ResourcePaths.Avatar(id);
            picture.Button!.ClearActions();
            picture.Button.AddAction(() => ClickAvatarButton(id));
        }
        panelAvatars.Size = new Vector2(0, AvatarStep * GlobalsManager.avatarCount + 2 * AvatarStep);
        panelScrollAvatar.Position = 1;
    }

    public void ClickCountryButton(int countryID)
    {
        panelInfo.Active = true;
        ShowCountry(countryID);
        Context.Preferences.SetInt(PreferenceKeys.countryID, countryID);
        txtMessage.Value = "Country is selected!";
        if (GlobalsManager.useCloud) GlobalsManager.WriteCloudCountry(countryID);
        Context.Analytics.LogEvent("actionCountryChange");
        panelCountryList.Active = false;
        seqMessage.Restart();
    }

    public void ClickAvatarButton(int avatarID)
    {
        panelInfo.Active = true;
        ShowAvatar(avatarID);
        Context.Preferences.SetInt(PreferenceKeys.avatarID, avatarID);
        txtMessage.Value = "Avatar is selected!";
        if (GlobalsManager.useCloud) GlobalsManager.WriteCloudAvatar(avatarID);
        Context.Analytics.LogEvent("actionAvatarChange");
        panelAvatarList.Active = false;
        seqMessage.Restart();
    }

    /// The user-name rules: trimmed, not empty, only allowed characters, at most 16 code units.
    /// Only a name that passes is stored.
    public void ClickSaveButton()
    {
        panelInfo.Active = true;
        var name = inputUsername.Text.Trim();
        txtMessage.Value = UsernameRules.Check(name) switch
        {
            UsernameRules.Verdict.Empty => "Username can not be empty!",
            UsernameRules.Verdict.BadCharacter => "Only letters, numbers and underscore (_) allowed",
            UsernameRules.Verdict.TooLong => "Max 16 characters allowed for username",
            _ => Save(name),
        };
        seqMessage.Restart();
    }

    string Save(string name)
    {
        Context.Preferences.SetString(PreferenceKeys.userName, name);
        txtUsername.Value = name;
        string message = SavedText;
        if (GlobalsManager.useCloud)
        {
            // the writes go out only while signed in to a connected database
            bool sent = GlobalsManager.dbRef != null && !string.IsNullOrEmpty(GlobalsManager.userID);
            long since = writes.LastQueued;
            GlobalsManager.WriteCloudUserName(name);
            long through = writes.LastQueued;
            if (sent)
            {
                pendingName = (since, through);
                message = NameOutcome() ?? SavingText;
            }
            else
            {
                message = NotSignedInText;
            }
        }
        Context.Analytics.LogEvent("actionUsernameChange");
        Context.Analytics.SetUserProperty("username", name);
        return message;
    }

    // The message for the name's online writes once their outcome is known; null before.
    string? NameOutcome()
    {
        if (pendingName is not { } p) return null;
        var text = writes.OutcomeOf(p.Since, p.Through) switch
        {
            WriteOutcome.Saved => SavedText,
            WriteOutcome.Refused => RefusedText,
            WriteOutcome.Unreachable => UnreachableText,
            _ => null,
        };
        if (text != null) pendingName = null;
        return text;
    }

    /// The name's outcome when it arrives, and the line that tells of missing online writes.
    protected override void OnFrame()
    {
        if (pendingName != null && NameOutcome() is { } text)
        {
            panelInfo.Active = true;
            txtMessage.Value = text;
            seqMessage.Restart();
        }
        ShowOnlineState();
    }

    void ShowOnlineState()
    {
        bool show = writes.NotSaved;
        if (onlineState.Active != show) onlineState.Active = show;
        if (show) txtOnlineState.Value = writes.Problem == WriteProblem.Refused ? StateRefusedText : StateUnreachableText;
    }

    public void ClickCountryCloseButton() => panelCountryList.Active = false;

    public void ClickAvatarCloseButton() => panelAvatarList.Active = false;

    public void ClickBackButton()
    {
        GlobalsManager.HideBannerAds();
        GlobalsManager.LoadHomeScene();
    }

    /// The pickers close first, one per press; then the way home (no interstitial here).
    protected override void OnBack()
    {
        if (panelCountryList.Active) panelCountryList.Active = false;
        else if (panelAvatarList.Active) panelAvatarList.Active = false;
        else ClickBackButton();
    }

    void ShowCountry(int countryID)
    {
        var countries = GlobalsManager.countryList;
        // an id outside the table (a stored value from elsewhere) has no name to show
        if (countryID >= 1 && countryID <= countries.Count) txtSelectedCountry.Value = countries[countryID - 1].countryName;
        imgCountrySelected.Path = ResourcePaths.CountryFlag(countryID);
    }

    void ShowAvatar(int avatarID)
    {
        txtSelectedAvatar.Value = "";
        imgAvatarSelected.Path = ResourcePaths.Avatar(avatarID);
        imgAvatarMain.Path = ResourcePaths.Avatar(avatarID);
    }

    // A picker opened again is filled anew, not doubled.
    static void ClearRows(Element content, Element template)
    {
        foreach (var row in content.Children.Where(c => c != template).ToList()) row.Destroy();
    }
}
