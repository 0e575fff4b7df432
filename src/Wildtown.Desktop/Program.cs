namespace Wildtown.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        _ = args;
        Console.WriteLine("Wildtown");
        return 0;
    }
}
