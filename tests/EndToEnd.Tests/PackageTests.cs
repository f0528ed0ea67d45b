/*
 * Checks the release packages from the outside, with dpkg, tar and the installed program itself.
 * The Built fixture runs the packaging script once, and both tests read its Deb and Tarball paths.
 * One test compares listings and control data; the other installs into a temporary root, plays a
 * level, starts the server alone and removes the package, which has to come last because the
 * earlier steps run the installed files. Run and TryRun start the packaging tools, and Run turns a
 * non-zero exit into a test failure.
 */
using System.Diagnostics;
using Xunit;

namespace Quillmarsh.EndToEnd.Tests;

/// <summary>
/// The release as a player gets it: scripts/package builds the .deb and the .tar.gz once for the class (about
/// a minute: a self-contained publish and xz), then the .deb is installed with dpkg into a throwaway root,
/// played there and removed again.
/// </summary>
public sealed class PackageTests(PackageTests.Built built) : IClassFixture<PackageTests.Built>
{
    [Fact]
    public void The_deb_declares_its_dependencies_and_holds_the_desktop_files_the_icons_and_the_server_unit()
    {
        var depends = Run("dpkg-deb", "-f", built.Deb, "Depends").Trim();
        // In the Depends field commas separate requirements and bars separate alternatives, so "a
        // | b, c" is split into a, b and c here. The loop below splits in two stages instead,
        // because one installed alternative is enough for a group.
        foreach (var needed in new[] { "ffmpeg", "fonts-wqy-microhei", "libfontconfig1" })
            Assert.Contains(needed, depends.Split(',', '|').Select(d => d.Trim()));
        // Every dependency is met here, so installing on this machine would not be refused.
        foreach (var group in depends.Split(','))
            Assert.True(group.Split('|').Any(p => Installed(p.Trim())), $"no alternative of '{group.Trim()}' is installed");
        // The equality allows a single configuration file. dpkg keeps such files on a plain
        // removal, which the install test relies on at its end.
        Assert.Equal("/etc/quillmarsh/server.json", ControlFile("conffiles").Trim());

        // The last column of a listing line is the path, such as ./usr/bin/quillmarsh, and
        // trimming the dot makes it absolute. This holds for paths without spaces; for a symbolic
        // link the last column is its target.
        var files = Run("dpkg-deb", "-c", built.Deb).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[^1].TrimStart('.')).ToHashSet();
        foreach (var f in new[]
                 {
                     "/usr/bin/quillmarsh", "/usr/lib/quillmarsh/Quillmarsh", "/usr/lib/quillmarsh/libcoreclr.so",
                     "/usr/lib/quillmarsh/Quillmarsh.Server.dll", "/usr/lib/quillmarsh/res/UIJson.json",
                     "/usr/share/applications/quillmarsh.desktop", "/usr/lib/systemd/system/quillmarsh-server.service",
                     "/etc/quillmarsh/server.json",
                 })
            Assert.Contains(f, files);
        // Each size has its own folder in the icon theme, so 48 must give
        // /usr/share/icons/hicolor/48x48/apps/quillmarsh.png.
        foreach (var size in new[] { 48, 64, 128, 256, 512 })
            Assert.Contains($"/usr/share/icons/hicolor/{size}x{size}/apps/quillmarsh.png", files);

        // The tarball is the same tree.
        var tarFiles = Run("tar", "-tzf", built.Tarball).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => !l.EndsWith('/')).Select(l => "/" + l).ToHashSet();
        // Subset takes the larger set first: every file of the tarball must be in the .deb. The
        // equal counts below, with folders left out by their trailing slash, then rule out a .deb
        // file that the tarball lacks.
        Assert.Subset(files, tarFiles);
        Assert.Equal(files.Count(f => !f.EndsWith('/')), tarFiles.Count);
    }

    [Fact]
    public void The_installed_game_plays_the_first_level_headless_writes_only_to_the_players_folders_and_is_removed()
    {
        var root = Path.Combine(Path.GetTempPath(), "quillmarsh-root-" + Guid.NewGuid().ToString("N"));
        var home = Path.Combine(Path.GetTempPath(), "quillmarsh-home-" + Guid.NewGuid().ToString("N"));
        try
        {
            // An empty dpkg database of its own: the machine's is never touched.
            foreach (var d in new[] { "info", "updates", "triggers" }) Directory.CreateDirectory(Path.Combine(root, "var/lib/dpkg", d));
            File.WriteAllText(Path.Combine(root, "var/lib/dpkg/status"), "");
            File.WriteAllText(Path.Combine(root, "var/lib/dpkg/available"), "");
            // Its dependencies are this machine's packages (checked above), not the empty root's.
            Run("dpkg", $"--root={root}", "--force-depends", "--force-not-root", "--force-script-chrootless", "-i", built.Deb);
            // dpkg reports this status only after both unpacking and configuring have finished, so
            // a half-done install stops the test here.
            Assert.Contains("install ok installed", Run("dpkg-query", $"--root={root}", "-W", "-f=${Status}", "quillmarsh"));
            var program = Path.Combine(root, "usr/lib/quillmarsh");
            // Taken before the first run and compared after the game has quit, so a file added,
            // resized or rewritten in the program folder shows up as a difference.
            var before = Snapshot(program);

            var data = Path.Combine(home, ".local/share");
            var env = new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = data };
            // The profile path is the Quillmarsh folder under XDG_DATA_HOME, the same one the
            // checks after the run look into. KeepProfile is set because that folder is still
            // needed once the game object is disposed.
            using (var game = new GameProcess(Path.Combine(root, "usr/bin/quillmarsh"), [], Path.Combine(data, "Quillmarsh"),
                       ["--headless"], env, passProfile: false) { KeepProfile = true })
            {
                var d = new Driven(game);
                // Past the tutorial's hand (it only lets the shown move through), the rest as a new player has it.
                d.Send("""{"cmd":"setpref","key":"isGuide","value":1}""");
                // A new player with the embedded server: loading, then straight into level 1.
                Assert.True(d.WaitFor(() =>
                {
                    d.Send("""{"cmd":"idle","timeout":10}""");
                    return d.Scene == "MainScene";
                }, 90, 0.5), game.StderrText);
                d.Step(2);
                // A new player has no level recorded yet: level 1.
                Assert.Null(d.Send("""{"cmd":"prefs"}""")["prefs"]!["mainLevel"]);
                d.PlayBoard();
                Assert.True(d.WaitFor(() => d.Popup("MainSuccessUI") is not null, 20), "no success screen");
                d.Step(1.5);
                d.Press("MainSuccessUI", "ClickNextBtn");
                d.Step(1.5);
                // The key was absent during level 1, so this win is what first writes it.
                Assert.Equal(2, d.Send("""{"cmd":"prefs"}""")["prefs"]!["mainLevel"]!.GetValue<int>());
                // The process must be gone before the program folder is compared and the package
                // removed, and exit code 0 is required as well, so a crash on the way out fails
                // the test.
                Assert.True(game.Quit(), "the game did not end when asked");
                Assert.Equal(0, game.ExitCode);
            }
            Assert.Equal(before, Snapshot(program));
            Assert.True(File.Exists(Path.Combine(data, "Quillmarsh", PrefsFile)), "no preferences in the XDG data folder");
            Assert.True(Directory.Exists(Path.Combine(data, "Quillmarsh", "server")), "the embedded server's data is not with the player's");

            // Has to run before the removal, since it starts the installed program with the
            // settings file from the same root.
            ServerAloneAnswers(root, home);

            Run("dpkg", $"--root={root}", "--force-not-root", "--force-script-chrootless", "-r", "quillmarsh");
            Assert.False(File.Exists(Path.Combine(root, "usr/bin/quillmarsh")));
            Assert.False(Directory.Exists(program));
            // Removal keeps the edited-by-admin settings, as Debian does for configuration files.
            Assert.True(File.Exists(Path.Combine(root, "etc/quillmarsh/server.json")));
        }
        finally
        {
            // This also runs after a failure, when a folder may not exist yet. The IOException is
            // dropped so that it cannot hide the test's own failure, and so that the second folder
            // still gets its turn.
            foreach (var d in new[] { root, home })
                try { Directory.Delete(d, true); } catch (IOException) { }
        }
    }

    /// <summary>"quillmarsh --serve" with the settings file under /etc listens and answers.</summary>
    private static void ServerAloneAnswers(string root, string home)
    {
        int port;
        // Port 0 lets the system choose a free port. The probe is disposed before the server
        // starts, because the server could not bind the port while the probe holds it.
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }
        var psi = new ProcessStartInfo(Path.Combine(root, "usr/bin/quillmarsh")) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "--serve", "--settings", Path.Combine(root, "etc/quillmarsh/server.json"),
                     "--data", Path.Combine(home, "server"), "--host", "127.0.0.1", "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        using var server = Process.Start(psi)!;
        // Either stream may carry the line, and it may come more than once; TrySetResult ignores a
        // repeat where SetResult would throw.
        var listening = new TaskCompletionSource();
        server.ErrorDataReceived += (_, e) => { if (e.Data?.Contains("listening on") == true) listening.TrySetResult(); };
        server.OutputDataReceived += (_, e) => { if (e.Data?.Contains("listening on") == true) listening.TrySetResult(); };
        // Both streams are read for as long as the server runs, since a full pipe would block it
        // on its next write.
        server.BeginErrorReadLine();
        server.BeginOutputReadLine();
        try
        {
            Assert.True(listening.Task.Wait(TimeSpan.FromSeconds(90)), "the installed server did not start listening");
            using var http = new HttpClient();
            var answer = http.GetAsync($"http://127.0.0.1:{port}/files/no-such-picture.png").GetAwaiter().GetResult();
            // A 404 is still an answer from the running server; a failed connection would have
            // thrown in the line above.
            Assert.Equal(System.Net.HttpStatusCode.NotFound, answer.StatusCode);
            // The database under this folder shows that the --data argument was followed.
            Assert.True(File.Exists(Path.Combine(home, "server", "quillmarsh.db")));
        }
        finally
        {
            // The server is stopped together with its child processes and waited for, so that the
            // removal that follows does not meet it still running.
            server.Kill(true);
            server.WaitForExit();
        }
    }

    private const string PrefsFile = "prefs.sqlite";

    /// <summary>Every file and folder under the path with its size and modification time.</summary>
    private static List<string> Snapshot(string folder) =>
        Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Select(p => new FileInfo(p))
            .Select(f => $"{f.FullName} {(f.Attributes.HasFlag(FileAttributes.Directory) ? -1 : f.Length)} {f.LastWriteTimeUtc.Ticks}")
            .Order(StringComparer.Ordinal).ToList();

    /// <summary>
    /// For a package dpkg does not know, dpkg-query exits non-zero. That counts as not installed
    /// instead of failing the test, so the caller can go on to the next alternative.
    /// </summary>
    private static bool Installed(string package) =>
        TryRun("dpkg-query", "-W", "-f=${Status}", package, out var status) && status.Contains("install ok installed");

    /// <summary>
    /// Unpacks the package's control files into a folder of their own and reads the named one
    /// before the folder is deleted.
    /// </summary>
    private string ControlFile(string name)
    {
        var dir = Path.Combine(Path.GetTempPath(), "quillmarsh-ctrl-" + Guid.NewGuid().ToString("N"));
        try
        {
            Run("dpkg-deb", "-e", built.Deb, dir);
            return File.ReadAllText(Path.Combine(dir, name));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Returns standard output, or throws with the command line and the standard error text when
    /// the exit code is not zero. At least one argument is required, because args[0] is read
    /// unconditionally.
    /// </summary>
    public static string Run(string program, params string[] args)
    {
        if (!TryRun(program, args[0], args[1..], out var output, out var error))
            throw new Xunit.Sdk.XunitException($"{program} {string.Join(' ', args)} failed:\n{error}");
        return output;
    }

    private static bool TryRun(string program, string first, string format, string package, out string output) =>
        TryRun(program, first, [format, package], out output, out _);

    /// <summary>
    /// False means a non-zero exit code only; a program that cannot be found makes Process.Start
    /// throw.
    /// </summary>
    private static bool TryRun(string program, string first, string[] rest, out string output, out string error)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Each argument is handed over whole, without a shell, so -f=${Status} reaches dpkg-query
        // unexpanded and paths need no quoting.
        psi.ArgumentList.Add(first);
        foreach (var a in rest) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Standard error is read in the background while standard output is read to its end.
        // Reading them one after the other could hang, with the child blocked on the pipe nobody
        // is emptying.
        var err = p.StandardError.ReadToEndAsync();
        output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        error = err.Result;
        return p.ExitCode == 0;
    }

    /// <summary>The packages, built once from this checkout into a temporary folder.</summary>
    public sealed class Built : IDisposable
    {
        private readonly string output = Path.Combine(Path.GetTempPath(), "quillmarsh-dist-" + Guid.NewGuid().ToString("N"));

        public Built()
        {
            // Climbs from the test binaries until a folder holds scripts/package; repo becomes
            // null once the climb passes the root of the file system.
            var repo = new DirectoryInfo(AppContext.BaseDirectory);
            while (repo is not null && !File.Exists(Path.Combine(repo.FullName, "scripts", "package"))) repo = repo.Parent;
            if (repo is null) throw new InvalidOperationException("scripts/package not found above the test folder");
            Run(Path.Combine(repo.FullName, "scripts", "package"), output);
            // Single throws unless the script left exactly one package of the kind.
            Deb = Directory.GetFiles(output, "*.deb").Single();
            Tarball = Directory.GetFiles(output, "*.tar.gz").Single();
        }

        public string Deb { get; }
        public string Tarball { get; }

        public void Dispose()
        {
            try { Directory.Delete(output, true); } catch (IOException) { }
        }
    }
}
