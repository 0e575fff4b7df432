using Wildtown.IconPainter;

// Paints the game's icon into the desktop project: the PNG the window and the Linux desktop
// entry use, and the .ico built into the Windows program. Run it after changing IconArt:
//   dotnet run --project tools/Wildtown.IconPainter -- src/Wildtown.Desktop/Icon
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Wildtown.IconPainter OUTPUT_FOLDER");
    return 2;
}

var folder = Directory.CreateDirectory(args[0]).FullName;
byte[] PngOf(int size) => PngFile.Encode(size, size, IconArt.Paint(size));

var png = PngOf(256);
File.WriteAllBytes(Path.Combine(folder, "wildtown.png"), png);
var ico = IcoFile.Encode([.. new[] { 16, 24, 32, 48, 64, 128 }.Select(s => (s, PngOf(s))), (256, png)]);
File.WriteAllBytes(Path.Combine(folder, "wildtown.ico"), ico);
Console.WriteLine($"wrote wildtown.png ({png.Length} bytes) and wildtown.ico ({ico.Length} bytes) to {folder}");
return 0;
