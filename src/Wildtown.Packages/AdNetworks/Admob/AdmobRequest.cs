namespace Wildtown.Packages.AdNetworks.Admob;

/// <summary>An ad request. The game sends the default one: no targeting, no extras.</summary>
public sealed class AdmobRequest
{
    private AdmobRequest()
    {
    }

    public static AdmobRequest CreateDefault() => new();
}
