/*
 * Checks the published downloads in three ways: by the headers of the unpacked program and native
 * library, by the entries of the packed archives, and by running the Linux program in a window.
 * Paths come from ReleaseFolder, and the test attributes skip the checks when no release folder is
 * named, which is why Root can be taken as non-null here. Only the window run uses the temp
 * folder.
 */
using System.Formats.Tar;
using System.IO.Compression;

namespace Wildtown.Desktop.Tests.Release;

/// <summary>The player downloads that release/publish made: what each holds, and the Linux one played.</summary>
public sealed class ReleaseBuildTests : IDisposable
{
    private readonly TempFolder _dir = new("wildtown-release");

    [ReleaseTheory]
    [InlineData("linux-x64", "Wildtown", "libraylib.so", "ELF", "x64")]
    [InlineData("win-x64", "Wildtown.exe", "raylib.dll", "PE", "x64")]
    [InlineData("osx-arm64", "Wildtown", "libraylib.dylib", "Mach-O", "arm64")]
    [InlineData("osx-x64", "Wildtown", "libraylib.dylib", "Mach-O", "x64")]
    public void Each_download_holds_its_own_systems_program_and_native_library(string rid, string programName, string libraryName, string format, string cpu)
    {
        var dir = ReleaseFolder.Of(rid);
        var program = NativeBinary.Read(Path.Combine(dir, programName));
        var library = NativeBinary.Read(Path.Combine(dir, libraryName));

        Assert.Equal((format, cpu), (program.Format, program.Cpu));
        // The library is checked apart from the program, because one built for another system or
        // processor would show only when the program tries to load it.
        Assert.Equal((format, cpu), (library.Format, library.Cpu));
        foreach (var file in new[] { "Content/Levels/levels.json", "Content/ad-config.json", "wildtown.png", "README.txt" })
        {
            // Length throws for a missing file, so the message here is the one for an empty file.
            Assert.True(new FileInfo(Path.Combine(dir, file)).Length > 0, $"{rid} lacks {file}");
        }

        // One program file: the game's assemblies are inside it, not beside it.
        Assert.DoesNotContain(Directory.GetFiles(dir, "*.dll"), f => Path.GetFileName(f) != libraryName);
        if (rid == "win-x64")
        {
            // Windowed, with the game's icon built in (its largest image is the shipped PNG).
            Assert.Equal(2, program.Subsystem);
            var exe = File.ReadAllBytes(Path.Combine(dir, programName));
            // Looks for the PNG's bytes as one unbroken run inside the program, so the icon has to
            // hold the image unchanged; a re-encoded copy would not be found.
            Assert.True(exe.AsSpan().IndexOf(File.ReadAllBytes(Path.Combine(dir, "wildtown.png"))) >= 0, "the program has no icon");
        }

        if (rid == "osx-arm64")
        {
            Assert.True(program.Signed && library.Signed, "Apple Silicon runs only signed code");
        }
    }

    [ReleaseTheory]
    [InlineData("linux-x64", "Wildtown", true)]
    [InlineData("win-x64", "Wildtown.exe", false)]
    [InlineData("osx-arm64", "Wildtown", true)]
    [InlineData("osx-x64", "Wildtown", true)]
    public void Each_archive_unpacks_to_the_folder_with_a_startable_program(string rid, string programName, bool unix)
    {
        var name = "wildtown-" + rid;
        var entry = $"{name}/{programName}";
        // Tar entries carry Unix file modes, so the execute bit can be checked in this branch; the
        // zip branch checks names only.
        if (unix)
        {
            using var tar = new TarReader(new GZipStream(File.OpenRead(Path.Combine(ReleaseFolder.Root!, name + ".tar.gz")), CompressionMode.Decompress));
            var entries = new Dictionary<string, UnixFileMode>();
            while (tar.GetNextEntry() is { } e)
            {
                // Drops a leading "./", so "./wildtown-linux-x64/README.txt" and
                // "wildtown-linux-x64/README.txt" give the same key. If a name occurs twice, the
                // later entry's mode wins.
                entries[e.Name.TrimStart('.', '/')] = e.Mode;
            }

            Assert.True(entries.TryGetValue(entry, out var mode), $"{entry} is not in the archive");
            // Without this bit the player could not start the unpacked program before changing its
            // mode by hand.
            Assert.True(mode.HasFlag(UnixFileMode.UserExecute), $"{entry} loses its execute bit");
            Assert.Contains($"{name}/README.txt", entries.Keys);
        }
        else
        {
            using var zip = ZipFile.OpenRead(Path.Combine(ReleaseFolder.Root!, name + ".zip"));
            Assert.Contains(zip.Entries, e => e.FullName == entry);
            Assert.Contains(zip.Entries, e => e.FullName == $"{name}/README.txt");
        }
    }

    [ReleaseWindowFact]
    public void The_linux_download_starts_on_its_own_and_draws_the_game()
    {
        var shot = _dir.Combine("release.png");
        var data = _dir.Combine("data");

        var run = WindowRunner.RunProgram(
            Path.Combine(ReleaseFolder.Of("linux-x64"), "Wildtown"),
            ["--data-dir", data, "--screenshot", shot, "--frames", "30", "--mute"],
            WindowRunner.NoSoundDevice());
        // Comes before the screenshot is loaded, so a failed start is reported with the program's
        // own output and not as a missing file.
        Assert.True(run.ExitCode == 0, run.ToString());

        var pic = Picture.Load(shot);
        Assert.Equal((1280, 720), (pic.Width, pic.Height));
        // A low bar that only tells a drawn scene from a blank or plainly filled window.
        Assert.True(pic.DistinctColours() > 8, $"only {pic.DistinctColours()} colours");
        Assert.True(File.Exists(Path.Combine(data, "wildtown.log")), "no log in the data folder");
    }

    public void Dispose() => _dir.Dispose();
}
