// The no-argument constructor leaves names without value, as the records' contract says.
#nullable disable

namespace WordOrchard.Game;

/// The player's online record.
public class User
{
    public string userId;
    public string username;
    public int points;
    public int country;
    public int avatar;
    public string lastUpdate;

    public User() { }

    public User(string userId, string username, int points, int country, int avatar, string lastUpdate)
    {
        this.userId = userId;
        this.username = username;
        this.points = points;
        this.country = country;
        this.avatar = avatar;
        this.lastUpdate = lastUpdate;
    }
}
