using WordOrchard.Engine;

namespace WordOrchard.Game.Screens;

/// How a listen tap plays on the review screens: stop the player, give it the recording, start
/// it. A tap therefore cuts off whatever was still playing, and a missing recording leaves the
/// player stopped and empty. The pronunciation switch is not consulted: a tap always plays.
public static class ListenPlayback
{
    public static void Play(AudioPlayer player, string? path)
    {
        player.Stop();
        player.SetClip(path);
        player.Play();
    }
}
