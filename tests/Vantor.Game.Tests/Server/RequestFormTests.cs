/*
 * Checks RequestForm alone, with no scene or server: Encode must give a form body that a standard
 * parser reads back unchanged, and Describe must give a log line that is short and hides the
 * device id. The two outputs are built from the same added fields but serve different readers.
 */
using System.Web;

namespace Vantor.Game.Tests.Server;

public sealed class RequestFormTests
{
    [Fact]
    public void Encodes_fields_in_order_as_utf8_and_decodes_back_to_the_same_values()
    {
        var form = new RequestForm()
            .Add("name", "Ёжик & co = 100%+")
            .Add("levelData", "{\"a\":[1, 2]}\n")
            .Add("limit", -20)
            .Add("deviceId", "0f8e-guid");

        var body = form.Encode();

        Assert.StartsWith("name=", body);
        Assert.EndsWith("&deviceId=0f8e-guid", body);
        Assert.DoesNotContain(' ', body);
        // The parser turns a bare plus sign into a space and splits at an ampersand, so the name
        // comes back whole only if Encode escaped both.
        var parsed = HttpUtility.ParseQueryString(body, System.Text.Encoding.UTF8);
        Assert.Equal(["name", "levelData", "limit", "deviceId"], parsed.AllKeys.Select(k => k ?? ""));
        Assert.Equal("Ёжик & co = 100%+", parsed["name"]);
        Assert.Equal("{\"a\":[1, 2]}\n", parsed["levelData"]);
        Assert.Equal("-20", parsed["limit"]);
    }

    [Fact]
    public void Integers_are_plain_decimal_whatever_the_culture()
    {
        // The culture belongs to the running thread, so it is put back in the finally block even
        // when the assert fails; otherwise later tests there would inherit it.
        var before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("ar-SA");
            Assert.Equal("n=1234567", new RequestForm().Add("n", 1234567).Encode());
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void Log_description_never_holds_the_device_id_and_cuts_long_values()
    {
        const string device = "6f1c2d3e-1111-2222-3333-444455556666";
        var form = new RequestForm().Add("levelData", new string('x', 5000)).Add("deviceId", device);

        var text = form.Describe();

        Assert.DoesNotContain(device, text);
        // The first eight characters are checked too, because a shortened id would pass the check
        // above.
        Assert.DoesNotContain(device[..8], text);
        Assert.Contains("deviceId=#", text);
        Assert.Contains("(5000 chars)", text);
        Assert.True(text.Length < 300);
        // The tag is stable, so one device's requests can be followed through the log.
        Assert.Equal(RequestForm.DeviceTag(device), RequestForm.DeviceTag(device));
        // One added character must change the tag, so it cannot be made from the start of the id
        // alone.
        Assert.NotEqual(RequestForm.DeviceTag(device), RequestForm.DeviceTag(device + "x"));
    }
}
