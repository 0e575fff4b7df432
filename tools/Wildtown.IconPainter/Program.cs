using Wildtown.Game.Scenes.Ui;
using Wildtown.IconPainter;

// Paints the game's badge, the one its splash shows, as the program's icon: the PNG the window
// and the Linux menu entry use, the .ico built into the Windows program and the .icns of the
// macOS app bundle. Each size is
// painted on its own so small ones stay crisp. Run it after changing UiSprites.PaintLogo:
//   dotnet run --project tools/Wildtown.IconPainter -- src/Wildtown.Desktop/Icon
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Wildtown.IconPainter OUTPUT_FOLDER");
    return 2;
}

var folder = Directory.CreateDirectory(args[0]).FullName;
static byte[] PngOf(int size)
{
    var painter = new SpritePainter(size);
    UiSprites.PaintLogo(painter);
    return PngFile.Encode(size, size, painter.ToSprite("icon").Texture.Pixels);
}

var png = PngOf(256);
File.WriteAllBytes(Path.Combine(folder, "wildtown.png"), png);
var ico = IcoFile.Encode([.. new[] { 16, 24, 32, 48, 64, 128 }.Select(s => (s, PngOf(s))), (256, png)]);
File.WriteAllBytes(Path.Combine(folder, "wildtown.ico"), ico);
var icns = IcnsFile.Encode([.. IcnsFile.Entries.Select(e => (e.Type, e.Size == 256 ? png : PngOf(e.Size)))]);
File.WriteAllBytes(Path.Combine(folder, "wildtown.icns"), icns);
Console.WriteLine($"wrote wildtown.png ({png.Length} bytes), wildtown.ico ({ico.Length} bytes) and wildtown.icns ({icns.Length} bytes) to {folder}");
return 0;
