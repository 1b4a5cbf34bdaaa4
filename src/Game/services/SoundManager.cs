using System.Numerics;
using WordOrchard.Engine;

namespace WordOrchard.Game.Services;

/// The sound component of a screen (on the element "soundManager", beside its AudioPlayer):
/// plays the four system sounds, and on the settings screen runs the three switches.
/// Layout properties: the four clips as resource paths ("sounds/correct" ...).
public sealed class SoundManager : Behaviour
{
    public Element? btnWordSoundOn, btnWordSoundOff;
    public Element? btnSystemSoundOn, btnSystemSoundOff;
    public Element? btnVibrationOn, btnVibrationOff;
    public AudioPlayer? audioSource;
    public string? correctSound, wrongSound, masteredWordSound, finishSound;
    public Sequence? seqMessage;
    public Element? panelInfo, txtMessage;

    /// How long the information panel stays after the last press of a switch.
    public const float MessageSeconds = 2.5f;

    // The switch buttons only exist on the settings screen.
    bool OnSettings => Scene?.Name == GlobalsManager.Scenes.settings;

    protected override void OnCreated()
    {
        audioSource = Element.GetBehaviour<AudioPlayer>();
        if (!OnSettings) return;
        btnWordSoundOn = Get("btnWordSoundOn");
        btnWordSoundOff = Get("btnWordSoundOff");
        btnSystemSoundOn = Get("btnSystemSoundOn");
        btnSystemSoundOff = Get("btnSystemSoundOff");
        btnVibrationOn = Get("btnVibrationOn");
        btnVibrationOff = Get("btnVibrationOff");
        panelInfo = Get("panelInfo");
        txtMessage = Get("panelInfo/txtMessage");
        // both elements of a switch run its action; a layout that binds its own keeps it
        Wire(btnWordSoundOn, btnWordSoundOff, WordSoundOnOff);
        Wire(btnSystemSoundOn, btnSystemSoundOff, SystemSoundOnOff);
        Wire(btnVibrationOn, btnVibrationOff, VibrationOnOff);
    }

    static void Wire(Element on, Element off, Action action)
    {
        foreach (var e in new[] { on, off })
            if (e.Button is { } b && b.Actions.Count == 0) b.AddAction(action);
    }

    protected override void OnStarted()
    {
        if (!OnSettings) return;
        ShowSwitches();
        panelInfo!.Active = false;
        var panel = panelInfo;
        seqMessage = Engine.Tweens.Sequence()
            .Append(Engine.Tweens.PunchScale(panel, new Vector2(0.1f, 0.1f), MessageSeconds, vibrato: 1, elasticity: 0.1f));
        seqMessage.OnComplete(() => panel.Active = false);
    }

    /// The three switches as the store holds them (an absent value is on); also after a reset,
    /// which empties the store under a screen that is still open.
    public void ShowSwitches()
    {
        if (!OnSettings) return;
        var prefs = GlobalsManager.Preferences;
        ShowSwitch(btnWordSoundOn!, btnWordSoundOff!, prefs.GetInt(PreferenceKeys.wordSoundStatus, 1) == 1);
        ShowSwitch(btnSystemSoundOn!, btnSystemSoundOff!, prefs.GetInt(PreferenceKeys.systemSoundStatus, 1) == 1);
        ShowSwitch(btnVibrationOn!, btnVibrationOff!, prefs.GetInt(PreferenceKeys.vibrationStatus, 1) == 1);
    }

    /// Plays system sound 1 (right), 2 (wrong), 3 (mastered word) or 4 (finish) on this screen's
    /// player, cutting off the one before it; silent while the system-sound switch is off.
    public void PlaySystemSound(int soundType)
    {
        if (audioSource == null) return;
        audioSource.Stop();
        var clip = soundType switch
        {
            1 => correctSound,
            2 => wrongSound,
            3 => masteredWordSound,
            4 => finishSound,
            _ => null,
        };
        // an unknown type only stops: it must not replay whatever clip came before
        if (soundType is < 1 or > 4) return;
        audioSource.SetClip(clip);
        if (GlobalsManager.Preferences.GetInt(PreferenceKeys.systemSoundStatus, 1) == 1) audioSource.Play();
    }

    public void WordSoundOnOff() =>
        Toggle(PreferenceKeys.wordSoundStatus, btnWordSoundOn, btnWordSoundOff, v => GlobalsManager.wordSoundStatus = v,
            "Pronunciation sound is OFF now", "Pronunciation sound is ON now");

    public void SystemSoundOnOff() =>
        Toggle(PreferenceKeys.systemSoundStatus, btnSystemSoundOn, btnSystemSoundOff, v => GlobalsManager.systemSoundStatus = v,
            "System sound is OFF now", "System sound is ON now");

    public void VibrationOnOff() =>
        Toggle(PreferenceKeys.vibrationStatus, btnVibrationOn, btnVibrationOff, v => GlobalsManager.vibrationStatus = v,
            "Vibration is OFF now", "Vibration is ON now");

    void Toggle(string key, Element? on, Element? off, Action<int> setCopy, string offText, string onText)
    {
        // a stored value other than 1 counts as off, so the next press turns it on
        bool nowOn = GlobalsManager.Preferences.GetInt(key, 1) != 1;
        int value = nowOn ? 1 : 0;
        if (on != null && off != null) ShowSwitch(on, off, nowOn);
        setCopy(value);
        GlobalsManager.Preferences.SetInt(key, value);
        if (txtMessage?.Text != null) txtMessage.Text.Value = nowOn ? onText : offText;
        if (panelInfo != null) panelInfo.Active = true;
        // restarting from the beginning keeps the panel up for the full time after the last press
        seqMessage?.Restart();
    }

    static void ShowSwitch(Element on, Element off, bool isOn)
    {
        on.Active = isOn;
        off.Active = !isOn;
    }
}
