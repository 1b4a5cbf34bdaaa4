#pragma warning disable CS0618 // SkiaSharp 4 marks the mutable SKPath calls obsolete; they still work and read plainly
namespace WordOrchard.AssetGen.Assets;

/// The country ids of the profile, in id order (id n is entry n - 1), with the flag each shows.
public static class Countries
{
    public static readonly string[] Names =
    [
        "Not selected", "Afghanistan", "Albania", "Algeria", "Andorra", "Angola", "Antigua and Barbuda", "Argentina", "Armenia", "Australia",
        "Austria", "Azerbaijan", "Bahamas", "Bahrain", "Bangladesh", "Barbados", "Belarus", "Belgium", "Belize", "Benin",
        "Bhutan", "Bolivia", "Bosnia and Herzegovina", "Botswana", "Brazil", "Brunei", "Bulgaria", "Burkina Faso", "Burundi", "Cambodia",
        "Cameroon", "Canada", "Central African Republic", "Chad", "Chile", "China", "Colombia", "Comoros", "Congo", "Congo DR",
        "Costa Rica", "Croatia", "Cuba", "Cyprus", "Czech Republic", "Denmark", "Djibouti", "Dominica", "Dominican Republic", "Ecuador",
        "Egypt", "El Salvador", "Equatorial Guinea", "Eritrea", "Estonia", "Eswatini", "Ethiopia", "Fiji", "Finland", "France",
        "Gabon", "Gambia", "Georgia", "Germany", "Ghana", "Greece", "Grenada", "Guatemala", "Guinea", "Guinea-Bissau",
        "Guyana", "Haiti", "Honduras", "Hungary", "Iceland", "India", "Indonesia", "Iran", "Iraq", "Ireland",
        "Israel", "Italy", "Ivory Coast", "Jamaica", "Japan", "Jordan", "Kazakhstan", "Kenya", "Kiribati", "Kosovo",
        "Kuwait", "Kyrgyzstan", "Laos", "Latvia", "Lebanon", "Lesotho", "Liberia", "Libya", "Liechtenstein", "Lithuania",
        "Luxembourg", "Madagascar", "Malawi", "Malaysia", "Maldives", "Mali", "Malta", "Marshall Islands", "Mauritania", "Mauritius",
        "Mexico", "Micronesia", "Moldova", "Monaco", "Mongolia", "Montenegro", "Morocco", "Mozambique", "Myanmar", "Namibia",
        "Nauru", "Nepal", "Netherlands", "New Zealand", "Nicaragua", "Niger", "Nigeria", "North Korea", "North Macedonia", "Norway",
        "Oman", "Pakistan", "Palau", "Palestine", "Panama", "Papua New Guinea", "Paraguay", "Peru", "Philippines", "Poland",
        "Portugal", "Qatar", "Romania", "Russia", "Rwanda", "Samoa", "San Marino", "Sao Tome & Principe", "Saudi Arabia", "Senegal",
        "Serbia", "Seychelles", "Sierra Leone", "Singapore", "Slovakia", "Slovenia", "Solomon Islands", "Somalia", "South Africa", "South Korea",
        "South Sudan", "Spain", "Sri Lanka", "St Kitts Nevis", "St Lucia", "St Vincent and Grenadines", "Sudan", "Suriname", "Sweden", "Switzerland",
        "Syria", "Taiwan", "Tajikistan", "Tanzania", "Thailand", "Timor-Leste", "Togo", "Tonga", "Trinidad and Tobago", "Tunisia",
        "Turkey", "Turkmenistan", "Tuvalu", "Uganda", "Ukraine", "United Arab Emirates", "United Kingdom", "United States", "Uruguay", "Uzbekistan",
        "Vanuatu", "Vatican City", "Venezuela", "Vietnam", "Yemen", "Zambia", "Zimbabwe",
    ];

    /// Names the code table spells differently; checked by hand against the flag set.
    public static readonly IReadOnlyDictionary<string, string> HandCodes = new Dictionary<string, string>
    {
        ["Bolivia"] = "BO", ["Brunei"] = "BN", ["Congo"] = "CG", ["Congo DR"] = "CD", ["Czech Republic"] = "CZ",
        ["Eswatini"] = "SZ", ["Iran"] = "IR", ["Ivory Coast"] = "CI", ["Kosovo"] = "XK", ["Laos"] = "LA",
        ["Micronesia"] = "FM", ["Moldova"] = "MD", ["North Korea"] = "KP", ["North Macedonia"] = "MK",
        ["Palestine"] = "PS", ["Russia"] = "RU", ["Sao Tome & Principe"] = "ST", ["South Korea"] = "KR",
        ["St Kitts Nevis"] = "KN", ["St Lucia"] = "LC", ["St Vincent and Grenadines"] = "VC", ["Syria"] = "SY",
        ["Taiwan"] = "TW", ["Tanzania"] = "TZ", ["Timor-Leste"] = "TL", ["Turkey"] = "TR",
        ["United Kingdom"] = "GB", ["United States"] = "US", ["Vatican City"] = "VA", ["Venezuela"] = "VE",
        ["Vietnam"] = "VN", ["Bahamas"] = "BS", ["Gambia"] = "GM", ["Netherlands"] = "NL", ["Myanmar"] = "MM",
    };

    /// The app languages' flags: English → United Kingdom, Spanish → Spain, Chinese → China.
    public static readonly (string Lang, string Code)[] AppFlags =
        [("en", "GB"), ("sp", "ES"), ("fr", "FR"), ("de", "DE"), ("tr", "TR"), ("ru", "RU"), ("ch", "CN")];
}
