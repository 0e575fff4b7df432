namespace Wildtown.Game.Ads;

/// <summary>How a configuration key's text becomes its field's value.</summary>
public enum AdConfigConversion
{
    /// <summary>"Unity" is network 1; any other text, a missing key included, network 0.</summary>
    Priority,

    /// <summary>Exactly "true" is on; anything else off.</summary>
    Flag,

    /// <summary>Copied unchanged; a missing key gives empty text.</summary>
    Text,
}
