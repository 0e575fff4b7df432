namespace Wildtown.Packages.AdNetworks.Admob;

/// <summary>What a rewarded ad pays; the game does not read it.</summary>
public sealed class AdmobRewardEventArgs(string type, double amount) : EventArgs
{
    public string Type { get; } = type;

    public double Amount { get; } = amount;
}
