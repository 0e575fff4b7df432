/*
 * Checks the published downloads from the outside: their files, binary headers, bundle metadata,
 * archives and desktop entry, and one real run. ReleaseFolder turns a runtime id such as linux-x64
 * into a folder or archive name, and NativeBinary reads what a binary was built for. The private
 * helpers index tar files, copy folders and run the release's scripts. The attributes skip these
 * tests when no release folder is named, which is why ReleaseFolder.Root is used here without a
 * null check. What the tests write goes under a temporary folder owned by the instance.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Formats.Tar;
using System.Globalization;
using System.IO.Compression;
using System.Xml.Linq;

namespace Wildtown.Desktop.Tests.Release;

/// <summary>The player downloads that release/publish made: what each holds, and the Linux one played.</summary>
public sealed class ReleaseBuildTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so cases do not share this folder.
    /// </summary>
    private readonly TempFolder _dir = new("wildtown-release");

    [ReleaseTheory]
    [InlineData("linux-x64", "Wildtown", "libraylib.so", "ELF", "x64")]
    [InlineData("win-x64", "Wildtown.exe", "raylib.dll", "PE", "x64")]
    [InlineData("osx-arm64", "Wildtown", "libraylib.dylib", "Mach-O", "arm64")]
    [InlineData("osx-x64", "Wildtown", "libraylib.dylib", "Mach-O", "x64")]
    public void Each_download_holds_its_own_systems_program_and_native_library(string rid, string programName, string libraryName, string format, string cpu)
    {
        // Of throws unless exactly one folder matches the id, so two versions left side by side
        // stop the test here.
        var dir = ReleaseFolder.Of(rid);
        // For Linux and Windows bin is ".", so the program sits at the top of the download; for
        // macOS both paths lead into the app bundle.
        var (bin, content) = ReleaseFolder.Layout(rid);
        var program = NativeBinary.Read(Path.Combine(dir, bin, programName));
        var library = NativeBinary.Read(Path.Combine(dir, bin, libraryName));

        Assert.Equal((format, cpu), (program.Format, program.Cpu));
        Assert.Equal((format, cpu), (library.Format, library.Cpu));
        // An empty file fails by this assertion, a missing one by the FileNotFoundException that
        // Length throws.
        foreach (var file in new[] { $"{content}/Levels/levels.json", $"{content}/ad-config.json", "README.txt", "LICENSE.txt", "THIRD-PARTY-NOTICES.txt", "DOTNET-THIRD-PARTY-NOTICES.txt" })
        {
            Assert.True(new FileInfo(Path.Combine(dir, file)).Length > 0, $"{rid} lacks {file}");
        }

        // The notices name every library the game ships, and the licence is the game's own.
        var notices = File.ReadAllText(Path.Combine(dir, "THIRD-PARTY-NOTICES.txt"));
        foreach (var library2 in new[] { "Raylib-cs", "raylib", "GLFW", "System.CommandLine", "StbImageSharp", ".NET" })
        {
            Assert.Contains(library2, notices, StringComparison.Ordinal);
        }

        Assert.Contains("All rights reserved", File.ReadAllText(Path.Combine(dir, "LICENSE.txt")), StringComparison.Ordinal);

        // The players' README says how to start the game and list its options on this system, and the controls in full.
        var readme = File.ReadAllText(Path.Combine(dir, "README.txt"));
        // The last arm serves both macOS ids, whose program is started from inside the bundle.
        var help = rid switch
        {
            "win-x64" => "Wildtown.exe --help",
            "linux-x64" => "./Wildtown --help",
            _ => "Wildtown.app/Contents/MacOS/Wildtown --help",
        };
        foreach (var line in new[] { help, "Q and E", "Run: LT or L3", "Cross", "gamecontrollerdb.txt", "LICENSE.txt" })
        {
            Assert.Contains(line, readme, StringComparison.Ordinal);
        }

        // A Unix shell looks a bare name up on PATH, not in the current folder, so the indented
        // command must not appear without its path.
        Assert.DoesNotContain("\n    Wildtown --help", readme, StringComparison.Ordinal);

        // One program file: the game's assemblies are inside it, not beside it.
        Assert.DoesNotContain(Directory.GetFiles(Path.Combine(dir, bin), "*.dll"), f => Path.GetFileName(f) != libraryName);
        if (rid == "win-x64")
        {
            // Windowed, with the game's icon built in (its largest image is the shipped PNG).
            Assert.Equal(2, program.Subsystem);
            var exe = File.ReadAllBytes(Path.Combine(dir, programName));
            // The whole PNG is searched for as one run of bytes, so the icon must embed the
            // shipped image unchanged; the same picture encoded again would not be found.
            Assert.True(exe.AsSpan().IndexOf(File.ReadAllBytes(Path.Combine(dir, "wildtown.png"))) >= 0, "the program has no icon");
        }

        if (rid == "osx-arm64")
        {
            // Signed means that the header lists a signature command; the signature itself is not
            // verified here.
            Assert.True(program.Signed && library.Signed, "Apple Silicon runs only signed code");
        }
    }

    // Finder opens the bundle, the Dock shows its icon, the program finds its Content in Resources.
    [ReleaseTheory]
    [InlineData("osx-arm64")]
    [InlineData("osx-x64")]
    public void The_mac_download_is_an_app_bundle_that_names_its_program_icon_and_version(string rid)
    {
        var contents = Path.Combine(ReleaseFolder.Of(rid), "Wildtown.app", "Contents");
        var plist = XDocument.Load(Path.Combine(contents, "Info.plist"));
        // A plist dict is a flat list in which each key element is followed by its value element,
        // so document order is what pairs them.
        var keys = plist.Root!.Element("dict")!.Elements().ToList();
        // Skips to the key element with this text, steps over it and takes the element after it:
        // for a key CFBundlePackageType followed by a string APPL it gives APPL. The name check
        // keeps a value with the same text from passing for the key. A missing key gives null.
        string? Value(string key) => keys.SkipWhile(e => e.Value != key || e.Name != "key").Skip(1).FirstOrDefault()?.Value;

        Assert.Equal("APPL", Value("CFBundlePackageType"));
        Assert.True(File.Exists(Path.Combine(contents, "MacOS", Value("CFBundleExecutable")!)), "the bundle's program is not where Info.plist says");
        // The name is joined to the folder as written, so Info.plist has to give the icon file's
        // extension too.
        var icns = File.ReadAllBytes(Path.Combine(contents, "Resources", Value("CFBundleIconFile")!));
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // An icns header holds the file's total length, big-endian, right after the four-byte
        // mark, so a truncated icon fails here.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        Assert.Equal(ReleaseFolder.Version(rid), Value("CFBundleShortVersionString"));
        Assert.False(string.IsNullOrEmpty(Value("CFBundleIdentifier")));
        // Runs the game's own content lookup on the bundle's program folder, so the bundle's
        // layout and the game's search rule have to agree.
        Assert.Equal(Path.Combine(contents, "Resources", "Content"), WildtownGameContent(Path.Combine(contents, "MacOS")));
    }

    [ReleaseTheory]
    [InlineData("linux-x64", "Wildtown", true)]
    [InlineData("win-x64", "Wildtown.exe", false)]
    [InlineData("osx-arm64", "Wildtown.app/Contents/MacOS/Wildtown", true)]
    [InlineData("osx-x64", "Wildtown.app/Contents/MacOS/Wildtown", true)]
    public void Each_archive_named_with_the_version_unpacks_to_the_folder_with_a_startable_program(string rid, string programPath, bool unix)
    {
        var name = ReleaseFolder.Name(rid);
        Assert.Matches(@"^wildtown-\d+\.\d+\.\d+-", name);
        // Entry names inside both kinds of archive use forward slashes, so this is built by hand
        // and not with Path.Combine.
        var entry = $"{name}/{programPath}";
        if (unix)
        {
            var entries = TarEntries(Path.Combine(ReleaseFolder.Root!, name + ".tar.gz"));
            Assert.True(entries.TryGetValue(entry, out var e), $"{entry} is not in the archive");
            // Tar records Unix modes; without this bit the unpacked program could not be started
            // directly.
            Assert.True(e.Mode.HasFlag(UnixFileMode.UserExecute), $"{entry} loses its execute bit");
            Assert.Contains($"{name}/README.txt", entries.Keys);
            Assert.Contains($"{name}/LICENSE.txt", entries.Keys);
        }
        else
        {
            using var zip = ZipFile.OpenRead(Path.Combine(ReleaseFolder.Root!, name + ".zip"));
            Assert.Contains(zip.Entries, e => e.FullName == entry);
            Assert.Contains(zip.Entries, e => e.FullName == $"{name}/README.txt");
            Assert.Contains(zip.Entries, e => e.FullName == $"{name}/LICENSE.txt");
        }
    }

    // The same folder gives the same archive, byte for byte, whatever its files' times on disk:
    // a copy with every time set to now is packed again by the release's own step and compared.
    [ReleaseTheory]
    [InlineData("linux-x64", ".tar.gz")]
    [InlineData("win-x64", ".zip")]
    public void An_archive_is_the_same_bytes_from_the_same_folder_whatever_its_files_times(string rid, string kind)
    {
        var name = ReleaseFolder.Name(rid);
        var shipped = Path.Combine(ReleaseFolder.Root!, name + kind);
        long epoch;
        if (kind == ".zip")
        {
            // zip keeps the local time of day, which the release packs in UTC.
            using var zip = ZipFile.OpenRead(shipped);
            // LastWriteTime carries this machine's offset, so only its clock reading is kept and
            // relabelled as UTC: an entry reading 12:00 becomes 12:00 UTC in any time zone.
            epoch = new DateTimeOffset(DateTime.SpecifyKind(zip.Entries[0].LastWriteTime.DateTime, DateTimeKind.Utc)).ToUnixTimeSeconds();
        }
        else
        {
            // Single throws unless all entries carry one and the same time, which is then the time
            // to pack with again.
            epoch = TarEntries(shipped).Values.Select(e => e.ModificationTime.ToUnixTimeSeconds()).Distinct().Single();
        }

        // The copy keeps the download's folder name, because the entries' paths begin with it.
        var copy = _dir.Combine("copy", name);
        Copy(ReleaseFolder.Of(rid), copy);
        var again = _dir.Combine("again" + kind);
        // The script gets the shipped archive's own time through SOURCE_DATE_EPOCH, so the copy's
        // newer file times are the difference it has to ignore.
        var run = Run("bash", [Path.Combine(ReleaseFolder.Checkout(), "release", "archive"), copy, again], new() { ["SOURCE_DATE_EPOCH"] = epoch.ToString(CultureInfo.InvariantCulture) });
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.ReadAllBytes(shipped).AsSpan().SequenceEqual(File.ReadAllBytes(again)), $"{name}{kind} packed again differs from the shipped one");
    }

    // A launcher looks the program up by the entry's path as written, before it reads %% as %:
    // a folder with % in its name made an entry that validated and started nothing.
    [ReleaseTheory]
    [InlineData("My Games (test)")]
    [InlineData("100% \"fun\" $HOME `games`")]
    public void The_desktop_entry_names_a_program_a_launcher_finds_whatever_the_folders_name(string folderName)
    {
        if (!OperatingSystem.IsLinux())
        {
            // The entry and its launchers are Linux's; the release is checked on Linux.
            return;
        }

        var release = ReleaseFolder.Of("linux-x64");
        var folder = _dir.Combine(folderName, "wildtown");
        Directory.CreateDirectory(folder);
        File.Copy(Path.Combine(release, "install-desktop-entry"), Path.Combine(folder, "install-desktop-entry"));
        File.Copy(Path.Combine(release, "wildtown.png"), Path.Combine(folder, "wildtown.png"));
        // A link spares copying the program, and the last assertion follows it back to the
        // release's file.
        File.CreateSymbolicLink(Path.Combine(folder, "Wildtown"), Path.Combine(release, "Wildtown"));
        var data = _dir.Combine("xdg");

        // XDG_DATA_HOME sends the entry into the temporary folder and not into the user's own
        // application menu.
        var run = Run("sh", [Path.Combine(folder, "install-desktop-entry")], new() { ["XDG_DATA_HOME"] = data });
        Assert.True(run.ExitCode == 0, run.ToString());
        // Single also requires that the file has exactly one Exec line.
        var exec = File.ReadAllLines(Path.Combine(data, "applications", "wildtown.desktop")).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
        var program = DesktopEntryProgram(exec);
        Assert.DoesNotContain("%", program, StringComparison.Ordinal);
        Assert.True(File.Exists(program), $"the entry names {program}, which is not there");
        // ResolveLinkTarget gives null for a path that is not itself a link, and then the path is
        // compared as it stands. The entry may therefore name either a link to the release's
        // program or that program directly.
        Assert.Equal(new FileInfo(Path.Combine(release, "Wildtown")).FullName, new FileInfo(program).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? program);
    }

    // The program an Exec line names, unescaped as the format says: the value's own escapes, then the quoting of its first argument.
    private static string DesktopEntryProgram(string exec)
    {
        // The value's escapes must go first, as they wrap the quoting: /a/\\$b in the file becomes
        // /a/\$b here, and the loop below turns that into /a/$b.
        var value = exec.Replace("\\\\", "\\", StringComparison.Ordinal);
        Assert.StartsWith("\"", value, StringComparison.Ordinal);
        var program = new System.Text.StringBuilder();
        // Starts after the opening quote and stops at the first unescaped one, so later arguments
        // are left out.
        for (int i = 1; i < value.Length && value[i] != '"'; i++)
        {
            // The character after a backslash is taken literally, so an escaped quote does not end
            // the name.
            if (value[i] == '\\' && i + 1 < value.Length)
            {
                i++;
            }

            program.Append(value[i]);
        }

        return program.ToString();
    }

    private static string WildtownGameContent(string programFolder) => Wildtown.Game.WildtownGame.ContentFolderBeside(programFolder, Directory.Exists);

    /// <summary>
    /// Indexes a gzipped tar by entry name. Callers read only names, modes and times, which remain
    /// available after the reader is closed.
    /// </summary>
    private static Dictionary<string, TarEntry> TarEntries(string path)
    {
        using var tar = new TarReader(new GZipStream(File.OpenRead(path), CompressionMode.Decompress));
        var entries = new Dictionary<string, TarEntry>();
        while (tar.GetNextEntry() is { } e)
        {
            // Makes ./name/ and name the same key by trimming leading dots and slashes and the
            // trailing slash; a repeated name keeps its last entry.
            entries[e.Name.TrimStart('.', '/').TrimEnd('/')] = e;
        }

        return entries;
    }

    // A copy whose files all carry the time of the copy, newest first in no particular order.
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        // Folders come first, so that each file's parent exists and empty folders are copied too.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            File.Copy(file, target);
            // File.Copy carries the source's write time over, so the new time has to be set after
            // it.
            File.SetLastWriteTimeUtc(target, DateTime.UtcNow);
        }
    }

    private static RunResult Run(string program, string[] args, Dictionary<string, string> environment)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            // ArgumentList passes each argument whole, so folder names with spaces, quotes or $
            // reach the script unchanged.
            psi.ArgumentList.Add(a);
        }

        foreach (var (k, v) in environment)
        {
            // Environment starts as a copy of this process's variables, so these are added to it
            // or replace single values.
            psi.Environment[k] = v;
        }

        using var p = Process.Start(psi)!;
        // Both pipes are drained while the program runs; if one filled up unread, the program
        // would block on writing and not end.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit(120_000);
        return new RunResult(p.HasExited ? p.ExitCode : -1, stdout.Result, stderr.Result);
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
        Assert.True(run.ExitCode == 0, run.ToString());

        var pic = Picture.Load(shot);
        Assert.Equal((1280, 720), (pic.Width, pic.Height));
        // A window that drew nothing would give a single flat colour.
        Assert.True(pic.DistinctColours() > 8, $"only {pic.DistinctColours()} colours");
        Assert.True(File.Exists(Path.Combine(data, "wildtown.log")), "no log in the data folder");
    }

    public void Dispose() => _dir.Dispose();
}
