// The no-argument constructor leaves names without value, as the records' contract says.
#nullable disable

namespace WordOrchard.Game;

public class Country
{
    public int countryID;
    public string countryName;

    public Country() { }

    public Country(int countryID, string countryName)
    {
        this.countryID = countryID;
        this.countryName = countryName;
    }
}
