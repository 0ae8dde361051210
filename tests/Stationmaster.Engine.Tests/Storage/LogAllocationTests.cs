using Stationmaster.Engine.Storage;

namespace Stationmaster.Engine.Tests.Storage;

[Collection(AllocationCollection.Name)]
public sealed class LogAllocationTests : IDisposable
{
    private readonly TempSaveDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    // A game logs a line now and then mid-frame (a train leaving, a stand coming up): its time stamp
    // and level go to the file without a string of their own.
    [Fact]
    public void A_stamped_line_written_to_the_file_allocates_nothing()
    {
        string path = _temp.File("log.txt");
        using (var log = new Log(path, clock: TimeProvider.System))
        {
            void Lines()
            {
                for (int i = 0; i < 50; i++)
                {
                    log.Info("Train left with 10 passengers.");
                    log.Warning("Platform not finded.");
                }
            }
            Lines(); // the first lines open what every later one reuses
            Allocations.AssertNone(Lines);
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(200, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[warning\] Platform not finded\.$", lines[^1]);
    }
}
