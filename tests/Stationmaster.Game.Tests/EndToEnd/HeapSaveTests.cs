/*
 * Follows money bundles from a payment to the heap, into the store and its prefs.json, and back
 * after a new start. One test copies the file while bundles are still in flight and loads it
 * beside the save of the ended run; another loads damaged counts. The last steps frame by frame
 * while the player collects, and checks the store and each newly written file against the starting
 * money plus the fees so far. Heaps count bundles and the balance counts money, so sums over both
 * convert with the amount per bundle.
 */
using System.Text.Json;
using Stationmaster.Engine;
using Stationmaster.Engine.Storage;
using Stationmaster.Game.Buildings;
using Stationmaster.Game.Content;
using Stationmaster.Game.Core;
using Stationmaster.Game.Objects;
using Stationmaster.Game.Passengers;
using Stationmaster.Game.Services;
using Stationmaster.Game.Tests.Content;

namespace Stationmaster.Game.Tests.EndToEnd;

/// <summary>
/// Money earned onto a heap survives a restart and a kill: each money heap's count (landed or still on
/// its way) is in the store on every change, is laid back on the heap at once at level start, and moves
/// to the balance in the same store state as the player collects it.
/// </summary>
public class HeapSaveTests
{
    /// <summary>
    /// One bench serves the whole class: its ID builds the store key and its name finds the
    /// building, so both always mean the same heap.
    /// </summary>
    private static readonly WaitZoneSeatDefinition BenchDef = StationLayout.WaitZoneSeats[0];
    private static readonly int R = StationLayout.MoneyAmountPerResource;

    private static string PrefsOf(string dir) => Path.Combine(dir, "prefs.json");

    /// <summary>
    /// Service points and benches share no common heap member here, so each type is matched by
    /// itself. Any other building throws with its name, instead of failing later on a missing heap.
    /// </summary>
    private static Heap HeapOf(StationFixture s, string building) =>
        s.Building(building) switch
        {
            ServicePointController p => p.Heap!,
            WaitZoneSeat b => b.Heap!,
            var other => throw new InvalidOperationException($"{other.GameObject.Name} has no money heap"),
        };

    /// <summary>Two passengers' payments onto the building's heap, as a worker-served point or a bench takes them.</summary>
    private static void EarnOntoHeap(StationFixture s, string building)
    {
        using (s.World.Enter())
        {
            var b = s.Building(building);
            if (b is ServicePointController point)
            {
                // A worker at the post, so payments go onto the heap.
                var worker = DataProvider.GetUnitManager()!.CreateWorker(point.ServiceTrigger!.Transform);
                // The worker is assigned before starting work, and a few frames run until the
                // point reports a manager. Paying comes after that check, since the test relies on
                // the payments landing on the heap.
                point.AssignWorker(worker);
                worker.StartWorkProcess();
                s.Host.RunFrames(3);
                Assert.True(point.HasManager);
                point.Pay();
                point.Pay();
            }
            else
            {
                ((WaitZoneSeat)b).Pay();
                ((WaitZoneSeat)b).Pay();
            }
        }
    }

    /// <summary>
    /// Three service points and a bench, so both branches of EarnOntoHeap are taken.
    /// </summary>
    public static TheoryData<string> MoneyHeaps => new() { "CashDesk 1", "ScanZone 1", "Platform 1", BenchDef.Building.Name };

    [Theory]
    [MemberData(nameof(MoneyHeaps))]
    public void Bundles_on_a_heap_and_on_their_way_come_back_at_once_after_a_kill_and_after_a_restart(string building)
    {
        using var dir = new TempSaveDirectory();
        using var killed = new TempSaveDirectory();
        int earned;
        using (var s = new StationFixture(dir.Path, StationFixture.AllBuilt))
        {
            var flow = s.World.GetService<HeapMoneyFlow>();
            EarnOntoHeap(s, building);
            // Kept to two frames so that part of the payment is still flying when the file is
            // copied; a longer run would let it all land and the in-flight check below would fail.
            s.Host.RunFrames(2);
            var heap = HeapOf(s, building);
            earned = (int)flow.FeeBundles;
            Assert.True(earned >= 2);
            Assert.True(flow.InFlightBundles > 0, "some bundles are still on their way");
            // The file a kill at this moment leaves behind.
            s.Store.Flush();
            File.Copy(PrefsOf(dir.Path), PrefsOf(killed.Path));
            // Long enough for the flying bundles to land, so the second save describes a settled
            // heap.
            s.Host.RunSeconds(2f);
            Assert.Equal(earned, heap.Count);
        }

        // Both saves must restore the same number, although the first was written before every
        // bundle had landed. A store that counted only landed bundles would come up short there.
        foreach (var save in new[] { killed.Path, dir.Path })
        {
            // Laid back as the level is made, before its first frame.
            using (var host = GameHost.Create(new WorldOptions { Seed = 5, SaveDirectory = save }))
            using (host.World.Enter())
            {
                var level = host.World.Instantiate(StationLevel.Template);
                Assert.Equal(earned, level.Transform.Find($"{building}/{StationLevel.BodyName}/MoneyHeap")!.GameObject.GetComponent<Heap>()!.Count);
            }
            // The same save is opened a second time, after the first host has been disposed, so
            // this also shows that laying the bundles back did not spend or double the stored
            // count.
            using var s = new StationFixture(save);
            var heap = HeapOf(s, building);
            Assert.Equal(earned, heap.Count);
            for (int i = 0; i < heap.Count; i++) Assert.False(heap.ItemAt(i).IsFlying); // laid, not thrown
            Assert.Equal(0, heap.Reserved);
            Assert.Equal(0, s.World.GetService<HapticSink>().CountOf(MyHapticTypes.Selection));
            Assert.Equal(earned, s.World.GetService<HeapMoneyFlow>().RestoredBundles);
            Assert.DoesNotContain(s.World.Log.Entries, e => e.Level >= LogLevel.Warning);
        }
    }

    /// <summary>
    /// 24 and 25 sit on either side of the heap's capacity. A count above it is dropped to 0, not
    /// cut down to 24.
    /// </summary>
    public static TheoryData<string, string, int, int> Damaged => new()
    {
        // case, stored value, bundles laid on the heap, warnings
        { "sound", """{"t":"int","v":24}""", 24, 0 },
        { "negative", """{"t":"int","v":-3}""", 0, 1 },
        { "above the heap's capacity", """{"t":"int","v":25}""", 0, 1 },
        { "as text", """{"t":"string","v":"5"}""", 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_heap_count_leaves_the_heap_empty_with_one_warning_naming_its_key(string _, string stored, int laid, int warnings)
    {
        using var dir = new TempSaveDirectory();
        // The key is built from the first cash desk of the layout while the heap is looked up as
        // "CashDesk 1", so the two must stay the same building.
        string key = SaveKeys.MoneyHeapStorePrefix + StationLayout.CashDesks[0].Building.Id;
        File.WriteAllText(PrefsOf(dir.Path), "{\"version\":1,\"values\":{\"" + key + "\":" + stored + "}}");
        using var s = new StationFixture(dir.Path);
        Assert.Equal(laid, HeapOf(s, "CashDesk 1").Count);
        var logged = s.World.Log.Entries.Where(e => e.Level >= LogLevel.Warning).ToList();
        Assert.Equal(warnings, logged.Count);
        // Passes on an empty list, so the sound case rests on the count check above.
        Assert.All(logged, e => Assert.Contains($"\"{key}\"", e.Message));
    }

    /// <summary>Money and every heap's count as a store file holds them: what the player has plus what lies on the piles.</summary>
    private static int Held(byte[] file)
    {
        using var doc = JsonDocument.Parse(file);
        int sum = 0;
        foreach (var p in doc.RootElement.GetProperty("values").EnumerateObject())
        {
            // Read as an int before the name is looked at, so each entry in the file must hold a
            // whole number or this throws.
            int v = p.Value.GetProperty("v").GetInt32();
            if (p.Name == SaveKeys.Money) sum += v;
            else if (p.Name.StartsWith(SaveKeys.MoneyHeapStorePrefix, StringComparison.Ordinal)) sum += v * R;
        }
        return sum;
    }

    /// <summary>
    /// The same sum taken from the live store. It asks for every building, with or without a heap,
    /// so it relies on an absent key reading as 0.
    /// </summary>
    private static int Held(PreferenceStore store)
    {
        int sum = store.GetInt(SaveKeys.Money);
        foreach (var d in StationLayout.AllBuildings()) sum += store.GetInt(SaveKeys.MoneyHeapStorePrefix + d.Id) * R;
        return sum;
    }

    [Fact]
    public void Every_store_state_while_the_player_collects_a_pile_that_keeps_filling_adds_up_and_a_restart_from_any_file_keeps_it()
    {
        const int Money = 70, OnPile = 20;
        using var dir = new TempSaveDirectory();
        var files = new List<(byte[] File, int Expected)>();
        string benchKey = SaveKeys.MoneyHeapStorePrefix + BenchDef.Building.Id;
        // The full station is stored first, then the money and the pile, so these two numbers win
        // over anything it set for the same keys.
        using (var s = new StationFixture(dir.Path, st =>
        {
            StationFixture.AllBuilt(st);
            st.SetInt(SaveKeys.Money, Money);
            st.SetInt(benchKey, OnPile);
        }))
        {
            var flow = s.World.GetService<HeapMoneyFlow>();
            var bench = (WaitZoneSeat)s.Building(BenchDef.Building.Name);
            Assert.Equal(OnPile, bench.Heap!.Count);
            // The player stays on the pile for the whole loop, so collecting and paying overlap.
            s.PutPlayer(bench.Heap.Transform.Position);
            var watch = new SaveFileWatch(dir.Path);
            for (int frame = 0; frame < 60 * 9; frame++)
            {
                // Over 540 frames this pays 27 times, at frames 0, 20 and so on up to 520.
                if (frame % 20 == 0)
                {
                    using (s.World.Enter()) bench.Pay();
                }
                s.Host.Step();
                // Collecting only moves money from the pile to the balance, so the total grows
                // with fees alone. After 3 fee bundles it is 70 plus 23 bundles' worth, however
                // many have been collected.
                int expected = Money + (int)(OnPile + flow.FeeBundles) * R;
                Assert.Equal(expected, Held(s.Store));
                if (watch.Changed() is not { } bytes) continue;
                Assert.Equal(expected, Held(bytes));
                // Each file keeps the total of its own frame, because the total rises as the bench
                // is paid.
                files.Add((bytes, expected));
            }
            Assert.True(flow.CollectedBundles > OnPile, "the pile was collected more than once");
        }

        // Without enough files the restart loop below would prove little, or nothing at all if
        // there were none.
        Assert.True(files.Count >= 3, $"only {files.Count} files");
        foreach (var (file, expected) in files)
        {
            using var copy = new TempSaveDirectory();
            File.WriteAllBytes(PrefsOf(copy.Path), file);
            using var s = new StationFixture(copy.Path);
            var heap = HeapOf(s, BenchDef.Building.Name);
            using (s.World.Enter()) Assert.Equal(expected, MoneyHandler.MoneyData.Value + heap.Count * R);
        }
    }
}
