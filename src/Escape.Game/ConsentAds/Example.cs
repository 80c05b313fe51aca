using Escape.Engine;
using static Escape.Game.ConsentAds.CountriesFlags;

namespace Escape.Game.ConsentAds;

/// <summary>Fills the country list of the consent scene and shows the chosen country's flag and name.</summary>
public class Example : Component
{
    public Image? Flag;
    public Text? CountryName;
    public Dropdown? CountryList;

    protected override void Start()
    {
        if (CountryList == null) return;
        CountryList.ClearOptions();
        CountryList.AddListener(OnCountriesListChange);
        var items = new List<Dropdown.OptionData>();
        foreach (var code in Enum.GetValues<CountriesNames>())
            items.Add(new Dropdown.OptionData(countryCodes_NamesMapping[code.ToString()], LoadFlag(code)));
        // All at once: the list keeps position 0, so its caption reads " Andorra".
        CountryList.AddOptions(items);
        OnCountriesListChange(0);
    }

    /// <summary>Shows the country at this position of the list: its flag, and its name, a comma and its code.</summary>
    public void OnCountriesListChange(int flagIndex)
    {
        if (!Enum.IsDefined((CountriesNames)flagIndex)) return;
        var code = (CountriesNames)flagIndex;
        if (Flag != null)
        {
            Flag.sprite = LoadFlag(code);
            // Without a picture the image would draw as a plain rectangle; a missing flag shows nothing.
            Flag.enabled = Flag.sprite != null;
        }
        if (CountryName != null) CountryName.text = countryCodes_NamesMapping[code.ToString()] + ", " + code;
    }
}
