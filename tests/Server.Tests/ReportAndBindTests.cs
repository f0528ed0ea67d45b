/*
 * Checks event reports and device binding by posting them to the shared server and then reading
 * the tables directly through Database.Scalar. Accepted requests must answer code 1 and leave the
 * expected row; refused ones must answer BadRequest, and a refused report must add no row. A new
 * uid in the storing tests picks out their own rows in a database that other tests also fill.
 */
using System.Net;
using Quillmarsh.Protocol;

namespace Quillmarsh.Server.Tests;

[Collection(ServerCollection.Name)]
public class ReportAndBindTests(TestServer server)
{
    [Fact]
    public async Task An_event_report_is_stored()
    {
        var uid = Guid.NewGuid().ToString();
        // A fixed UTC time makes the stored text predictable: 7:08:09 on 6 May 2026 becomes
        // 20260506070809.
        var report = EventReport.Create(ProductInfo.Default, "dev-9", new DateTime(2026, 5, 6, 7, 8, 9, DateTimeKind.Utc), "coin_download_image", uid, 1003);

        var exchange = await server.Client.PostAsync(ProtocolPaths.EventReport, report, deviceId: "dev-9");

        Assert.Equal(HttpStatusCode.OK, exchange.Status);
        Assert.Equal(1, (int)exchange.Answer!["code"]!);
        Assert.Equal("coin_download_image|1003|20260506070809|dev-9",
            Database.Scalar(server.Server.DatabasePath, "SELECT event_name || '|' || picture_id || '|' || event_time || '|' || device_id FROM event_reports WHERE uid = $p", uid));
    }

    public static TheoryData<string, EventReport> BadReports()
    {
        // Each row changes one field of this valid report, so the refusal can only come from that
        // field. The bad time, for instance, is a dashed date instead of the 14 digits the
        // protocol uses.
        var good = EventReport.Create(ProductInfo.Default, "d", DateTime.UtcNow, "like_image", "u", 1001);
        return new()
        {
            { "bad time", good with { EventTime = "2026-01-01" } },
            { "sql in the name", good with { EventName = "x'); DROP TABLE event_reports; --" } },
            { "other product", good with { Product = "Other" } },
            { "picture id 0", good with { EventData = good.EventData with { Id = 0 } } },
            { "no uid", good with { EventData = good.EventData with { Uid = "" } } },
        };
    }

    [Theory]
    [MemberData(nameof(BadReports))]
    public async Task A_bad_event_report_is_refused_and_not_stored(string why, EventReport report)
    {
        // The whole table is counted, not one uid's rows. That works because tests of one
        // collection run one after another, so no other test adds reports in between.
        var before = Convert.ToInt64(Database.Scalar(server.Server.DatabasePath, "SELECT count(*) FROM event_reports"));
        var exchange = await server.Client.PostAsync(ProtocolPaths.EventReport, report);
        Assert.True(exchange.Status == HttpStatusCode.BadRequest, why);
        Assert.Equal(AnswerCodes.BadRequest, exchange.RefusalCode);
        Assert.Equal(before, Convert.ToInt64(Database.Scalar(server.Server.DatabasePath, "SELECT count(*) FROM event_reports")));
    }

    [Fact]
    public async Task Binding_keeps_the_latest_token_of_a_device()
    {
        var uid = Guid.NewGuid().ToString();
        var first = await server.Client.PostAsync(ProtocolPaths.BindDevice, new BindDeviceRequest(uid, "2.2", "token-one", "pc-1", "en"));
        // Same uid and device as before, with a new token and language; both must replace the
        // stored values.
        var second = await server.Client.PostAsync(ProtocolPaths.BindDevice, new BindDeviceRequest(uid, "2.2", "token-two", "pc-1", "jap"));

        Assert.Equal(1, (int)first.Answer!["code"]!);
        Assert.Equal(1, (int)second.Answer!["code"]!);
        Assert.Equal("token-two|jap", Database.Scalar(server.Server.DatabasePath, "SELECT token || '|' || language FROM push_tokens WHERE uid = $p", uid));
        // Scalar returns a single value, so only the count shows that the first token's row is
        // gone. It is compared as a long, the type SQLite returns for count(*).
        Assert.Equal(1L, Database.Scalar(server.Server.DatabasePath, "SELECT count(*) FROM push_tokens WHERE uid = $p", uid));
        // The envelope carried the default device-1, so pc-1 shows that binding stores the device
        // named in the body.
        Assert.Equal("pc-1", Database.Scalar(server.Server.DatabasePath, "SELECT device_id FROM players WHERE uid = $p", uid));
    }

    /// <summary>
    /// Each row leaves one of the three fields empty and the other two filled, so each is shown to
    /// be required by itself.
    /// </summary>
    [Theory]
    [InlineData("", "tok", "pc")]
    [InlineData("u", "", "pc")]
    [InlineData("u", "tok", "")]
    public async Task Binding_without_uid_token_or_device_is_refused(string uid, string token, string device)
    {
        var exchange = await server.Client.PostAsync(ProtocolPaths.BindDevice, new BindDeviceRequest(uid, "2.2", token, device, "en"));
        Assert.Equal(AnswerCodes.BadRequest, exchange.RefusalCode);
    }
}
