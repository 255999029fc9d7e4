/*
 * Pins which settings count as a web address: http or https in either case, leading spaces
 * allowed; paths, other schemes, a bare "http" and the empty text do not, and "httpx" shows that a
 * matching beginning is not enough.
 */
using Kerbside.Kits.Remote;

namespace Kerbside.Tests.Kits.Remote;

public class RemoteConfigSourcesTests
{
    [Theory]
    [InlineData("http://example.com/template.json", true)]
    [InlineData("HTTPS://example.com/template.json", true)]
    [InlineData("  https://example.com/template.json", true)]
    [InlineData("/srv/kerbside/template.json", false)]
    [InlineData("content/remote/template.json", false)]
    [InlineData("file:///srv/kerbside/template.json", false)]
    [InlineData("ftp://example.com/template.json", false)]
    [InlineData("httpx://example.com/template.json", false)]
    [InlineData("http", false)]
    [InlineData("", false)]
    public void Only_an_absolute_http_or_https_address_is_a_web_source(string setting, bool web) =>
        Assert.Equal(web, RemoteConfigSources.IsWebAddress(setting));
}
