
/*
 * Pins down how strict the JSON object reader is: the text must hold exactly one complete object,
 * an absent member reads as an empty default, and a present member of the wrong type throws when
 * it is read.
 */
namespace SkyEscort.Services.Tests;

public class JsonObjectReaderTests
{
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not json")]
    [InlineData("[{\"status\":\"1\"}]")]
    [InlineData("\"status\"")]
    [InlineData("null")]
    [InlineData("{\"status\":\"1\"")]
    [InlineData("{\"status\":\"1\"} {}")]
    public void Anything_but_one_object_is_refused(string text)
    {
        var e = Assert.Throws<JsonReadException>(() => JsonObjectReader.Parse(text));
        Assert.StartsWith("JSON parse error", e.Message);
    }

    [Fact]
    public void Members_are_read_by_exact_name_with_plain_defaults_when_absent()
    {
        // "status" and "Status" are separate members, so asking for "STATUS" matches neither and
        // gives the empty default.
        var r = JsonObjectReader.Parse("{\"status\":\"1\",\"Status\":\"x\",\"n\":7,\"data\":{\"a\":\"b\"}}");
        Assert.Equal("1", r.Text("status"));
        Assert.Equal("", r.Text("STATUS"));
        Assert.Equal(7, r.Int("n"));
        Assert.Equal(0, r.Int("missing"));
        Assert.Equal("b", r.Object("data").Text("a"));
        Assert.Equal("", r.Object("absent").Text("a"));
    }

    /// <summary>
    /// Null counts as a wrong type, not as absent. 4294967296 is 2 to the power 32, too large for
    /// an int, and must throw instead of wrapping to 0.
    /// </summary>
    [Theory]
    [InlineData("{\"v\":1}", "text")]
    [InlineData("{\"v\":null}", "text")]
    [InlineData("{\"v\":\"1\"}", "int")]
    [InlineData("{\"v\":1.5}", "int")]
    [InlineData("{\"v\":4294967296}", "int")]
    [InlineData("{\"v\":true}", "int")]
    [InlineData("{\"v\":[]}", "object")]
    [InlineData("{\"v\":\"{}\"}", "object")]
    public void A_member_of_another_type_is_an_error(string text, string asked)
    {
        // Parsing must succeed here; the error belongs to the typed read below, and its message
        // names the member.
        var r = JsonObjectReader.Parse(text);
        Action read = asked switch
        {
            "text" => () => r.Text("v"),
            "int" => () => r.Int("v"),
            _ => () => r.Object("v"),
        };
        var e = Assert.Throws<JsonReadException>(read);
        Assert.Contains("\"v\"", e.Message);
    }
}
