/*
 * Pins down which addresses HeadersFor gives the session token to: those on CdnBase or
 * ProductionCdnBase, and only while there is a token. Each test fills a ContentAddresses by hand
 * and inspects the returned headers; nothing is requested.
 */
using Velkor.Data;

namespace Velkor.Game.Tests.Data;

public sealed class ContentAddressesTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5080/music/omp/thunder_garden.omp", "tok", true)]
    [InlineData("http://127.0.0.1:5080/music/skin/skin1_bg_1.assetbundle", "tok", true)] // the production server's skins
    [InlineData("http://127.0.0.1:5081/music/omp/thunder_garden.omp", "tok", true)]
    [InlineData("http://127.0.0.1:5080/music/omp/thunder_garden.omp", "", false)]        // nobody signed in
    [InlineData("http://127.0.0.1:50800/music/omp/x.omp", "tok", false)]               // another port, not our server
    [InlineData("http://127.0.0.1:5080.evil.example/music/omp/x.omp", "tok", false)]
    [InlineData("https://pictures.example/notice.png", "tok", false)]
    [InlineData("file:///game/assets/music/neon_harbor.omp", "tok", false)]
    public void The_session_token_goes_only_to_the_content_server(string url, string token, bool sent)
    {
        var addresses = new ContentAddresses
        {
            CdnBase = () => "http://127.0.0.1:5081",
            ProductionCdnBase = "http://127.0.0.1:5080/",
            SessionToken = () => token,
        };
        // One base ends in a slash and the other does not, and both must match. Port 50800 begins
        // with the same characters as 5080, so comparing text without a boundary after the port
        // would hand the token to another server.
        var headers = addresses.HeadersFor(url);
        if (sent) Assert.Equal([new KeyValuePair<string, string>("Authorization", "Bearer " + token)], headers);
        else Assert.Empty(headers);
    }

    [Fact]
    public void Offline_no_address_gets_the_token()
    {
        // A token exists but neither base is set, so no address qualifies.
        var addresses = new ContentAddresses { SessionToken = () => "tok" };
        Assert.Empty(addresses.HeadersFor("/music/omp/thunder_garden.omp"));
        Assert.Empty(addresses.HeadersFor("http://127.0.0.1:5080/music/omp/thunder_garden.omp"));
    }
}
