namespace WordOrchard.Game;

public static partial class GlobalsManager
{
    static readonly Lazy<Country[]> countries = new(() =>
    {
        var table = DataTable.Read("data/countries.tsv");
        int id = table.Column("countryID"), name = table.Column("countryName");
        return table.Rows.Select(r => new Country(table.Int(r, id), r[name])).ToArray();
    });

    /// Refills `countryList` with every country in id order (id n at position n − 1). The empty
    /// result is kept for the callers that expect one.
    public static string InitCountries()
    {
        countryList.Clear();
        foreach (var c in countries.Value) countryList.Add(new Country(c.countryID, c.countryName));
        return "";
    }

    /// The avatars offered to the player: ids 0 to `avatarCount` − 1; 0 is also the value of a
    /// player who chose none.
    public static List<Avatar> GetAvatars()
    {
        var avatars = new List<Avatar>(avatarCount);
        for (int id = 0; id < avatarCount; id++) avatars.Add(new Avatar(id));
        return avatars;
    }
}
