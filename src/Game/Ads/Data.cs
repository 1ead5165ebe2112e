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

    /// <summary>The longest text stored from an answer; ad-unit identifiers are a few dozen characters.</summary>
    public const int MaxTextLength = 4096;

    /// <summary>Fills a record from one JSON object by member name; absent members keep their defaults.
    /// Throws <see cref="JsonReadException"/> for a text that is not one object, a member of another type, or a
    /// text longer than <see cref="MaxTextLength"/>.</summary>
    public static Data FromJson(string json)
    {
        var o = JsonObjectReader.Parse(json);
        var d = o.Object("data");
        var record = new Data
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
        var i = record.data;
        foreach (var (name, text) in new[]
        {
            ("status", record.status), ("package_name", record.package_name), ("ads_status", record.ads_status),
            ("admob_banner", i.admob_banner), ("admob_full_middle", i.admob_full_middle), ("admob_full_splash", i.admob_full_splash),
            ("admob_rewarded", i.admob_rewarded), ("adx_banner", i.adx_banner), ("adx_full_middle", i.adx_full_middle),
            ("adx_full_splash", i.adx_full_splash), ("adx_rewarded", i.adx_rewarded),
        })
        {
            if (text.Length > MaxTextLength)
                throw new JsonReadException($"JSON member \"{name}\" is {text.Length} characters long, more than the {MaxTextLength} accepted");
        }
        return record;
    }
}
