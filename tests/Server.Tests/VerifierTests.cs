/*
 * Puts a small shell script in the game's place and checks which refusal the verifier derives from
 * its exit code or its silence. Script, work folder and leftovers all live in one temporary folder
 * per test case.
 */
using Microsoft.Extensions.Logging.Abstractions;
using VelmoraPop.Server.Verification;
using Xunit;

namespace VelmoraPop.Server.Tests;

/// <summary>A verifier's child that hangs or crashes costs that one verdict, within the time limit.</summary>
public sealed class VerifierTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velmora-verifier-tests.").FullName;

    /// <summary>
    /// With exec the sleep replaces the shell, so ending the child ends the sleep too.
    /// </summary>
    [Theory]
    [InlineData("exec sleep 30", ReplayVerifier.TooSlow)]
    [InlineData("exit 70", ReplayVerifier.Broken)]
    [InlineData("exit 1", ReplayVerifier.Diverged)]
    [InlineData("exit 2", ReplayVerifier.Damaged)]
    public async Task A_game_that_hangs_crashes_or_refuses_gives_a_refusal_in_time(string script, string reason)
    {
        string game = Path.Combine(_folder, "game.sh");
        File.WriteAllText(game, $"#!/bin/sh\n{script}\n");
        // The script can only be started directly on Unix if its execute bit is set.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(game, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var verifier = new ReplayVerifier(new VerifierOptions { GamePath = game, WorkFolder = _folder, TimeLimit = TimeSpan.FromSeconds(1) },
            NullLogger<ReplayVerifier>.Instance);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var verdict = await verifier.VerifyAsync([1, 2, 3], CancellationToken.None);
        Assert.Equal(Verdict.Refuse(reason), verdict);
        // The limit is 1 s and the script sleeps 30 s, so finishing under 10 s shows the child was
        // not waited out.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"took {clock.Elapsed}");
        Assert.Empty(Directory.GetFiles(_folder, "*.vpreplay"));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
