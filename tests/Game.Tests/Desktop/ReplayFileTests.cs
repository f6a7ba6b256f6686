/*
 * Checks which recordings ReplayFile.TryLoad accepts, by writing encoded RunRecording files into a
 * temporary folder that the test instance owns and deletes in Dispose.
 */
using PawPeaks.Replays;

namespace PawPeaks.Game.Tests.Desktop;

public sealed class ReplayFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("pawpeaks-replayfile-").FullName;

    public void Dispose()
    {
        // An IOException, for instance from a file still held open, is swallowed so that cleaning
        // up does not fail the test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void A_recording_of_another_version_or_a_missing_file_is_refused_in_one_line_and_this_versions_loads()
    {
        string Write(string version)
        {
            var path = Path.Combine(folder, version.Replace('+', '_') + ".pawrun");
            File.WriteAllBytes(path, new RunRecording { GameVersion = version, Level = 3, FixedStep = 0.02f }.Encode());
            return path;
        }

        Assert.False(ReplayFile.TryLoad(Write("0.9+0ld"), out var run, out var problem));
        Assert.Null(run);
        Assert.Contains("was recorded by version 0.9+0ld", problem);
        Assert.Contains(GameInfo.Build, problem);
        Assert.DoesNotContain('\n', problem!);

        Assert.False(ReplayFile.TryLoad(Path.Combine(folder, "none.pawrun"), out _, out problem));
        Assert.StartsWith("cannot read the recording", problem);

        // The version is read from GameInfo.Build, so this keeps passing when the build changes.
        // The problem text doubles as the failure message.
        Assert.True(ReplayFile.TryLoad(Write(GameInfo.Build), out run, out problem), problem);
        Assert.Equal(3, run!.Level);
    }
}
