namespace Wildtown.Game.Progress;

/// <summary>How reading a progress file went: its bytes, none there, or why not.</summary>
public readonly record struct FileRead(byte[]? Bytes, bool Missing, bool TooLarge, string Problem)
{
    public static FileRead None => new(null, true, false, "it does not exist");

    public static FileRead Of(byte[] bytes) => new(bytes, false, false, string.Empty);

    public static FileRead Failed(string why) => new(null, false, false, why);

    public static FileRead Large(long max) => new(null, false, true, $"it is larger than {max / 1024} KB, more than such a file ever holds");
}
