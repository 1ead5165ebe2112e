using SkyEscort.Services;


namespace SkyEscort.Game.Ads;

/// <summary>The ad-unit server's answer.</summary>
public sealed class Data
{
    /// <summary>"1": the record carries settings to store.</summary>
    public string status = "";
    public string package_name = "";
    public string ads_status = "";
    public int ads_second;
    public ID data = new();

    /// <summary>Fills a record from one JSON object by member name; absent members keep their defaults.
    /// Throws <see cref="JsonReadException"/> for a text that is not one object or a member of another type.</summary>
    public static Data FromJson(string json)
    {
        var o = JsonObjectReader.Parse(json);
        var d = o.Object("data");
        return new Data
        {
            status = o.Text("status"),
            package_name = o.Text("package_name"),
            ads_status = o.Text("ads_status"),
            ads_second = o.Int("ads_second"),
            data = new ID
            {
                ads_counter = d.Int("ads_counter"),
                splash_counter = d.Int("splash_counter"),
                admob_banner = d.Text("admob_banner"),
                admob_full_middle = d.Text("admob_full_middle"),
                admob_full_splash = d.Text("admob_full_splash"),
                admob_rewarded = d.Text("admob_rewarded"),
                adx_banner = d.Text("adx_banner"),
                adx_full_middle = d.Text("adx_full_middle"),
                adx_full_splash = d.Text("adx_full_splash"),
                adx_rewarded = d.Text("adx_rewarded"),
            },
        };
    }
}
