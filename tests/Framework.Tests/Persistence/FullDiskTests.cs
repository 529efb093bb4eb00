/*
 * Mounts a 64 KiB memory disk, saves a player on it, fills what is left and saves again. The
 * second save must log one error, leave the player file byte for byte as it was and leave no
 * temporary file. The fixture is disposed before the finally block unmounts the directory it works
 * in.
 */
using System.Diagnostics;
using Engine;
using Orvel;

namespace Framework.Tests.Persistence;

/// <summary>Saving onto a disk that is full: one clear line, and the save from before stays whole.</summary>
public sealed class FullDiskTests
{
    /// <summary>
    /// Waits for the command and throws with its error text on a non-zero exit code, so a failed
    /// mount ends the test before any file is written into the plain directory.
    /// </summary>
    private static void Sh(string command, params string[] args)
    {
        var info = new ProcessStartInfo(command) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{command} failed: {p.StandardError.ReadToEnd()}");
    }

    [RootFact]
    public void A_save_on_a_full_disk_fails_with_a_clear_line_and_keeps_the_old_save()
    {
        var mount = Directory.CreateTempSubdirectory("stonehead-full").FullName;
        Sh("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", mount);
        try
        {
            using (var f = new DatabaseFixtureAt(mount))
            {
                var data = DatabaseFixture.Player(version: 1000, level: 1);
                var db = f.Fixture.Start([data]);
                byte[] before = File.ReadAllBytes(f.Fixture.PlayerFile);
                // fill the disk to the last byte
                using (var filler = new FileStream(Path.Combine(mount, "filler"), FileMode.Create))
                {
                    var block = new byte[4096];
                    // The disk holds at most 16 blocks of 4096 bytes. Flushing each one makes the
                    // write reach the disk at once, and the IOException is the expected way out of
                    // the loop.
                    try { while (true) { filler.Write(block); filler.Flush(); } } catch (IOException) { }
                }
                data.level = 9;
                db.saveGame();
                var error = Assert.Single(f.Fixture.Log.Texts(LogLevel.Error));
                Assert.StartsWith("[Database::saveGame] Could not save asset 0: ", error);
                Assert.Contains("space", error);
                Assert.Equal(before, File.ReadAllBytes(f.Fixture.PlayerFile));
                Assert.False(File.Exists(SaveFile.TemporaryFor(f.Fixture.PlayerFile)));
            }
        }
        finally
        {
            Sh("umount", mount);
            Directory.Delete(mount);
        }
    }

    private sealed class DatabaseFixtureAt(string dir) : IDisposable
    {
        public DatabaseFixture Fixture { get; } = new(dataDirectory: dir);
        public void Dispose() => Fixture.Dispose();
    }
}
