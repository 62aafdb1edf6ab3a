/*
 * Takes the release build through its whole path: the publish script makes the archive, tar
 * unpacks it, the contents are checked, and the unpacked program draws a screenshot. Each step
 * works on what the one before it left, so its exit code is asserted first, with the output as the
 * failure message. The archive, the unpacked copy and the screenshot share one temporary folder,
 * which is removed at the end even when a check fails.
 */
using System.Diagnostics;
using Kova.Engine.Images;
using Kova.Tournaments;

namespace Kova.Tests.Shell;

public sealed class PublishedBuildTests
{
    [WindowFact]
    public void The_published_linux_build_starts_from_its_archive_in_an_empty_folder_and_draws_its_first_screen()
    {
        var script = KovaProcess.FindUp("tools/publish.sh");
        Assert.NotNull(script);
        var work = Directory.CreateTempSubdirectory("kova-published-").FullName;
        try
        {
            var dist = Path.Combine(work, "dist");
            var (code, output) = Shell("bash", script, "linux-x64", "--out", dist);
            Assert.True(code == 0, output);
            // Assert.Single returns the only match and fails on none or several, so the steps
            // below work on one definite archive.
            var archive = Assert.Single(Directory.GetFiles(dist, "kova-*-linux-x64.tar.gz"));
            Assert.Contains($"kova-{VersionInfo.Version.ToString(3)}-linux-x64", archive, StringComparison.Ordinal);

            var unpacked = Path.Combine(work, "unpacked");
            Directory.CreateDirectory(unpacked);
            (code, output) = Shell("tar", "-C", unpacked, "-xzf", archive);
            Assert.True(code == 0, output);
            var folder = Assert.Single(Directory.GetDirectories(unpacked));
            foreach (var part in new[] { "Kova", "README.txt", "kova.desktop", "kova.png", "licences/Inter-OFL.txt", "licences/THIRD-PARTY-NOTICES.txt", "Assets/deployment.json" })
            {
                Assert.True(File.Exists(Path.Combine(folder, part)), $"{part} is missing from the archive");
            }
            // One file: no loose assemblies or runtime beside the program.
            Assert.Empty(Directory.GetFiles(folder, "*.dll"));

            var shot = Path.Combine(work, "first.png");
            (code, output) = KovaProcess.RunExecutable(Path.Combine(folder, "Kova"), true, "--frames", "15", "--screenshot", shot, "--window", "960x540");
            Assert.True(code == 0, output);
            var image = ImageData.FromFile(shot);
            Assert.Equal((960, 540), (image.Width, image.Height));
            var light = 0;
            // Every second pixel of every second row is a quarter of the picture, 129,600 of
            // 518,400, so 150 hits stand for roughly 600 light pixels.
            for (var y = 0; y < image.Height; y += 2)
            {
                for (var x = 0; x < image.Width; x += 2)
                {
                    var c = image.GetPixel(x, y);
                    light += c.R > 0.85f && c.G > 0.85f && c.B > 0.85f ? 1 : 0;
                }
            }
            // The consent question's text: a blank or black window has none.
            Assert.True(light > 150, $"only {light} light pixels: the window drew nothing readable");
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static (int Code, string Output) Shell(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info)!;
        // Both streams are read while the program runs; left unread, a full pipe would block it
        // and the wait below would run to its limit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // On a timeout the child processes are killed too, and the code -1 fails the caller's
        // check for 0.
        if (!process.WaitForExit(TimeSpan.FromMinutes(8)))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
