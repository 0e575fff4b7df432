/*
 * Checks how WebAddress.Resolve joins a reference to the address of the document it stands in,
 * giving null when the document is no address or the reference is blank.
 */
using Wildtown.Engine.Net;

namespace Wildtown.Engine.Tests.Net;

public sealed class WebAddressTests
{
    /// <summary>
    /// Surplus ".." steps stop at the server root, so "../../img/c.png" from /ads/ gives
    /// /img/c.png, and "//other.example/c.png" borrows only the scheme. A file reference inside an
    /// http document comes back unchanged, so Resolve is no filter.
    /// </summary>
    [Theory]
    [InlineData("http://cdn.example/ads/ad-config.json", "campaign.png", "http://cdn.example/ads/campaign.png")]
    [InlineData("http://cdn.example/ads/ad-config.json", "/campaign.png", "http://cdn.example/campaign.png")]
    [InlineData("http://cdn.example/ads/ad-config.json", "../../img/c.png", "http://cdn.example/img/c.png")]
    [InlineData("https://cdn.example/ad-config.json", "//other.example/c.png", "https://other.example/c.png")]
    [InlineData("http://cdn.example/ad-config.json", "https://img.example/c.png", "https://img.example/c.png")]
    [InlineData("http://cdn.example/ad-config.json", "file:///etc/passwd", "file:///etc/passwd")]
    [InlineData("file:///opt/wildtown/Content/ad-config.json", "campaign.png", "file:///opt/wildtown/Content/campaign.png")]
    [InlineData("not an address", "campaign.png", null)]
    [InlineData("http://cdn.example/ad-config.json", " ", null)]
    public void A_reference_without_a_scheme_is_read_against_the_document_and_one_with_a_scheme_is_kept_for_the_client_to_judge(string document, string reference, string? expected)
    {
        Assert.Equal(expected, WebAddress.Resolve(document, reference));
    }
}
