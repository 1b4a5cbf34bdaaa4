namespace WordOrchard.Game;

public class Avatar
{
    public int avatarID;

    public Avatar() { }

    public Avatar(int avatarID) { this.avatarID = avatarID; }
}
