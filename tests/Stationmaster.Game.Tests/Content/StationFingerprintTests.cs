using Stationmaster.Game.Content;
using Stationmaster.Game.Core;

namespace Stationmaster.Game.Tests.Content;

public class StationFingerprintTests
{
    private const string FileName = "StationLevel.fingerprint.txt";

    /// <summary>
    /// The station's object tree (names, poses, components) is exactly the recorded one. A deliberate
    /// change of the level fails here once: the new fingerprint is written next to the test output,
    /// to be reviewed and copied over the recorded file.
    /// </summary>
    [Fact]
    public void The_built_station_matches_its_recorded_fingerprint()
    {
        var expected = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Content", FileName));
        using var host = GameHost.Create(seed: 5);
        List<string> actual;
        using (host.World.Enter()) actual = LevelFingerprint.Of(host.World.Instantiate(StationLevel.Template));

        int differs = 0;
        while (differs < expected.Length && differs < actual.Count && expected[differs] == actual[differs]) differs++;
        if (differs == expected.Length && differs == actual.Count) return;

        string written = Path.Combine(AppContext.BaseDirectory, FileName + ".actual");
        File.WriteAllLines(written, actual);
        Assert.Fail($"The station differs from its fingerprint at line {differs + 1}:\n" +
            $"  recorded: {(differs < expected.Length ? expected[differs] : "(end)")}\n" +
            $"  built:    {(differs < actual.Count ? actual[differs] : "(end)")}\n" +
            $"The whole new fingerprint is in {written}.");
    }
}
